namespace Kestrix.Engine.Timing;

/// <summary>Resumes after the frame has been drawn (the same frame, unless yielded at its very end).</summary>
public sealed class WaitForEndOfFrame : YieldInstruction
{
}

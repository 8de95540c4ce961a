namespace Kestrix.Engine;

/// <summary>Resumes in the next frame's routine pass (kept for callers written for a physics wait).</summary>
public sealed class WaitForFixedUpdate : YieldInstruction
{
}

namespace Kestrix.Engine.Timing;

/// <summary>
/// Resumes after the next physics step, once its FixedUpdate calls, physics and contact callbacks have run (inside
/// the step, so <see cref="Time.deltaTime"/> is the step's). A frame without a step resumes nothing; a frame with
/// several resumes a routine that waits again after each of them.
/// </summary>
public sealed class WaitForFixedUpdate : YieldInstruction
{
}

namespace Kestrix.Engine.UI.EventSystems;

/// <summary>
/// The one place of the join's per-runtime resets. The clock, the taken presses, the shown screens' order and the
/// application's framing are kept in statics; frame numbers and real time start again with a new engine runtime, so what
/// was pressed, held, taken or framed in the last one is gone, all of it at once, the first time any of them is used in
/// the new one.
/// </summary>
/// <remarks>NOTE: a reference comparison a call; main thread only.</remarks>
internal static class JoinRuntime
{
    private static EngineRuntime? _runtime;

    /// <summary>True while the runtime is the one the statics were kept for; else they are reset here, and false.</summary>
    internal static bool Same()
    {
        var current = EngineRuntime.Current;
        if (ReferenceEquals(_runtime, current))
            return true;
        _runtime = current;
        JoinClock.Reset();
        PressOwner.Reset();
        ScreensInReach.Reset();
        SelectionPolicy.Reset();
        return false;
    }
}

using System.Reflection;
using Kestrix.Play.Session;

namespace Kestrix.Tests.Testing;

/// <summary>
/// States of the session that its members reach only over whole games, put in place for a test. The session
/// alone writes its state; this fixture reaches in by reflection, so the game's code cannot.
/// </summary>
internal static class SessionState
{
    /// <summary>Blocks destroyed earlier in the game (the great shot needs some).</summary>
    public static void blocksDestroyedThisSession(PlaytimeOverseer session, int blocks)
    {
        var scoring = typeof(PlaytimeOverseer).GetField("scoring", BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(session)!;
        ((ScoreRules)scoring).blocksDestroyedThisSession = blocks;
    }
}

using Kestrix.Framework.Logging;

namespace Kestrix.Meta.Screens;

/// <summary>
/// What the continue offer and the end screens ask of the lives. The lives register here; until then a life
/// is always left and none is taken (one warning).
/// </summary>
public static class ScreenLives
{
    private static bool warnedNoLives;

    /// <summary>Whether the player has a life to spend on a continue.</summary>
    public static Func<bool> hasLivesLeft { get; set; } = static () => true;

    /// <summary>Spends one life.</summary>
    public static Action? removeLife { get; set; }

    internal static void takeLife()
    {
        if (removeLife != null)
        {
            removeLife();
            return;
        }
        if (warnedNoLives)
            return;
        warnedNoLives = true;
        KDebug.LogWarning("[ContinuePanel] No lives in the scenes; the continue takes no life");
    }
}

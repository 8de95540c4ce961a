using Kestrix.Framework.Logging;
using Kestrix.Play.Session;

namespace Kestrix.Meta.Tutorials;

/// <summary>
/// Hands the play session its tutorial cards (the turn cycle's one-time tutorials and the collectables panel's
/// cards). Registered when the interface starts, withdrawn when it goes, only while the hook is still its own.
/// </summary>
public sealed class TutorialsBooter : Component
{
    private static readonly Func<SessionTutorial, string, Action, bool> Show = showTutorial;

    protected override void Start() => SessionScreens.showTutorial = Show;

    protected override void OnDestroy()
    {
        if (SessionScreens.showTutorial == Show)
            SessionScreens.showTutorial = null;
    }

    /// <summary>Shows the card of a tutorial; false when it cannot show, so the turn goes on without waiting for it.</summary>
    public static bool showTutorial(SessionTutorial tutorial, string item, Action completion)
    {
        if (!FullScreenTutorial.cardIsAvailable())
        {
            KDebug.LogWarning("[TutorialsBooter] No tutorial card in the scenes; the " + tutorial + " tutorial is not shown");
            return false;
        }
        switch (tutorial)
        {
            case SessionTutorial.bomb:
                return FullScreenTutorial.showBombTutorial(completion);
            case SessionTutorial.axe:
                return FullScreenTutorial.showAxeTutorial(completion);
            case SessionTutorial.scope:
                return FullScreenTutorial.showScopeTutorial(completion);
            case SessionTutorial.sharpAxe:
                FullScreenTutorial.showSharpAxeTutorial(completion);
                return true;
            case SessionTutorial.slingshot:
                FullScreenTutorial.showSlingshotTutorial(completion);
                return true;
            case SessionTutorial.warning:
                FullScreenTutorial.showWarningTutorial(completion);
                return true;
            case SessionTutorial.collectable:
                FullScreenTutorial.showCollectableTutorial(item, completion);
                return true;
            default:
                KDebug.LogError("[TutorialsBooter] Unknown tutorial " + (int)tutorial + "; nothing is shown");
                return false;
        }
    }
}

using Kestrix.Devtools;
using Kestrix.Engine.Controls;
using Kestrix.Framework.Logging;
using Kestrix.Framework.Loot;
using Kestrix.Framework.Timing;
using Kestrix.Meta.Characters;
using Kestrix.Presentation.Sound;
using Kestrix.Services.Analytics;
using Kestrix.Services.Platform;
using Kestrix.State.GameState;
using Kestrix.State.Pause;
using Kestrix.State.Segments;
using Kestrix.UI.Menus;

namespace Kestrix.Flow;

/// <summary>
/// The game's side of the boot: the pre-boot step readies every panel, the loot-table commands and
/// single-touch input, and hands the lower folders what they reach above them (the web debug logger, the
/// music check of the platform bridge, the current character for the sounds); the game start removes the loading cover and, a frame later, the final step starts
/// the services that wait for a complete boot and shows the first screen (the first-play tutorial once per
/// player, else the main menu). A missing service is logged by type and skipped; the first screen still comes.
/// </summary>
public sealed class GameFlowController : Component
{
    /// <summary>Player flag: the first-play tutorial has been shown.</summary>
    public const string firstPlaythroughKey = "sfg";

    [NonSerialized]
    private Action? _collect;

    public void preBoot()
    {
        KDebug.LogGreen("[GameFlowController] Pre boot");
        MenuController.instance?.bootstrapAllPanels();
        LootDropTableController.instance.registerConfigsMethods();
        Input.multiTouchEnabled = false;
        WebDebugLogger.registerWithWebDebug();
        SoundController.otherMusicIsPlaying = KiOSUtilities.isIosMusicPlaying;
        AvatarController.registerWithSound();
    }

    public void gameStartAfterLoad()
    {
        KDebug.LogGreen("[GameFlowController] gameStartAfterLoad");
        if (FindObjectOfType<BootLoadingPanel>() is { } cover)
            cover.finishLoad();
        AnimationHelper.playOnNextFrame(this, finalBootStep);
    }

    public void finalBootStep()
    {
        KDebug.LogGreen("[GameFlowController] finalBootStep");
        _collect ??= () => GC.Collect();
        AnimationHelper.playOnNextFrame(this, _collect);
        if (FindObjectOfType<ApplicationPauseController>() is { } pause)
            pause.appDidCompleteBooting();
        else
            Missing("ApplicationPauseController");
        if (FindObjectOfType<IPlaySessionBoot>() is { } session)
            session.bootstrap();
        else
            Missing("PlaytimeOverseer");
        SegmentController.appDidBoot();
        // The first turn's code compiled while the first screen shows, so the first throw does not stop for it.
        CodeWarmup.Start(static t => t.Namespace is { } ns && (ns.StartsWith("Kestrix.Play", StringComparison.Ordinal)
            || ns.StartsWith("Kestrix.Presentation", StringComparison.Ordinal) || ns.StartsWith("Kestrix.Engine.Physics2D", StringComparison.Ordinal)
            || ns.StartsWith("Kestrix.Engine.Rendering", StringComparison.Ordinal) || ns.StartsWith("Kestrix.Engine.UI", StringComparison.Ordinal)),
            typeof(GameFlowController).Assembly, typeof(CodeWarmup).Assembly);
        if (!handleFirstPlaythrough())
            startGame();
    }

    /// <summary>Shows the tutorial group when the player has not seen it; true when it did.</summary>
    public bool handleFirstPlaythrough()
    {
        if (GameStateController.playerBoolForKey(firstPlaythroughKey, false))
            return false;
        if (GleamwickAnalyticsController.quietInstance is { } analytics)
            KDebug.LogOrange("[GameFlowController] handleFirstPlaythrough [" + analytics.getGroupID("default") + "]");
        else
            Missing("GleamwickAnalyticsController");
        MenuController.showUI(ScreenNames.TutorialPanel, null);
        GameStateController.setPlayerBoolForKey(firstPlaythroughKey, true);
        return true;
    }

    public void startGame() => MenuController.showUI(ScreenNames.MainMenu, null);

    private static void Missing(string type) =>
        KDebug.LogWarning("[GameFlowController] finalBootStep: no " + type + " in the scenes; skipped");
}

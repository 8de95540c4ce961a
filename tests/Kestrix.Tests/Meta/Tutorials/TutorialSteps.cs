using Kestrix.Meta.Tutorials;
using Kestrix.Play.Session;
using Kestrix.State.GameState;
using Kestrix.Tests.Testing;
using Kestrix.UI.Menus;
using Kestrix.UI.Panels;
using static Kestrix.Tests.Play.Daily.DailySteps;
using static Kestrix.Tests.Play.PlayTestSteps;

namespace Kestrix.Tests.Meta.Tutorials;

/// <summary>Steps of the tutorials' whole-game tests: a returning player whose tutorial cards are on, low blocks, the card's parts.</summary>
internal static class TutorialSteps
{
    public static FullScreenTutorial Card => Kestrix.Engine.Core.Object.FindObjectOfType<FullScreenTutorial>(true)!;

    public static FingerPointer Finger => Kestrix.Engine.Core.Object.FindObjectOfType<FingerPointer>(true)!;

    public static bool CardIn => MenuController.instance!.panelWithName(ScreenNames.FullScreenTutorial)!.panelState == PanelMoverState.onscreen;

    public static bool CardOut => MenuController.instance!.panelWithName(ScreenNames.FullScreenTutorial)!.panelState == PanelMoverState.offscreen;

    /// <summary>The title screen with the cards on, the given tutorials already seen.</summary>
    public static void ToTitleWithTutorials(GameSession game, params GameStateLocks[] seen)
    {
        AsReturningPlayer(game);
        game.Until("the first screen was asked for", () => game.Log.FrameOf("[GameFlowController] finalBootStep") > 0, maxFrames: 900);
        game.Check("the session has its cards", () => SessionScreens.showTutorial != null);
        foreach (var tutorial in seen)
            GameStateController.unlockItem(tutorial);
        game.Host.StepSeconds(0.6);
    }

    /// <summary>Tap Play, then the rows one step above the last and sturdy; a throw brings them to the last row and the turn's tutorial.</summary>
    public static void PlayUntilTheBlocksAreLow(GameSession game)
    {
        game.Tap("PlayButton");
        game.Until("a row stands", () => RowFactory.activeBlocks.Count > 0 && IsAiming(), 240);
        game.Host.StepSeconds(0.5);
        game.Step("the blocks one row above the last, sturdy", () =>
        {
            foreach (var b in RowFactory.activeBlocks)
            {
                b.rowCounter = PlaytimeOverseer.LastRow - 1;
                b.transform.position = RowFactory.worldPosition(b.column, b.rowCounter);
                b.block!.setHitCount(999);
            }
        });
        ThrowAtLowest(game);
    }

    /// <summary>Which of the three "continue" hints show, as "tap", "key", "button" or "" joined by commas.</summary>
    public static string HintsShown()
    {
        var c = Card;
        var shown = new List<string>();
        if (c.tapToContinue!.activeSelf)
            shown.Add("tap");
        if (c.pressKeyToContinue!.activeSelf)
            shown.Add("key");
        if (c.pressButtonToContinue!.activeSelf)
            shown.Add("button");
        return string.Join(",", shown);
    }

    /// <summary>Records what the tutorials report to analytics, and takes the recorder off at the end.</summary>
    public sealed class Reports : IDisposable
    {
        public readonly List<string> Lines = [];

        public Reports()
        {
            TutorialAnalytics.logEventTutorialStart = key => Lines.Add("start " + key);
            TutorialAnalytics.logEventTutorialComplete = (key, _) => Lines.Add("complete " + key);
            TutorialAnalytics.logEventConsumableAcquired = (item, amount, count, hard, source) => Lines.Add($"acquired {item} {amount} {count} {hard} {source}");
        }

        public void Dispose() => TutorialAnalytics.reset();
    }
}

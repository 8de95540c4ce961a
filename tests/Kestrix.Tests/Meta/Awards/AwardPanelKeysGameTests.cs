using Kestrix.Engine.Controls;
using Kestrix.Engine.UI;
using Kestrix.Meta.Adverts;
using Kestrix.Meta.Awards;
using Kestrix.Meta.Characters;
using Kestrix.Meta.Economy;
using Kestrix.Meta.Rewards;
using Kestrix.Tests.Testing;
using Kestrix.UI.Controller;
using Kestrix.UI.Menus;
using static Kestrix.Tests.Meta.Screens.ScreenSteps;
using static Kestrix.Tests.Play.PlayTestSteps;
using static Kestrix.Tests.Testing.KeysAndPadSteps;

namespace Kestrix.Tests.Meta.Awards;

/// <summary>
/// The screens a tap anywhere sends away (the award panels, the treasure box, the new-character card, the video
/// flows' dialogs) by keyboard and pad: the first Return closes them, no frame stands around the whole screen, and
/// their hint names what goes on with the input in use.
/// </summary>
public sealed class AwardPanelKeysGameTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheFirstReturnClosesAnAwardPanelWhateverWasUsedLast(bool keysLast)
    {
        using var game = new GameSession();
        ToTitle(game);
        if (keysLast)
        {
            game.Step("the keys in use", () => game.Input.KeyPress(KeyCode.DownArrow));
        }
        else
        {
            game.Step("a click on the menu's background", () => game.Input.PointerDown(new Vector2(5f, 480f)));
            game.Step("the click let go", () => game.Input.PointerUp(new Vector2(5f, 480f)));
        }
        game.Host.StepFrames(3);
        var done = 0;
        game.Step("three bombs awarded", () => BombAwardPanel.awardBombs(3, () => done++));
        UntilIn(game, ScreenNames.BombAwardPanel);
        game.UntilTheScreensStand(); // grown in
        game.Check("no frame around the whole screen", () => Kestrix.Engine.Core.Object.FindObjectOfType<SelectionFrame>()!.framed == null);
        game.Step("Return", () => game.Input.KeyDown(KeyCode.Return));
        game.Step("Return let go", () => game.Input.KeyUp(KeyCode.Return));
        game.Until("the panel has gone and its completion ran", () => IsOut(ScreenNames.BombAwardPanel) && done == 1, 120);
    }

    public enum Hands { Touch, Keys, Pad }

    private static readonly Dictionary<Hands, string> Hints = new()
    {
        [Hands.Touch] = "Tap to continue",
        [Hands.Keys] = "Press Enter to continue",
        [Hands.Pad] = "Press A to continue",
    };

    /// <summary>Every screen that goes on at a tap anywhere, and how it is brought in.</summary>
    private static readonly (string Panel, Action Show)[] TapScreens =
    [
        (ScreenNames.BombAwardPanel, () => BombAwardPanel.awardBombs(3, null)),
        (ScreenNames.ScopeAwardPanel, () => ScopeAwardPanel.awardMegascopes(3, null)),
        (ScreenNames.AxeAwardPanel, () => AxeAwardPanel.awardMagicAxes(3, null)),
        (ScreenNames.LifeAwardPanel, () => LifeAwardPanel.awardLife(null)),
        (ScreenNames.RefillAwardPanel, () => RefillAwardPanel.refillLives(null)),
        (ScreenNames.PermanentHeartAwardPanel, () => PermanentHeartUpgradePanel.awardHeartUpgrade(DurableItemIDs.PermanentHeart6, null)),
        (ScreenNames.CharacterUnlockAwardPanel, () => CharacterUnlockAwardPanel.awardCharacterUnlock(AvatarController.currentAvatar, null)),
        (ScreenNames.TreasureBoxAwardPanel, () => TreasureBoxAwardPanel.awardTreasureBox(null)),
        (ScreenNames.NewCharacterInfoPanel, NewCharacterInfoPanel.showInfo),
        (ScreenNames.AdSkippedError, () => AdSkippedErrorPanel.showAdSkippedError(null)),
        (ScreenNames.AdUnavailableError, () => AdUnavailableErrorPanel.showAdUnavailableError(null)),
    ];

    /// <summary>The hints among the texts a player sees on the panel.</summary>
    private static List<string> HintsShown(string panel) =>
        MenuController.instance!.panelWithName(panel)!.GetComponentsInChildren<Text>()
            .Where(t => t.isActiveAndEnabled && Hints.ContainsValue(t.text)).Select(t => t.text).ToList();

    [Theory]
    [InlineData(Hands.Touch)]
    [InlineData(Hands.Keys)]
    [InlineData(Hands.Pad)]
    public void EveryTapToGoOnScreenNamesTheInputInUseAndGoesOnByIt(Hands hands)
    {
        using var game = new GameSession();
        ToTitle(game);
        var centre = new Vector2(270f, 480f);
        if (hands == Hands.Touch)
        {
            game.Step("a click on the menu's background", () => game.Input.PointerDown(new Vector2(5f, 480f)));
            game.Step("the click let go", () => game.Input.PointerUp(new Vector2(5f, 480f)));
        }
        else
        {
            Move(game, hands == Hands.Keys, Vector2.down, "the " + hands + " in use");
        }
        foreach (var (panel, show) in TapScreens)
        {
            game.Step("bring in " + panel, show);
            UntilIn(game, panel);
            if (panel == ScreenNames.TreasureBoxAwardPanel)
                game.Until("the box's prizes revealed", () => AwardSteps.TreasureBox()!.canClose, 600);
            game.UntilTheScreensStand(); // grown in: a tap before then is the join's

            game.Screenshot("tap-hint-" + hands + "-" + panel);
            game.Check(panel + " hints for the input in use, " + hands, () => string.Join(" | ", HintsShown(panel)), Hints[hands]);
            if (hands == Hands.Touch)
            {
                game.Step("a tap on " + panel, () => game.Input.PointerDown(centre));
                game.Step("the tap let go", () => game.Input.PointerUp(centre));
            }
            else
            {
                Press(game, hands == Hands.Keys ? KeyCode.Return : null, GamepadButton.South, "the press the hint names");
            }
            game.Until(panel + " has gone", () => IsOut(panel), 240);
        }
    }
}

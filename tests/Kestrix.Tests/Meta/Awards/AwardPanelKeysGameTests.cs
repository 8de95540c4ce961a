using Kestrix.Engine.Controls;
using Kestrix.Meta.Awards;
using Kestrix.Tests.Testing;
using Kestrix.UI.Controller;
using Kestrix.UI.Menus;
using static Kestrix.Tests.Meta.Screens.ScreenSteps;
using static Kestrix.Tests.Play.PlayTestSteps;

namespace Kestrix.Tests.Meta.Awards;

/// <summary>An award panel dismissed from the keyboard: the first Return closes it, and no frame stands around the whole screen.</summary>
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
        game.Host.StepSeconds(0.5);
        game.Check("no frame around the whole screen", () => Kestrix.Engine.Core.Object.FindObjectOfType<SelectionFrame>()!.framed == null);
        game.Step("Return", () => game.Input.KeyDown(KeyCode.Return));
        game.Step("Return let go", () => game.Input.KeyUp(KeyCode.Return));
        game.Until("the panel has gone and its completion ran", () => IsOut(ScreenNames.BombAwardPanel) && done == 1, 120);
    }
}

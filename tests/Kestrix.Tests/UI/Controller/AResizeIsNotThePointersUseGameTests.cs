using Kestrix.Engine.Controls;
using Kestrix.Tests.Testing;
using Kestrix.UI.Controller;
using Kestrix.UI.Menus;
using static Kestrix.Tests.Meta.Screens.ScreenSteps;
using static Kestrix.Tests.Play.PlayTestSteps;
using static Kestrix.Tests.Testing.KeysAndPadSteps;

namespace Kestrix.Tests.UI.Controller;

/// <summary>
/// A window resized under a keyboard player who once used the mouse, or whose pointer rests over the window from before
/// the boot: the keys stay the input in use, the frame stays, and the next key acts on it rather than only bringing it
/// back.
/// </summary>
public sealed class AResizeIsNotThePointersUseGameTests
{
    [Theory]
    [InlineData(540, 960, 1024, 768)]
    [InlineData(1024, 768, 540, 960)]
    public void AfterAResizeTheNextKeyActsOnTheFrame(int width, int height, int toWidth, int toHeight)
    {
        using var game = new GameSession(width: width, height: height);
        ToTitle(game);
        UntilIn(game, ScreenNames.MainMenu);
        // The mouse used once, resting where it was let go, then the keys.
        var rest = new Vector2(5f, height / 2f);
        game.PressesAt("a click on the menu's background", Hand.Pointer(() => rest), [0], atOnce: true);
        Move(game, true, Vector2.down, "a key wakes the frame");
        Move(game, true, Vector2.down, "a key moves it");
        var framed = Selected();
        game.Check("the keys in use, a selection", () => (ControllerSupportManager.instance!.LastInputType, framed.Length > 0), (ControllerSupportManager.InputType.Keyboard, true));

        // The window host tells the engine the new size; the mouse, at rest, is where the window now puts it.
        // SDL keeps the pointer's pixel from the window's top; in our pixels (y up) it now stands elsewhere.
        var moved = new Vector2(rest.x, toHeight - (height - rest.y));
        game.Step("the window resized", () =>
        {
            game.Host.SetScreenSize(toWidth, toHeight);
            game.Input.PointerMove(moved);
        });
        game.Host.StepSeconds(0.5);
        game.Check("after the resize: the input in use, the selection", () => (ControllerSupportManager.instance!.LastInputType, Selected()), (ControllerSupportManager.InputType.Keyboard, framed));
        var from = Kestrix.Engine.UI.EventSystems.EventSystem.current!.currentSelectedGameObject!.GetComponent<Kestrix.Engine.UI.Selectable>()!;
        var way = Neighbour(from, Vector2.down) is not null ? Vector2.down : Vector2.up;
        var next = Neighbour(from, way)!.name;
        Move(game, true, way, "the next key");
        game.Check("the next key moved the frame", Selected, next);
    }

    // The pointer rests over the window from before the boot. The window tells where it is when it opens over it, or
    // not at all; what it told goes stale as the window is placed on the desktop, which moves it under the pointer
    // without a word. The first resize then reports the pointer where it truly stands.
    [Theory]
    [InlineData(false, 540, 960, 1024, 768)]
    [InlineData(false, 1024, 768, 540, 960)]
    [InlineData(true, 540, 960, 1024, 768)]
    [InlineData(true, 1024, 768, 540, 960)]
    public void AfterTheFirstResizeSinceABootTheNextKeyActsOnTheFrame(bool toldAtBoot, int width, int height, int toWidth, int toHeight)
    {
        using var game = new GameSession(width: width, height: height);
        if (toldAtBoot)
            game.Step("the window opens over the pointer", () => game.Input.PointerMove(new Vector2(width / 2f, height / 2f)));
        ToTitle(game);
        UntilIn(game, ScreenNames.MainMenu);
        Move(game, true, Vector2.down, "a key wakes the frame");
        Move(game, true, Vector2.down, "a key moves it");
        var framed = Selected();
        game.Check("the keys in use, a selection", () => (ControllerSupportManager.instance!.LastInputType, framed.Length > 0), (ControllerSupportManager.InputType.Keyboard, true));

        game.Step("the window resized", () =>
        {
            game.Host.SetScreenSize(toWidth, toHeight);
            game.Input.PointerMove(new Vector2(width / 2f - 37f, toHeight - (height / 2f) - 21f));
        });
        game.Host.StepSeconds(0.5);
        game.Check("after the resize: the input in use, the selection", () => (ControllerSupportManager.instance!.LastInputType, Selected()), (ControllerSupportManager.InputType.Keyboard, framed));
        var from = Kestrix.Engine.UI.EventSystems.EventSystem.current!.currentSelectedGameObject!.GetComponent<Kestrix.Engine.UI.Selectable>()!;
        var way = Neighbour(from, Vector2.down) is not null ? Vector2.down : Vector2.up;
        var next = Neighbour(from, way)!.name;
        Move(game, true, way, "the next key");
        game.Check("the next key moved the frame", Selected, next);

        // The pointer's use after that is its use.
        game.Step("the mouse moved", () => game.Input.PointerMove(new Vector2(width / 2f, toHeight / 3f)));
        game.Host.StepFrames(2);
        game.Check("the mouse in use, no frame", () => (ControllerSupportManager.instance!.LastInputType, Selected()), (ControllerSupportManager.InputType.MouseOrTouch, ""));
    }
}

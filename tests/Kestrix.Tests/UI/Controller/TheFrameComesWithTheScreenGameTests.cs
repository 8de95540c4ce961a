using Kestrix.Engine.Controls;
using Kestrix.Tests.Testing;
using Kestrix.UI.Menus;
using Kestrix.UI.Panels;
using static Kestrix.Tests.Meta.Screens.ScreenSteps;
using static Kestrix.Tests.Play.PlayTestSteps;
using static Kestrix.Tests.Testing.KeysAndPadSteps;

namespace Kestrix.Tests.UI.Controller;

/// <summary>
/// For a keyboard player the frame stands on what a press would take from the frame a screen starts to come, through
/// its entrance and through a stream of presses, and never on a screen that leaves.
/// </summary>
public sealed class TheFrameComesWithTheScreenGameTests
{
    // The frames a screen may take to frame its first selection after it starts to come.
    private const int FramesToFrame = 2;

    [Theory]
    [InlineData("OptionsButton", ScreenNames.OptionsMenu, 1024, 768)]
    [InlineData("OptionsButton", ScreenNames.OptionsMenu, 540, 960)]
    [InlineData("ShopButton", ScreenNames.ShopPanel, 768, 1024)]
    public void TheFrameStandsOnTheScreenAsItComesThroughAStreamAndLeavesWithIt(string opener, string screen, int width, int height)
    {
        using var game = new GameSession(width: width, height: height);
        ToTitle(game);
        UntilIn(game, ScreenNames.MainMenu);
        Reach(game, true, opener);
        game.UntilTheScreensStand();
        var panel = MenuController.instance!.panelWithName(screen)!;

        // The opener's press, then Return every 0.1 s for 1.5 s: a stream the screen holds while it comes and stands.
        var frames = new List<(PanelMoverState State, string Selected, bool OnIt)>();
        var offsets = Enumerable.Range(0, 16).Select(i => i * 0.1).ToList();
        game.PressesAt("open " + screen + ", then Return mashed", Hand.Key(KeyCode.Return), offsets, atOnce: true,
            eachFrame: () => frames.Add((panel.panelState, Selected(), OnScreen(screen))));
        var coming = frames.FindIndex(f => f.State == PanelMoverState.movingOnscreen);
        game.Check(screen + " came", () => coming >= 0, true);
        var unframed = frames.Skip(coming + FramesToFrame).Where(f => !f.OnIt).Select(f => f.State + ":" + f.Selected).ToList();
        game.Check("every frame from " + FramesToFrame + " after it started to come frames one of its elements (came at " + coming + " of " + frames.Count + ")",
            () => string.Join(", ", unframed), "");
        game.Check("the stream pressed nothing on it: it stands", () => panel.panelState, PanelMoverState.onscreen);

        // Sent away: while it leaves, nothing of it is framed.
        game.UntilTheScreensStand();
        var leaving = new List<string>();
        game.PressesAt("back", Hand.Key(KeyCode.Escape), [0], atOnce: true, eachFrame: () =>
        {
            if (panel.panelState == PanelMoverState.movingOffscreen && OnScreen(screen))
                leaving.Add(Selected());
        });
        game.Until(screen + " leaves", () => panel.panelState != PanelMoverState.onscreen, 60);
        game.Until(screen + " has gone", () =>
        {
            if (panel.panelState == PanelMoverState.movingOffscreen && OnScreen(screen))
                leaving.Add(Selected());
            return IsOut(screen);
        }, 120);
        game.Check("nothing framed on it as it left", () => string.Join(", ", leaving), "");
    }

    private static bool OnScreen(string screen) =>
        Kestrix.Engine.UI.EventSystems.EventSystem.current?.currentSelectedGameObject is { } go && MenuController.instance!.panelWithName(screen) is { } p
        && go.transform.IsChildOf(p.transform);
}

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

    // How a screen is brought: what leads to the press that brings it (the frame standing on the element it presses),
    // that press's key, whether the back key then sends the screen away, and whether a game is played on the way.
    private sealed record Way(string Screen, Action<GameSession> ToThePress, KeyCode Bring, bool LeavesByBack, bool Plays = false);

    private static readonly Dictionary<string, Way> Ways = new()
    {
        ["the options"] = new(ScreenNames.OptionsMenu, g => FromTheMenu(g, "OptionsButton"), KeyCode.Return, true),
        ["the shop"] = new(ScreenNames.ShopPanel, g => FromTheMenu(g, "ShopButton"), KeyCode.Return, true),
        // A lost game's continue offer declined: the statistics come as the offer leaves.
        ["the statistics"] = new(ScreenNames.GameStatsPanel, ToTheDeclinedOffer, KeyCode.Return, false, Plays: true),
        // The shop left by the back key: the menu slides back in.
        ["the menu after the shop"] = new(ScreenNames.MainMenu, ToTheShopsBack, KeyCode.Escape, false),
    };

    [Theory]
    [InlineData("the options", 1024, 768)]
    [InlineData("the options", 540, 960)]
    [InlineData("the shop", 768, 1024)]
    [InlineData("the statistics", 540, 960)]
    [InlineData("the statistics", 1024, 768)]
    [InlineData("the menu after the shop", 540, 960)]
    [InlineData("the menu after the shop", 1024, 768)]
    public void TheFrameStandsOnTheScreenAsItComesThroughAStreamAndLeavesWithIt(string way, int width, int height)
    {
        var (screen, toThePress, bring, leavesByBack, plays) = Ways[way];
        using var game = new GameSession(plays ? TwoSquaresARow() : null, width: width, height: height);
        toThePress(game);
        game.UntilTheScreensStand();
        var panel = MenuController.instance!.panelWithName(screen)!;

        // The bringing press, then Return every 0.1 s for 1.5 s: a stream the screen holds while it comes and stands.
        var frames = new List<(PanelMoverState State, string Selected, bool OnIt)>();
        var offsets = Enumerable.Range(0, 16).Select(i => i * 0.1).ToList();
        var pressed = 0;
        game.PressesAt("bring " + screen + " (" + bring + "), then Return mashed", offsets,
            () => game.Input.KeyDown(pressed++ == 0 ? bring : KeyCode.Return), () => game.Input.KeyUp(pressed == 1 ? bring : KeyCode.Return),
            () => frames.Add((panel.panelState, Selected(), OnScreen(screen))), atOnce: true);
        var coming = frames.FindIndex(f => f.State == PanelMoverState.movingOnscreen);
        game.Check(screen + " came", () => coming >= 0, true);
        var unframed = frames.Select((f, i) => (f, i)).Skip(coming + FramesToFrame).Where(x => !x.f.OnIt).Select(x => x.i + ":" + x.f.State + ":" + x.f.Selected).ToList();
        game.Check("every frame from " + FramesToFrame + " after it started to come frames one of its elements (came at " + coming + " of " + frames.Count + ")",
            () => string.Join(", ", unframed), "");
        game.Check("the stream pressed nothing on it: it stands", () => panel.panelState, PanelMoverState.onscreen);
        if (!leavesByBack)
            return;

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

    // The menu's button that opens the screen, reached by keys.
    private static void FromTheMenu(GameSession game, string opener)
    {
        ToTitle(game);
        UntilIn(game, ScreenNames.MainMenu);
        Reach(game, true, opener);
    }

    private static void ToTheDeclinedOffer(GameSession game)
    {
        StartGame(game);
        LoseTheGame(game);
        UntilIn(game, ScreenNames.ContinuePanel, 600);
        game.UntilTheScreensStand();
        Move(game, true, Vector2.down, "a key wakes the frame");
        Reach(game, true, "NoThanksButton");
    }

    private static void ToTheShopsBack(GameSession game)
    {
        FromTheMenu(game, "ShopButton");
        Press(game, KeyCode.Return, null, "open the shop");
        UntilIn(game, ScreenNames.ShopPanel);
    }

    private static bool OnScreen(string screen) =>
        Kestrix.Engine.UI.EventSystems.EventSystem.current?.currentSelectedGameObject is { } go && MenuController.instance!.panelWithName(screen) is { } p
        && go.transform.IsChildOf(p.transform);
}

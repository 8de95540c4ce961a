using System.Globalization;
using Kestrix.Engine.Controls;
using Kestrix.Engine.UI;
using Kestrix.Engine.UI.EventSystems;
using Kestrix.Meta.Lives;
using Kestrix.Tests.Testing;
using Kestrix.UI.Menus;
using static Kestrix.Tests.Meta.Screens.ScreenSteps;
using static Kestrix.Tests.Play.PlayTestSteps;
using static Kestrix.Tests.Testing.KeysAndPadSteps;

namespace Kestrix.Tests.UI.Controller;

/// <summary>
/// A pad player who flicks the stick every way, in an uneven rhythm, from the press that brings a screen until a moment
/// after it stands: the flicks are a stream the join holds, as the arrow keys are, so once the player pauses the frame
/// stands where a calm player's does and the next flick moves it one step from there.
/// </summary>
public sealed class AStickFlickIsAPressOfTheStreamGameTests
{
    private const int Seed = 8;
    private const double FewestGap = 0.06;
    private const double MostGap = 0.27;
    private const double FlickedAfterStanding = 0.25;

    public enum Join
    {
        Options,
        Refill,
        StarterPack,
        Languages,
        OptionsUncovered,
    }

    private sealed record Row(Action<GameSession> Ready, GamepadButton Bring, Func<bool> Stands, string Calm);

    private static Row For(Join join) => join switch
    {
        Join.Options => new(g => Reach(g, false, "OptionsButton"), GamepadButton.South, () => IsIn(ScreenNames.OptionsMenu), "SoundButton"),
        Join.Refill => new(g =>
        {
            g.Step("every heart spent", () => (LifeController.instance!.livesLeft, LifeController.instance.extraLife) = (0, 0));
            Reach(g, false, "PlayButton");
        }, GamepadButton.South, () => IsIn(ScreenNames.RefillPanel), "RefillButton"),
        Join.StarterPack => new(g => Reach(g, false, "StarterPackButton"), GamepadButton.South, () => IsIn(ScreenNames.StarterPack), "StarterPackBuyButton"),
        Join.Languages => new(g =>
        {
            Open(g, "OptionsButton", ScreenNames.OptionsMenu);
            Reach(g, false, "LanguageButton");
        }, GamepadButton.South, () => IsIn(ScreenNames.LanguagePanel), "LanguageEnglish"),
        _ => new(g =>
        {
            Open(g, "OptionsButton", ScreenNames.OptionsMenu);
            Open(g, "LanguageButton", ScreenNames.LanguagePanel);
        }, GamepadButton.East, () => IsOut(ScreenNames.LanguagePanel) && IsIn(ScreenNames.OptionsMenu), "LanguageButton"),
    };

    // The button reached by the stick and pressed by South; then the screen it opens, standing a while.
    private static void Open(GameSession game, string button, string screen)
    {
        Reach(game, false, button);
        Press(game, null, GamepadButton.South, "open " + screen);
        UntilIn(game, screen);
        game.UntilTheScreensStand();
        game.Host.StepSeconds(0.6);
    }

    [Theory]
    [InlineData(Join.Options, 540, 960)]
    [InlineData(Join.Options, 1024, 768)]
    [InlineData(Join.Refill, 540, 960)]
    [InlineData(Join.StarterPack, 1024, 768)]
    [InlineData(Join.Languages, 540, 960)]
    [InlineData(Join.OptionsUncovered, 1024, 768)]
    public void TheStickFlickedThroughAJoinLeavesTheFrameWhereACalmPlayersStands(Join join, int width, int height)
    {
        var row = For(join);
        using var game = new GameSession(width: width, height: height);
        ToTitle(game);
        UntilIn(game, ScreenNames.MainMenu);
        Move(game, false, Vector2.down, "the stick: the pad in use");
        game.Host.StepSeconds(1);
        row.Ready(game);
        game.UntilTheScreensStand();
        game.Host.StepSeconds(1);

        var random = new System.Random(Seed);
        Vector2[] ways = [Vector2.down, Vector2.right, Vector2.up, Vector2.left];
        double? stoodAt = null;
        void Frame(string name, Action? act)
        {
            if (act is null)
                game.Host.Step();
            else
                game.Step(name, act);
            if (stoodAt is null && row.Stands())
                stoodAt = Time.unscaledTime;
        }

        var hand = Hand.Pad(row.Bring);
        Frame("bring " + join + " (" + hand + ")", () => hand.Down(game.Input));
        var broughtAt = (double)Time.unscaledTime;
        Frame("bring " + join + " (up)", () => hand.Up(game.Input));
        var flicks = new List<string>();
        var next = broughtAt;
        while (true)
        {
            next += FewestGap + random.NextDouble() * (MostGap - FewestGap);
            while (Time.unscaledTime < next - 0.001)
                Frame("", null);
            if (stoodAt is { } s && Time.unscaledTime > s + FlickedAfterStanding)
                break;
            var way = ways[random.Next(ways.Length)];
            var name = "flick " + way + " at " + S(Time.unscaledTime - broughtAt) + " s";
            flicks.Add(S(Time.unscaledTime - broughtAt));
            Frame(name, () => game.Input.SetStick(GamepadStick.Left, way));
            Frame("", null);
            Frame(name + " (let go)", () => game.Input.SetStick(GamepadStick.Left, Vector2.zero));
        }
        game.Check(join + " stood during the flicks", () => stoodAt is not null);

        // The player pauses: the frame stands where a calm player's does, and a flick moves it one step from there.
        game.Host.StepSeconds(0.5);
        var said = join + " stood at " + S(stoodAt!.Value - broughtAt) + " s; flicks at " + string.Join(", ", flicks);
        game.Check("the frame after the flicks (" + said + ")", Selected, row.Calm);
        var calm = EventSystem.current!.currentSelectedGameObject!.GetComponent<Selectable>()!;
        var step = ways.First(w => Neighbour(calm, w) != null);
        var to = Neighbour(calm, step)!.name;
        Move(game, false, step, "one more flick");
        game.Check("one more flick lands one step from " + row.Calm, Selected, to);
    }

    private static string S(double s) => s.ToString("0.00", CultureInfo.InvariantCulture);
}

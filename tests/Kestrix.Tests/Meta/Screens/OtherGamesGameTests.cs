using Kestrix.Meta.Menus;
using Kestrix.Meta.Screens;
using Kestrix.Services.Analytics;
using Kestrix.Tests.Services.Analytics;
using Kestrix.Tests.Testing;
using Kestrix.UI.Menus;
using static Kestrix.Tests.Meta.Screens.ScreenSteps;
using static Kestrix.Tests.Play.PlayTestSteps;

namespace Kestrix.Tests.Meta.Screens;

/// <summary>The other games' screen, from the options: its links come from the configuration, each press reported.</summary>
public sealed class OtherGamesGameTests
{
    private static OtherGamesPanel Screen => Kestrix.Engine.Core.Object.FindObjectOfType<OtherGamesPanel>()!;

    private static Dictionary<string, string> Games(string line)
    {
        var config = File.ReadAllText(Path.Combine(Application.contentPath, "config", "configuration.txt"));
        var start = config.IndexOf("setconfigStringArray\tother games\t", StringComparison.Ordinal);
        var end = config.IndexOf('\n', start);
        return new Dictionary<string, string> { ["config/configuration.txt"] = config[..start] + line + config[end..] };
    }

    [Fact]
    public void FromTheOptionsEachConfiguredGameIsALinkWhosePressOpensItsPageAndIsReported()
    {
        using var game = new GameSession();
        ToTitle(game);
        var recorder = new RecordingProvider();
        game.Step("a recorder beside the back ends", () => GleamwickAnalyticsController.quietInstance!.providers.Add(recorder));
        game.Step("the options, from the title", () => MenuController.callUIWithReturn(ScreenNames.OptionsGroup, null, ScreenNames.MainMenu, null));
        UntilIn(game, ScreenNames.OptionsMenu);
        game.Tap("OtherGamesButton");
        UntilIn(game, ScreenNames.OtherGamesPanel);
        game.Check("one link a game, named in the player's language", () => string.Join(", ", Screen.links.Select(l => l.GetComponentInChildren<Kestrix.Engine.UI.Text>()!.text)),
            "Rune Garden, Sky Ferry");
        game.Screenshot("other-games-540x960");
        var button = Screen.links[1].GetComponentInChildren<Kestrix.Engine.UI.Button>()!;
        var at = GameSession.ScreenCentre((RectTransform)button.transform);
        game.UntilTheScreensStand();
        game.Step("press the second game (down)", () => game.Input.PointerDown(at));
        game.Step("press the second game (up)", () => game.Input.PointerUp(at));
        game.Check("its page opened and the cross-promotion reported with its key", () =>
            (game.Log.Count("open url: https://kestrix.example/games/skyferry"), string.Join(",", recorder.Of(GleamwickAnalyticsController.Event.CROSS_PROMOTION).Select(d => d["gameID"]))),
            (1, "other game skyferry url"));
        game.Tap("CloseButton");
        UntilIn(game, ScreenNames.MainMenu);
    }

    [Fact]
    public void WithNoGamesConfiguredTheScreenSaysSo()
    {
        using var game = new GameSession(Games("setconfigStringArray\tother games\t"));
        ToTitle(game);
        game.Step("the other games, from the menu", () => Kestrix.Engine.Core.Object.FindObjectOfType<FitoutPanel>()!.otherGamesButtonWasPressed());
        UntilIn(game, ScreenNames.OtherGamesPanel);
        game.Check("no link, the line instead", () => (Screen.links.Count, Screen.noneLabel!.activeSelf), (0, true));
    }
}

using Kestrix.Engine.Controls;
using Kestrix.Engine.UI;
using Kestrix.Engine.UI.EventSystems;
using Kestrix.Meta.Screens;
using Kestrix.Sdk.Adverts;
using Kestrix.Tests.Testing;
using Kestrix.UI.Controller;
using Kestrix.UI.Menus;
using static Kestrix.Tests.Meta.Adverts.AdvertSteps;
using static Kestrix.Tests.Meta.Screens.ScreenSteps;
using static Kestrix.Tests.Play.PlayTestSteps;
using static Kestrix.Tests.Testing.KeysAndPadSteps;

namespace Kestrix.Tests.Meta.Adverts;

/// <summary>An advert on screen left by a keyboard or a controller alone: the X is selected and framed at the end, the back key closes only an ended advert.</summary>
public sealed class AdvertKeysAndPadGameTests : ClockedGameTests
{
    public AdvertKeysAndPadGameTests() : base(new DateTime(2026, 3, 2, 12, 0, 0, DateTimeKind.Utc))
    {
    }

    // A phone on the main menu, the local network's adverts shown on its placeholder for three seconds each.
    private static ScriptedAdverts ToTheMenuWithTheLocalAdverts(GameSession game)
    {
        var ads = ScriptedAdverts.Install(new LocalAdNetworkSettings { ShowPlaceholder = true, AdvertLength = 3f });
        AsAPhone(game);
        ToTitle(game);
        UntilNetworkReady(game);
        UntilIn(game, ScreenNames.MainMenu);
        return ads;
    }

    [Theory]
    [InlineData(AdKind.Interstitial, KeyCode.Return, null)]
    [InlineData(AdKind.Interstitial, KeyCode.Space, null)]
    [InlineData(AdKind.Interstitial, KeyCode.Escape, null)]
    [InlineData(AdKind.Interstitial, null, GamepadButton.South)]
    [InlineData(AdKind.Interstitial, null, GamepadButton.East)]
    [InlineData(AdKind.RewardedVideo, KeyCode.Return, null)]
    [InlineData(AdKind.RewardedVideo, null, GamepadButton.East)]
    public void AnEndedAdvertClosesByItsXOrTheBackKeyAndARunningOneStays(AdKind kind, KeyCode? closeKey, GamepadButton? closeButton)
    {
        var keys = closeKey is not null;
        using var internet = new Internet();
        using var game = new GameSession(AdvertConfig());
        var ads = ToTheMenuWithTheLocalAdverts(game);
        Move(game, keys, Vector2.down, "wake the " + (keys ? "keys" : "pad"));
        game.Check("the menu has a selection", () => Selected() != "");
        var shown = new List<bool>();
        var caller = new Caller();
        if (kind == AdKind.Interstitial)
            game.Step("an interstitial", () => Wrapper.showInterstitial(shown.Add));
        else
            caller.Ask(game, Kestrix.Meta.Adverts.AdNetworkController.adPlacement_freeBombs);
        game.Until("the advert covers the screen", () => ads.Network.Placeholder != null, 60);
        game.Host.StepSeconds(1);
        game.Check("while it runs nothing is selected, under it or on it", Selected, "");
        Press(game, keys ? KeyCode.Escape : null, keys ? null : GamepadButton.East, "the back key while it runs");
        Press(game, keys ? KeyCode.Return : null, keys ? null : GamepadButton.South, "submit while it runs");
        game.Check("a running advert stays, and nothing under it moved", () => (ads.Showing?.Kind, IsIn(ScreenNames.MainMenu), shown.Count, caller.Rewards.Count, caller.Fails),
            ((AdKind?)kind, true, 0, 0, 0));

        game.Host.StepSeconds(2.5);
        game.Check("at its end it waits for its X, by the key or button in use", () => ads.Network.Placeholder?.CountdownText, keys ? "Press Enter to close" : "Press A to close");
        game.Until("the X is selected", () => Selected() == LocalAdPlaceholder.CloseButtonName, 30);
        var frame = Kestrix.Engine.Core.Object.FindObjectOfType<SelectionFrame>()!;
        game.Check("framed like every other button, over the advert", () => (frame.framed?.name, frame.top!.gameObject.activeInHierarchy,
            frame.top.GetComponentInParent<Canvas>()?.rootCanvas.sortingOrder >= LocalAdPlaceholder.SortingOrder), (LocalAdPlaceholder.CloseButtonName, true, true));
        game.Screenshot("advert-" + kind + "-x-framed");
        Move(game, keys, Vector2.left, "a move stays on the advert");
        game.Check("the selection stays on the advert", () => Selected() is LocalAdPlaceholder.CloseButtonName or "LocalAdLearnMoreButton");
        Move(game, keys, Vector2.up, "back to the X");
        if (Selected() != LocalAdPlaceholder.CloseButtonName)
            Move(game, keys, Vector2.right, "back to the X");
        game.Check("the X again", Selected, LocalAdPlaceholder.CloseButtonName);

        Press(game, closeKey, closeButton, "close the advert");
        game.Until("closed and answered", () => ads.Showing == null && (kind == AdKind.Interstitial ? shown.Count == 1 : caller.Rewards.Count == 1), 60);
        game.Check("shown to its end: it counts", () => kind == AdKind.Interstitial ? shown[0] : caller.Rewards[0] == 1);
        game.Host.StepSeconds(1);
        game.Check("the press opened nothing under it; the menu has its selection back", () => (IsIn(ScreenNames.MainMenu), Showing(ScreenNames.OptionsMenu), Selected() != ""),
            (true, false, true));
    }

    [Fact]
    public void TheEndedAdvertNamesWhatClosesItForTheInputInUse()
    {
        using var internet = new Internet();
        using var game = new GameSession(AdvertConfig());
        var ads = ToTheMenuWithTheLocalAdverts(game);
        Move(game, true, Vector2.down, "wake the keys");
        game.Step("an interstitial", () => Wrapper.showInterstitial(static _ => { }));
        game.Until("the advert has run to its end", () => ads.Network.Placeholder is { WaitsForClose: true }, 60 * 5);
        game.Host.StepFrames(2);
        game.Check("by keys: the key", () => ads.Network.Placeholder?.CountdownText, "Press Enter to close");
        game.Screenshot("advert-end-keys");
        Move(game, false, Vector2.left, "the pad's stick");
        game.Check("by the pad: the button", () => ads.Network.Placeholder?.CountdownText, "Press A to close");
        var corner = new Vector2(20f, 20f);
        game.Step("a tap beside the card (press)", () => game.Input.PointerDown(corner));
        game.Step("a tap beside the card (release)", () => game.Input.PointerUp(corner));
        game.Check("by touch: the tap, and the advert still waits", () => (ads.Network.Placeholder?.CountdownText, ads.Showing != null), ("Tap X to close", true));
    }
}

using Kestrix.Engine.Networking;
using Kestrix.Engine.UI;
using Kestrix.Engine.UI.EventSystems;
using Kestrix.Meta.Awards;
using Kestrix.Meta.Characters;
using Kestrix.Meta.Menus;
using Kestrix.State.GameState;
using Kestrix.State.NetworkTime;
using Kestrix.Tests.Meta.Screens;
using Kestrix.UI.Menus;
using Kestrix.UI.Panels;

namespace Kestrix.Tests.Meta.Characters;

/// <summary>Steps the characters' whole-game tests share: the menu's character buttons, the selection screen and its frames.</summary>
internal static class CharacterSteps
{
    /// <summary>The shipped configuration's network-time fallback.</summary>
    public const string TimeEndpoint = "https://time.kestrix.example/now";

    public static AvatarController Avatars => AvatarController.instance!;

    public static string? AvacRecord => GameStateController.playerStringForKey(AvatarController.gameStateKey, null);

    public static AreYouSureCharacterUnlock Confirmation => Kestrix.Engine.Core.Object.FindObjectOfType<AreYouSureCharacterUnlock>(true)!;

    public static bool MenuIsIn() => MenuController.instance!.panelWithName(ScreenNames.MainMenu) is { panelState: PanelMoverState.onscreen };

    /// <summary>The fallback endpoint's answer for a network time.</summary>
    public static void AnswerTime(ScriptedWebBackend web, DateTime at) =>
        web.Respond(TimeEndpoint, 200, (at - CloudTime.epoc()).TotalSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>Network time a month before the shipped dated character comes out: the list ends on its countdown cell.</summary>
    public static void ACharacterToCome(ScriptedWebBackend web) => AnswerTime(web, new DateTime(2027, 8, 1, 12, 0, 0, DateTimeKind.Utc));

    /// <summary>
    /// Whether the main menu shows that character: the character display when the menu has one, else its picture
    /// of the character's art.
    /// </summary>
    public static bool MenuShows(string id) => Menu.avatarDisplay is { } display && display.avatar?.avatarID == id;

    /// <summary>
    /// A tap on that very button (several frames have buttons of one name), once the screens stand unless
    /// <paramref name="atOnce"/> (a tap made at a join).
    /// </summary>
    public static void TapOn(GameSession game, GameObject button, string name, bool atOnce = false) =>
        game.PressesAt(name, Hand.Pointer(() =>
        {
            game.Check(name + ": the button shows", () => button.activeInHierarchy);
            return GameSession.ScreenCentre((RectTransform)button.transform);
        }), [0], atOnce);

    /// <summary>An award panel over the screen is dismissed the way a player would with the back key.</summary>
    public static void DismissAwards(GameSession game)
    {
        // One back per panel that has come in and stood its first moments: a back pressed while one only leaves would
        // close the screen under it, one pressed sooner goes nowhere.
        for (var i = 0; i < 20 && AwardPanels.isShowingAward; i++)
        {
            game.UntilTheScreensStand(() => AwardPanelIsIn() || !AwardPanels.isShowingAward);
            if (AwardPanelIsIn())
                ScreenSteps.PressBack(game, "dismiss the award", atOnce: true);
        }
        game.Until("no award panel shows", () => !AwardPanels.isShowingAward, 240);
    }

    private static bool AwardPanelIsIn() => Kestrix.Engine.Core.Object.FindObjectsOfType<AwardPanelBase>()
        .Any(a => a.GetComponent<Kestrix.UI.Panels.PanelMover>() is { panelState: Kestrix.UI.Panels.PanelMoverState.onscreen });

    /// <summary>The shared close button, back to the menu.</summary>
    public static void CloseToMenu(GameSession game)
    {
        game.Tap("CloseButton");
        game.Until("the menu is in", MenuIsIn, 120);
    }

    public static FitoutPanel Menu => Kestrix.Engine.Core.Object.FindObjectOfType<FitoutPanel>(true)!;

    /// <summary>The selection screen of the screen's shape (the other panel's content stays hidden).</summary>
    public static CharacterSelectionPanel Selection => Kestrix.Engine.Core.Object.FindObjectOfType<CharacterSelectionPanel>()!;

    public static CharacterSelectFrame FrameOf(string id) => Selection.allFrames.First(f => f.avatarMeta?.avatarID == id);

    public static bool SelectionIsIn() => MenuController.instance!.panelWithName(ScreenNames.CharacterSelection) is { panelState: PanelMoverState.onscreen }
        && Kestrix.Engine.Core.Object.FindObjectOfType<CharacterSelectionPanel>() != null;

    public static bool ConfirmationIsIn() => MenuController.instance!.panelWithName(ScreenNames.AreYouSureCharacterUnlock) is { panelState: PanelMoverState.onscreen };

    public static bool ConfirmationIsOut() => MenuController.instance!.panelWithName(ScreenNames.AreYouSureCharacterUnlock) is null or { panelState: PanelMoverState.offscreen };

    /// <summary>
    /// The menu's character buttons, built on the live menu when its layout has not built them yet (the menu takes
    /// them from the characters' builder).
    /// </summary>
    public static void EnsureMenuButtons(GameSession game)
    {
        if (Kestrix.Engine.Core.Object.FindObjectsOfType<Kestrix.Engine.UI.Button>(true).Any(b => b.name == "CharacterButton"))
            return;
        game.Step("the menu's character buttons", () => Kestrix.Scenes.CharacterSelectionLayout.MenuButtons((RectTransform)Menu.transform, (RectTransform)Menu.transform, Menu));
    }

    /// <summary>Taps the menu's character button and waits for the selection screen.</summary>
    public static void OpenSelection(GameSession game)
    {
        EnsureMenuButtons(game);
        game.Tap("CharacterButton");
        game.Until("the selection screen is in", SelectionIsIn, 120);
    }

    /// <summary>Scrolls the list so the character's frame stands in the top cell, as a drag would leave it.</summary>
    public static void ScrollTo(GameSession game, string id)
    {
        game.Step("scroll to " + id, () =>
        {
            var frame = FrameOf(id);
            var container = Selection.scrollContainer!;
            var delta = Selection.selectionRef!.position.y - frame.transform.position.y;
            var p = container.position;
            container.position = new Vector3(p.x, p.y + delta, p.z);
        });
        game.Host.StepFrames(2);
    }
}

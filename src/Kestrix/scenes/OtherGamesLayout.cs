using Kestrix.Meta.Screens;
using Kestrix.Services.Rating;
using Kestrix.UI.Dialogs;
using Kestrix.UI.Menus;
using Kestrix.UI.Panels;
using static Kestrix.Scenes.Palette;
using static Kestrix.Scenes.ScreenParts;
using static Kestrix.Scenes.UiBuild;

namespace Kestrix.Scenes;

/// <summary>
/// The other games ("OtherGamesPanel"): a heading and a column of link buttons, one per game of the configuration,
/// made from an inactive template as the screen first comes in; a line says so when there are none. The shared close
/// button leads back.
/// </summary>
internal static class OtherGamesLayout
{
    private static readonly Vector2 LinkSize = new(760f, 150f);

    public static PanelGroup Group(Transform root)
    {
        var panel = FullScreen(root, ScreenNames.OtherGamesPanel, Night, PanelTransitionType.fromRight);
        panel.gameObject.AddComponent<CloseButtonPanelControl>();
        var screen = panel.gameObject.AddComponent<OtherGamesPanel>();
        Heading(panel.transform, "other_games_title", 640f, 110);

        var template = Box("OtherGame", panel.transform, screen.firstPosition, LinkSize);
        var link = template.gameObject.AddComponent<MenuButtonOpenURL>();
        var button = Secondary("LinkButton", template, Vector2.zero, LinkSize, "other_games_title", link, nameof(MenuButtonOpenURL.buttonWasPressed));
        Fit(button.GetComponentInChildren<Engine.UI.Text>()!, 28);
        template.gameObject.SetActive(false);
        screen.linkTemplate = template.gameObject;

        var none = Body(panel.transform, "NoGames", "other_games_none", new Vector2(0f, 200f), new Vector2(900f, 200f), 54);
        none.gameObject.SetActive(false);
        screen.noneLabel = none.gameObject;
        // Under the shared close button, it shares the keys with it; the first link is the template's copy.
        Declare.Open(panel, button);
        return new PanelGroup { name = ScreenNames.OtherGamesPanel, panels = [panel] };
    }
}

using Kestrix.Devtools;
using Kestrix.Engine.UI;
using Kestrix.UI.Dialogs;
using Kestrix.UI.Menus;
using Kestrix.UI.Panels;
using static Kestrix.Scenes.Palette;
using static Kestrix.Scenes.ScreenParts;
using static Kestrix.Scenes.UiBuild;

namespace Kestrix.Scenes;

/// <summary>
/// The developer tools in the interface: the large-screenshot key, the developer buttons' screen and the
/// small button in the options that opens it. All of it sits under <see cref="DebugItem"/>, so without
/// "showDebugButtons" none of it survives its first frame.
/// </summary>
internal static class DevtoolsLayout
{
    private static readonly Vector2 ButtonSize = new(480f, 130f);

    // The heading, then the buttons. Tall: one column. Wide (the canvas then fits its height): two by two.
    // The game's reset button last, alone on its row.
    private static readonly Vector2[] TallPlaces = [new(0f, 520f), new(0f, 300f), new(0f, 120f), new(0f, -60f), new(0f, -240f), new(0f, -460f)];
    private static readonly Vector2[] WidePlaces = [new(0f, 380f), new(-260f, 170f), new(260f, 170f), new(-260f, -10f), new(260f, -10f), new(0f, -230f)];

    /// <summary>The group of the developer buttons' screen.</summary>
    public static PanelGroup Group(Transform root) => new() { name = ScreenNames.DeveloperPanel, panels = [Panel(root)] };

    /// <summary>The large-screenshot key, on the interface's root.</summary>
    public static void Screenshots(Transform root)
    {
        var holder = new GameObject("BigScreenshot", root, rectTransform: true);
        holder.AddComponent<DebugItem>();
        holder.AddComponent<BigScreenshot>();
    }

    /// <summary>The button that opens the developer buttons, in the top-left corner of <paramref name="panel"/>.</summary>
    public static Button OpenButton(Transform panel)
    {
        var holder = Stretch("DeveloperButtons", panel);
        holder.gameObject.AddComponent<DebugItem>();
        var handlers = holder.gameObject.AddComponent<FreeStuffButton>();
        var button = Secondary("DeveloperButton", holder, Vector2.zero, new Vector2(200f, 120f), "dev_open", handlers, nameof(FreeStuffButton.developerButtonWasPressed));
        var rt = (RectTransform)button.transform;
        rt.anchorMin = rt.anchorMax = new Vector2(0f, 1f);
        rt.anchoredPosition = new Vector2(130f, -100f);
        return button;
    }

    private static PanelMover Panel(Transform root)
    {
        var panel = FullScreen(root, ScreenNames.DeveloperPanel, Night, PanelTransitionType.fromRight);
        panel.gameObject.AddComponent<CloseButtonPanelControl>();
        var content = Stretch("DeveloperContent", panel.transform);
        content.gameObject.AddComponent<DebugItem>();
        var handlers = content.gameObject.AddComponent<FreeStuffButton>();
        var heading = Heading(content, "dev_title", 0f, 80, 700f);
        var layout = content.gameObject.AddComponent<DeveloperButtonsLayout>();
        layout.buttons.Add((RectTransform)heading.transform);
        (string name, string key, string method)[] rows =
        [
            ("DevStuffButton", "dev_stuff", nameof(FreeStuffButton.stuffButtonWasPressed)),
            ("DevChestButton", "dev_chest", nameof(FreeStuffButton.chestButtonWasPressed)),
            ("DevResetChallengeButton", "dev_reset_challenge", nameof(FreeStuffButton.resetDailyChallenge)),
            ("DevResetDailyButton", "dev_reset_daily", nameof(FreeStuffButton.resetDailyRune)),
        ];
        Button? first = null;
        foreach (var (name, key, method) in rows)
        {
            var button = Secondary(name, content, Vector2.zero, ButtonSize, key, handlers, method);
            layout.buttons.Add((RectTransform)button.transform);
            first ??= button;
        }
        var reset = CloudSaveLayout.ResetGameButton(content, Vector2.zero, ButtonSize);
        layout.buttons.Add((RectTransform)reset.transform.parent!);
        layout.tallPlaces.AddRange(TallPlaces);
        layout.widePlaces.AddRange(WidePlaces);
        // Beneath the shared close button and the award panels, which the stuff and chest buttons bring in while this screen slides away.
        var shared = root.gameObject.GetComponentInChildren<CloseButton>(true);
        if (shared != null && shared.closeButton != null && shared.closeButton.transform.parent == root)
            panel.transform.SetSiblingIndex(shared.closeButton.transform.GetSiblingIndex());
        // Under the shared close button, it shares the keys with it.
        Declare.Open(panel, first);
        return panel;
    }
}

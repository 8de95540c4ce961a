using Kestrix.Engine.UI;
using Kestrix.Engine.UI.EventSystems;
using Kestrix.Meta.Characters;
using Kestrix.Services.Sharing;
using Kestrix.UI.Controller;
using Kestrix.UI.Dialogs;
using Kestrix.UI.Menus;
using Kestrix.UI.Panels;

namespace Kestrix.Scenes;

/// <summary>
/// Keyboard and controller navigation of the interface: the input module handed to the manager, and a default
/// selection on every panel under the interface canvas.
/// </summary>
internal static class ControllerObjects
{
    // Panels whose first button in hierarchy order is not the one a player wants first.
    private static readonly Dictionary<string, string> PreferredButtons = new(StringComparer.Ordinal)
    {
        [ScreenNames.MainMenu] = "PlayButton",
        [ScreenNames.GameOverPanel] = "GameOverPlayButton",
        [ScreenNames.BlitzCompletePanel] = "BlitzCompletePlayButton",
        // Questions whose yes loses something (the game, the app, a life, the price) start on the answer that keeps it.
        [ScreenNames.AreYouSure] = "NoButton",
        [ScreenNames.AreYouSureCharacterUnlock] = "UnlockNoButton",
        [ScreenNames.ContinuePanel] = "NoThanksButton",
        // The card comes as a game ends, when the next Return or A was meant for the game: "Not now" goes on.
        [ScreenNames.HighScorePanel] = "HighScoreCloseButton",
    };

    // Questions asked anew each time: they start on their default answer, not the last one given.
    private static readonly HashSet<string> Questions = new(StringComparer.Ordinal) { ScreenNames.AreYouSure, ScreenNames.AreYouSureCharacterUnlock, ScreenNames.ContinuePanel, ScreenNames.HighScorePanel };

    // Screens that share the navigation with what stands around them (the menu's bars); every other screen keeps it.
    private static readonly HashSet<string> OpenScreens = new(StringComparer.Ordinal) { ScreenNames.MainMenu };

    /// <summary>
    /// Presses <paramref name="button"/> on <paramref name="action"/>, with the key's and the controller button's
    /// pictures over its corner while those inputs are in use. A copy of the button takes both along.
    /// </summary>
    public static void ActionButton(Button button, ControllerActionButton.ControllerAction action, string keyArt, string padArt, Vector2 at, float size)
    {
        var presser = button.gameObject.AddComponent<ControllerActionButton>();
        presser.ActionToPressButtonOn = action;
        presser.ButtonToActivate = button;
        Hint(button.transform, "KeyHint", keyArt, ControllerSupportManager.InputType.Keyboard, at, size);
        Hint(button.transform, "PadHint", padArt, ControllerSupportManager.InputType.Controller, at, size);
    }

    /// <summary>A picture shown only for <paramref name="type"/>; hidden until then.</summary>
    public static Image Hint(Transform parent, string name, string art, ControllerSupportManager.InputType type, Vector2 at, float size)
    {
        var image = UiBuild.Box(name, parent, at, new Vector2(size, size)).gameObject.AddComponent<Image>();
        image.svg = PlayfieldArt.Load("controls/" + art);
        image.preserveAspect = true;
        image.raycastTarget = false;
        image.enabled = false;
        var hint = image.gameObject.AddComponent<ControllerActionImage>();
        hint.OnlyForInputType = type;
        hint.ControllerImageToShow = image;
        return image;
    }

    /// <summary>The frame around the keyboard's or controller's selection, over everything on <paramref name="root"/>.</summary>
    public static SelectionFrame SelectionFrame(Transform root)
    {
        var holder = UiBuild.Stretch("SelectionFrame", root);
        var frame = holder.gameObject.AddComponent<SelectionFrame>();
        RectTransform Side(string name)
        {
            var side = UiBuild.Box(name, holder, Vector2.zero, Vector2.zero);
            var image = side.gameObject.AddComponent<Image>();
            image.color = ControllerDefaultSelectUI.ButtonHightlightColorController;
            image.raycastTarget = false;
            side.gameObject.SetActive(false);
            return side;
        }
        frame.top = Side("Top");
        frame.bottom = Side("Bottom");
        frame.left = Side("Left");
        frame.right = Side("Right");
        return frame;
    }

    /// <summary>Lets the manager drive the interface module's submit, cancel and move.</summary>
    public static void Attach(PointerInputModule module)
    {
        if (ControllerSupportManager.quietInstance is { } manager)
            manager.InputModule = module;
    }

    // Screens of play: Space fires there, so no button may hold the selection and take the press as a submit.
    // The target-cell panel moves its own target with the same keys.
    private static readonly HashSet<string> PlayScreens = new(StringComparer.Ordinal) { ScreenNames.GameViewBar, ScreenNames.TutorialPanel, ScreenNames.InteractionPanel };

    /// <summary>Gives every panel under <paramref name="root"/> and every proxy's template a default selection.</summary>
    public static void DefaultSelections(Transform root, IEnumerable<PanelGroup> groups)
    {
        foreach (var panel in root.GetComponentsInChildren<PanelMover>(true))
            DefaultSelect(panel);
        foreach (var group in groups)
        {
            foreach (var proxy in group.proxies)
            {
                if (proxy != null && proxy!.panelTemplate != null)
                    DefaultSelect(proxy.panelTemplate!);
            }
        }
    }

    // Covers over whatever shows while a service answers: nothing to select on them, and nothing under them either.
    private static readonly HashSet<string> Covers = new(StringComparer.Ordinal) { ScreenNames.PleaseWait };

    private static void DefaultSelect(PanelMover panel)
    {
        if (PlayScreens.Contains(panel.gameObject.name))
        {
            Declare(panel.gameObject, false);
            panel.gameObject.AddComponent<ControllerDefaultSelectUI>().holdsNoSelection = true;
        }
        else if (Covers.Contains(panel.gameObject.name))
        {
            Declare(panel.gameObject, true);
            panel.gameObject.AddComponent<ControllerDefaultSelectUI>().holdsNoSelection = true;
        }
        else if (panel.GetComponentsInChildren<Button>(true).Length > 0)
            DefaultSelect(panel.gameObject, null);
    }

    /// <summary>Adds the default-select component to <paramref name="panel"/>; <paramref name="first"/> null picks its preferred or first button.</summary>
    public static ControllerDefaultSelectUI DefaultSelect(GameObject panel, Selectable? first)
    {
        Declare(panel, !OpenScreens.Contains(panel.name) && panel.GetComponent<CloseButtonPanelControl>() == null);
        var select = panel.GetComponent<ControllerDefaultSelectUI>() ?? panel.AddComponent<ControllerDefaultSelectUI>();
        select.DefaultSelectedElement = first ?? select.DefaultSelectedElement ?? FirstButton(panel);
        select.remembersSelection = !Questions.Contains(panel.name);
        return select;
    }

    /// <summary>
    /// Declares <paramref name="panel"/> a screen to the press owner: while it shows, presses reach it before what it
    /// stands over; <paramref name="overOthers"/> holds every press from what lies under it.
    /// </summary>
    public static ScreenLayer Declare(GameObject panel, bool overOthers)
    {
        var layer = panel.GetComponent<ScreenLayer>() ?? panel.AddComponent<ScreenLayer>();
        layer.blocksBelow = overOthers;
        // A screen laid out for one shape of screen shows nothing on the other.
        if (panel.GetComponent<ScreenShapeContent>() is { content: { } content })
            layer.content = content;
        return layer;
    }

    private static Button? FirstButton(GameObject panel)
    {
        var buttons = panel.GetComponentsInChildren<Button>(true);
        if (PreferredButtons.TryGetValue(panel.name, out var wanted))
        {
            foreach (var b in buttons)
            {
                if (b.gameObject.name == wanted)
                    return b;
            }
        }
        foreach (var b in buttons)
        {
            if (b.gameObject.activeSelf && b.interactable)
                return b;
        }
        return buttons.Length > 0 ? buttons[0] : null;
    }
}

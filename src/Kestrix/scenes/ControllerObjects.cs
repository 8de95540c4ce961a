using Kestrix.Engine.UI;
using Kestrix.Engine.UI.EventSystems;
using Kestrix.UI.Controller;

namespace Kestrix.Scenes;

/// <summary>
/// Keyboard and controller navigation of the interface: the input module handed to the manager, the buttons pressed
/// by actions with their hints, and the selection's frame. Each screen declares its own selection (<see cref="Declare"/>).
/// </summary>
internal static class ControllerObjects
{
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

    /// <summary>Lets the manager drive the interface module's submit and move.</summary>
    public static void Attach(PointerInputModule module)
    {
        if (ControllerSupportManager.quietInstance is { } manager)
            manager.InputModule = module;
    }
}

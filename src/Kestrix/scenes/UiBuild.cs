using Kestrix.Engine.Rendering;
using Kestrix.Engine.UI;
using Kestrix.Play.Hud;
using Kestrix.UI.Localisation;

namespace Kestrix.Scenes;

/// <summary>
/// Small builders for interface layouts: rectangles by anchors, columns of places, images, localized labels and
/// buttons, and the wide screens' other place of a piece. A piece stands by its anchor and its size; a number in
/// its position is a gap from what it is anchored to, never a place tuned to one screen.
/// </summary>
internal static class UiBuild
{
    /// <summary>A wheel step on a list moves it about a third of a row, as a list of this size reads well.</summary>
    public const float ListWheelSensitivity = 5f;

    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopCentre = new(0.5f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 BottomLeft = new(0f, 0f);
    public static readonly Vector2 BottomCentre = new(0.5f, 0f);
    public static readonly Vector2 BottomRight = new(1f, 0f);
    public static readonly Vector2 MiddleLeft = new(0f, 0.5f);
    public static readonly Vector2 MiddleRight = new(1f, 0.5f);

    /// <summary>The caption under a round corner button of the menu: within its margin from the screen's edge.</summary>
    public const float CornerCaptionWidth = 200f;

    /// <summary>A rectangle stretched over its parent.</summary>
    public static RectTransform Stretch(string name, Transform parent)
    {
        var rt = Rect(name, parent, Vector2.zero, Vector2.one, Vector2.zero, Vector2.zero);
        rt.pivot = Centre;
        return rt;
    }

    public static RectTransform Rect(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size)
    {
        var rt = (RectTransform)new GameObject(name, parent, rectTransform: true).transform;
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.pivot = Centre;
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        return rt;
    }

    /// <summary>A rectangle of <paramref name="size"/> centred at <paramref name="position"/> from the parent's centre.</summary>
    public static RectTransform Box(string name, Transform parent, Vector2 position, Vector2 size) =>
        Rect(name, parent, Centre, Centre, position, size);

    /// <summary>A column that stacks its children's own sizes from its top, <paramref name="gap"/> apart, centred across.</summary>
    public static RectTransform Column(RectTransform rt, float gap) => Stack<VerticalLayoutGroup>(rt, gap, TextAnchor.UpperCenter);

    /// <summary>A row that sets its children side by side at their own sizes, <paramref name="gap"/> apart, centred.</summary>
    public static RectTransform Row(RectTransform rt, float gap) => Stack<HorizontalLayoutGroup>(rt, gap, TextAnchor.MiddleCenter);

    // The group leaves each child its own size and shares out no spare room.
    private static RectTransform Stack<T>(RectTransform rt, float gap, TextAnchor alignment) where T : HorizontalOrVerticalLayoutGroup, new()
    {
        var group = rt.gameObject.AddComponent<T>();
        group.spacing = gap;
        group.childAlignment = alignment;
        group.childControlWidth = group.childControlHeight = false;
        group.childForceExpandWidth = group.childForceExpandHeight = false;
        return rt;
    }

    /// <summary>The reference-sized middle of a full screen, whose pieces stack from its top in places of their own (<see cref="Place"/>).</summary>
    public static RectTransform ScreenColumn(Transform content) =>
        Column(Box("Column", content, Vector2.zero, InterfaceLayout.ReferenceResolution), 0f);

    /// <summary>
    /// A place in a column for a piece of the given height, as wide as the column and as high as the piece with the
    /// room above it (the first piece's) and the gap beneath it: uneven gaps need no spacers, a gap below zero lets
    /// the next piece overlap, and a piece hidden or moved at run time keeps its place. Gives the place and where in
    /// it the piece's centre goes.
    /// </summary>
    public static (RectTransform Place, Vector2 At) Place(RectTransform column, string name, float height, float gap, float above = 0f)
    {
        var place = Box(name, column, Vector2.zero, new Vector2(column.sizeDelta.x, above + height + gap));
        return (place, Vector2.up * ((gap - above) / 2f));
    }

    /// <summary>
    /// On a screen wider than tall, <paramref name="target"/> stands at <paramref name="anchor"/> of its parent,
    /// <paramref name="position"/> from it, at <paramref name="scale"/>; back in its own place on a tall screen.
    /// </summary>
    public static WideScreenPlacement Wide(Transform target, Vector2 anchor, Vector2 position, float scale = 1f)
    {
        var placement = target.gameObject.AddComponent<WideScreenPlacement>();
        placement.wideAnchor = anchor;
        placement.widePosition = position;
        placement.wideScale = scale;
        return placement;
    }

    /// <summary>On a screen wider than tall, <paramref name="target"/> moves into <paramref name="place"/> (one of a column's), at <paramref name="at"/> from its centre.</summary>
    public static WideScreenPlacement Wide(Transform target, RectTransform place, Vector2 at)
    {
        var placement = Wide(target, Centre, at);
        placement.wideParent = place;
        return placement;
    }

    public static Image Fill(RectTransform rt, Color color)
    {
        var image = rt.gameObject.AddComponent<Image>();
        image.color = color;
        return image;
    }

    /// <summary>Vector art kept to its own shape, passing touches through.</summary>
    public static Image Picture(RectTransform rt, SvgAsset? art)
    {
        var image = rt.gameObject.AddComponent<Image>();
        image.svg = art;
        image.preserveAspect = true;
        image.raycastTarget = false;
        return image;
    }

    /// <summary>Long texts shrink down to <paramref name="min"/> to stay inside their rectangle.</summary>
    public static void Fit(Text text, int min)
    {
        text.resizeTextForBestFit = true;
        text.resizeTextMaxSize = text.fontSize;
        text.resizeTextMinSize = min;
    }

    /// <summary>A label filled from the localisation; <typeparamref name="T"/> picks plain or with replacements.</summary>
    public static T Label<T>(RectTransform rt, string key, int size, Color color) where T : LocalizedUIText, new()
    {
        var text = rt.gameObject.AddComponent<Text>();
        text.fontSize = size;
        text.color = color;
        text.alignment = TextAnchor.MiddleCenter;
        text.raycastTarget = false;
        text.text = key;
        var localized = rt.gameObject.AddComponent<T>();
        localized.key = key;
        localized.myText = text;
        return localized;
    }

    /// <summary>
    /// The label's text, and the finger or the key's or controller's picture, by the input the player used last: the
    /// label reads <paramref name="touchKey"/>, or that key with "_keyboard" or "_controller" after it.
    /// </summary>
    public static void ForInput(GameObject host, LocalizedUIText label, string touchKey, GameObject? touch, GameObject? keyboard, GameObject? controller)
    {
        var swap = host.AddComponent<Kestrix.UI.Controller.InputTypeSwitch>();
        swap.label = label;
        swap.touchKey = touchKey;
        swap.keyboardKey = touchKey + "_keyboard";
        swap.controllerKey = touchKey + "_controller";
        if (touch != null)
            swap.touchObjects.Add(touch);
        if (keyboard != null)
            swap.keyboardObjects.Add(keyboard);
        if (controller != null)
            swap.controllerObjects.Add(controller);
    }

    /// <summary>A one-line text that catches no touch and runs past its rectangle's sides rather than wrap.</summary>
    public static Text Label(RectTransform rt, int size, Color color, TextAnchor anchor = TextAnchor.MiddleCenter)
    {
        var text = rt.gameObject.AddComponent<Text>();
        text.fontSize = size;
        text.color = color;
        text.alignment = anchor;
        text.raycastTarget = false;
        text.horizontalOverflow = HorizontalWrapMode.Overflow;
        return text;
    }

    /// <summary>A button with a background and a localized caption, its press wired to <paramref name="method"/> of <paramref name="target"/>.</summary>
    public static Button Button(string name, Transform parent, Vector2 position, Vector2 size, string captionKey, Kestrix.Engine.Core.Object target, string method, string? argument = null)
    {
        var rt = Box(name, parent, position, size);
        var image = Fill(rt, Palette.PanelAmber);
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        if (argument is null)
            button.onClick.AddPersistentCall(target, method);
        else
            button.onClick.AddPersistentCall(target, method, argument);
        Label<LocalizedUIText>(Stretch("Caption", rt), captionKey, (int)(size.y * 0.45f), Palette.Caption);
        return button;
    }
}

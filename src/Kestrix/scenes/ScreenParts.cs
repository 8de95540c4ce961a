using Kestrix.Engine.Rendering;
using Kestrix.Engine.UI;
using Kestrix.Meta.Characters;
using Kestrix.Presentation.Animation;
using Kestrix.Presentation.Animation.Tracks;
using Kestrix.UI.Localisation;
using Kestrix.UI.Panels;
using static Kestrix.Scenes.Palette;
using static Kestrix.Scenes.UiBuild;

namespace Kestrix.Scenes;

/// <summary>
/// The pieces the session screens are made of, in the interface's palette: full screens and cards over a dimmed
/// playfield, headings, amber and quiet buttons whose captions shrink to fit longer languages, framed rows, the
/// character's picture and the small pop that brings a screen's content in.
/// </summary>
internal static class ScreenParts
{
    /// <summary>A panel over the whole screen with a background that catches every touch.</summary>
    public static PanelMover FullScreen(Transform root, string name, Color background, PanelTransitionType transition)
    {
        var rt = Stretch(name, root);
        Fill(rt, background);
        var mover = rt.gameObject.AddComponent<PanelMover>();
        mover.moveInTransitionType = transition;
        mover.moveOutTransitionType = transition;
        return mover;
    }

    /// <summary>A framed card of <paramref name="size"/> in the middle of a panel.</summary>
    public static RectTransform Card(Transform panel, Vector2 position, Vector2 size)
    {
        var frame = Box("Card", panel, position, size);
        Fill(frame, Amber);
        var inner = Box("Inner", frame, Vector2.zero, size - new Vector2(12f, 12f));
        Fill(inner, Dusk).raycastTarget = false;
        return frame;
    }

    public static LocalizedUIText Heading(Transform parent, string key, float y, int size, float width = 960f)
    {
        var heading = Label<LocalizedUIText>(Box("Heading", parent, new Vector2(0f, y), new Vector2(width, HeadingHeight(size))), key, size, Amber);
        Fit(heading.myText!, size / 2);
        return heading;
    }

    /// <summary>A heading's box is half as high again as its letters.</summary>
    public static float HeadingHeight(int size) => size * 1.5f;

    /// <summary>Wrapped lines of text, centred.</summary>
    public static LocalizedUIText Body(Transform parent, string name, string key, Vector2 position, Vector2 size, int fontSize)
    {
        var body = Label<LocalizedUIText>(Box(name, parent, position, size), key, fontSize, Frost);
        body.myText!.lineSpacing = 1.15f;
        Fit(body.myText, fontSize * 2 / 3);
        return body;
    }

    /// <summary>An amber button (the way on).</summary>
    public static Button Primary(string name, Transform parent, Vector2 position, Vector2 size, string captionKey, Kestrix.Engine.Core.Object target, string method)
    {
        var button = Button(name, parent, position, size, captionKey, target, method);
        Inset(button.GetComponentInChildren<Text>()!, 26);
        return button;
    }

    /// <summary>A quiet button (a way aside): plum with an amber edge and a frost caption.</summary>
    public static Button Secondary(string name, Transform parent, Vector2 position, Vector2 size, string captionKey, Kestrix.Engine.Core.Object target, string method)
    {
        var button = Button(name, parent, position, size, captionKey, target, method);
        ((Image)button.targetGraphic!).color = Amber;
        var face = Box("Face", button.transform, Vector2.zero, size - new Vector2(8f, 8f));
        face.SetAsFirstSibling();
        Fill(face, Plum).raycastTarget = false;
        var caption = button.GetComponentInChildren<Text>()!;
        caption.color = Frost;
        Inset(caption, 24);
        return button;
    }

    // A caption keeps clear of its button's edges, so a long one shrinks before it touches them.
    private static void Inset(Text caption, int min)
    {
        caption.rectTransform!.sizeDelta = new Vector2(-48f, 0f);
        Fit(caption, min);
    }

    /// <summary>A framed row with a localized name at the left and a number at the right; gives the number's label.</summary>
    public static Text ValueRow(Transform parent, string name, string key, Vector2 position, Vector2 size)
    {
        var row = Box(name, parent, position, size);
        Fill(row, Plum).raycastTarget = false;
        var nameRt = Rect("Name", row, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(40f + (size.x * 0.3f), 0f), new Vector2(size.x * 0.6f, size.y));
        var label = Label<LocalizedUIText>(nameRt, key, (int)(size.y * 0.42f), Lilac);
        label.myText!.alignment = TextAnchor.MiddleLeft;
        Fit(label.myText, 22);
        var valueRt = Rect("Value", row, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-40f - (size.x * 0.18f), 0f), new Vector2(size.x * 0.36f, size.y));
        return Number(valueRt, (int)(size.y * 0.5f), Frost, TextAnchor.MiddleRight);
    }

    /// <summary>A label for numbers in the interface font.</summary>
    public static Text Number(RectTransform rt, int size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var text = rt.gameObject.AddComponent<Text>();
        text.fontSize = size;
        text.color = color;
        text.alignment = alignment;
        text.raycastTarget = false;
        text.text = "0";
        Fit(text, size / 2);
        rt.gameObject.AddComponent<LocalizedUIFont>().myText = text;
        return text;
    }

    /// <summary>The character's picture; the screens put the current character in as they come in.</summary>
    public static Image Avatar(Transform parent, Vector2 position, float size)
    {
        var image = Box("Avatar", parent, position, new Vector2(size, size)).gameObject.AddComponent<Image>();
        image.svg = SvgAsset.Load(AvatarController.defaultAvatarArt);
        image.preserveAspect = true;
        image.raycastTarget = false;
        return image;
    }

    /// <summary>An empty place that other screens' parts (the lives bar, the offers) are put into.</summary>
    public static RectTransform Slot(Transform parent, string name, Vector2 position, Vector2 size) => Box(name, parent, position, size);

    /// <summary>
    /// A pop of <paramref name="target"/> from a little small to its size, with a bounce; on <paramref name="host"/>. It
    /// settles a screen that has landed, so it is no part of the entrance unless its screen says so.
    /// </summary>
    public static SimpleAnimator PopIn(GameObject host, Transform target, float time = 0.4f)
    {
        var animator = host.AddComponent<SimpleAnimator>();
        animator.duration = time;
        var scale = host.AddComponent<SimpleAnimationScale>();
        scale.targetTransform = target;
        scale.scaleAll = new AnimationCurve(new Keyframe(0f, 0.86f), new Keyframe(time * 0.6f, 1.04f), new Keyframe(time, 1f));
        return animator;
    }

    /// <summary>A rise of <paramref name="target"/> from <paramref name="drop"/> units below its place.</summary>
    public static SimpleAnimator RiseIn(Transform parent, string name, RectTransform target, float drop, float time = 0.5f)
    {
        var go = new GameObject(name, parent);
        var animator = go.AddComponent<SimpleAnimator>();
        animator.duration = time;
        var y = target.anchoredPosition.y;
        var rise = go.AddComponent<SimpleAnimationPosition>();
        rise.targetTransform = target;
        rise.yOffset = new AnimationCurve(new Keyframe(0f, y - drop), new Keyframe(time * 0.7f, y + (drop * 0.08f)), new Keyframe(time, y));
        return animator;
    }

    /// <summary>
    /// A full-screen dialog over a dim that rises from the bottom, closed by a tap anywhere (its backdrop is the
    /// button, bound to <paramref name="tapMethod"/> of its panel) or the back key; its card goes on top.
    /// </summary>
    public static (RectTransform Root, PanelMover Mover, T Panel) TapDialog<T>(Transform root, string name, string tapMethod) where T : Component, new()
    {
        var rt = Stretch(name, root);
        var backdrop = Fill(rt, Dim);
        var mover = rt.gameObject.AddComponent<PanelMover>();
        mover.moveInTransitionType = PanelTransitionType.fromBottom;
        mover.moveOutTransitionType = PanelTransitionType.fromBottom;
        mover.easeIn = 0.3f;
        mover.easeOut = 0.25f;
        var panel = rt.gameObject.AddComponent<T>();
        var tap = rt.gameObject.AddComponent<Button>();
        tap.targetGraphic = backdrop;
        tap.transition = SelectionTransition.None;
        tap.onClick.AddPersistentCall(panel, tapMethod);
        Declare.Blocking(mover, tap, tap);
        return (rt, mover, panel);
    }
}

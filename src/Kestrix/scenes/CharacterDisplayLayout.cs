using Kestrix.Engine.UI;
using Kestrix.Meta.Characters;
using static Kestrix.Scenes.UiBuild;

namespace Kestrix.Scenes;

/// <summary>
/// The interface character display: the character riding its cart with its axe at its side, fitted into a holder.
/// The arts share one frame (characters 100 x 115 with the feet at 112, carts as wide and 50 high with their rim at
/// the character's 100), so the three stand in a box of 100 x 150 and every character fills it alike; the
/// placement text can move one art on one display.
/// </summary>
internal static class CharacterDisplayLayout
{
    private const float FrameWidth = 100f;
    private const float FrameHeight = 150f;
    private const float CharacterHeight = 115f;
    private const float CartHeight = 50f;

    /// <summary>A display over <paramref name="holder"/> (a box of fixed size), with the given id in the placement keys.</summary>
    public static AvatarUIDisplay Build(RectTransform holder, string displayID)
    {
        var display = holder.gameObject.AddComponent<AvatarUIDisplay>();
        display.displayID = displayID;
        var size = holder.sizeDelta;
        var k = Math.Min(size.x / FrameWidth, size.y / FrameHeight);
        var frame = Box("CharacterFrame", holder, Vector2.zero, new Vector2(FrameWidth * k, FrameHeight * k));
        display.avatarImage = Art("CharacterArt", frame, new Vector2(0f, 1f - (CharacterHeight / FrameHeight)), Vector2.one);
        display.avatarCart = Art("CartArt", frame, Vector2.zero, new Vector2(1f, CartHeight / FrameHeight));
        // In the character's right hand, the blade up and out.
        display.avatarAxe = Art("AxeArt", frame, new Vector2(0.52f, 0.3f), new Vector2(1.02f, 0.63f));
        display.avatarAxe.rectTransform!.localEulerAngles = new Vector3(0f, 0f, -18f);
        return display;
    }

    // Each art fills a place of its own, so its placement's position is an offset from where it stands.
    private static Image Art(string name, RectTransform frame, Vector2 min, Vector2 max)
    {
        var place = Rect(name + "Place", frame, min, max, Vector2.zero, Vector2.zero);
        var rt = Stretch(name, place);
        var image = rt.gameObject.AddComponent<Image>();
        image.preserveAspect = true;
        image.raycastTarget = false;
        image.enabled = false;
        return image;
    }
}

using Kestrix.Framework.Layout;
using Kestrix.Play.Framing;
using static Kestrix.Scenes.PlayfieldLayout;
using static Kestrix.Scenes.UiBuild;

namespace Kestrix.Scenes;

/// <summary>
/// Where the play view's pieces stand around the board, whatever the screen's shape: the band above the board's
/// frame and the margins beside it, each kept over its part of the screen by the playfield camera. In a margin the
/// pieces stack in a column of places that shrinks to the margin's width (and grows, up to a scale, where it is
/// wide), held in the margin's top outer corner, above the height of the lowest rows where it can.
/// </summary>
internal static class BoardMargins
{
    /// <summary>The gap a margin's column keeps to the pillar and to the screen's edges.</summary>
    private const float Inset = 48f;

    /// <summary>The band above the board's frame, between the side pillars' inner faces and up to the screen's top.</summary>
    public static RectTransform AboveBoard(string name, Transform parent)
    {
        var area = Stretch(name, parent);
        var anchors = area.gameObject.AddComponent<WorldAnchors>();
        anchors.worldMin = new Vector2(-HalfWidth, FrameTop);
        anchors.worldMax = new Vector2(HalfWidth, float.PositiveInfinity);
        return area;
    }

    /// <summary>
    /// A column of <paramref name="width"/> in the margin left (or right) of the board, from its top-left (or
    /// top-right) corner, with <paramref name="roomAbove"/> kept free at the margin's top; its places come from
    /// <see cref="UiBuild.Place"/> and <see cref="Close"/> stacks them and sets its height to theirs.
    /// </summary>
    public static RectTransform Column(string name, Transform parent, bool right, float width, float largest, float roomAbove = 0f)
    {
        var area = Stretch(name, parent);
        var anchors = area.gameObject.AddComponent<WorldAnchors>();
        if (right)
            anchors.worldMin = new Vector2(FrameHalfWidth, float.NegativeInfinity);
        else
            anchors.worldMax = new Vector2(-FrameHalfWidth, float.PositiveInfinity);
        var inside = Rect(name + "Inside", area, Vector2.zero, Vector2.one, new Vector2(0f, -roomAbove / 2f), new Vector2(-2f * Inset, (-2f * Inset) - roomAbove));
        var corner = right ? TopRight : TopLeft;
        var column = Rect(name + "Column", inside, corner, corner, Vector2.zero, new Vector2(width, 0f));
        column.pivot = corner;
        column.gameObject.AddComponent<FitInParent>().largest = largest;
        return column;
    }

    /// <summary>
    /// Stacks the places from the column's top, centred across, and makes the column as tall as they are, once they
    /// are all in. The places never change, so they are set here once rather than by a layout group each frame.
    /// </summary>
    public static void Close(RectTransform column)
    {
        var height = 0f;
        for (var i = 0; i < column.childCount; i++)
        {
            var place = (RectTransform)column.GetChild(i);
            place.anchorMin = TopCentre;
            place.anchorMax = TopCentre;
            place.anchoredPosition = new Vector2(0f, -height - (place.sizeDelta.y * (1f - place.pivot.y)));
            height += place.sizeDelta.y;
        }
        column.sizeDelta = new Vector2(column.sizeDelta.x, height);
    }
}

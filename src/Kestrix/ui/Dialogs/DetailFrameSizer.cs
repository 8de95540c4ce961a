
/*
 * Pairs each preset height with a local y position and passes both to resize, which applies them.
 */
namespace Kestrix.UI.Dialogs;

/// <summary>Resizes a detail frame to one of four heights and places it.</summary>
public sealed class DetailFrameSizer : Component
{
    public float smallHeight;
    public float smallYPos;
    public float medHeight;
    public float medYPos;
    public float tallHeight;
    public float tallYPos;
    public float extraTallHeight;
    public float extraTallYPos;
    [NonSerialized]
    public RectTransform? myRect;

    public void goSmall() => resize(smallHeight, smallYPos);

    public void goMed() => resize(medHeight, medYPos);

    public void goTall() => resize(tallHeight, tallYPos);

    public void goExtraTall() => resize(extraTallHeight, extraTallYPos);

    public void resize(float height, float yPos)
    {
        // The cast gives null on a plain transform; the height is then skipped, but the position
        // below is still set.
        myRect ??= transform as RectTransform;
        myRect?.SetSizeWithCurrentAnchors(RectTransformAxis.Vertical, height);
        // Only y changes; x and z are carried over.
        var p = transform.localPosition;
        transform.localPosition = new Vector3(p.x, yPos, p.z);
    }
}

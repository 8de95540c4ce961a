using Kestrix.Engine.UI;
using Kestrix.UI.Localisation;

namespace Kestrix.Play.Backdrop;

/// <summary>
/// One depth marker: an object with three stacked texts that comes in at row 0, moves down one row with every row
/// advance, takes its transparency from the curve at its row and hides itself after its ninth advance.
/// </summary>
public sealed class DepthMarker
{
    /// <summary>The last row a marker is shown on.</summary>
    public const int LastRow = 8;

    public Transform? myTransform;
    public Text?[] markers;
    public int rowCounter;
    public AnimationCurve? alphaAtRow;
    public bool isShowing;
    public Vector3 startPosition;
    public Vector3 endPosition;
    public float startAlpha;
    public float endAlpha;

    /// <summary>The depth the marker shows, so its text can be worded again in another language.</summary>
    public string shownDepth = "";

    public DepthMarker(Transform? transform, Text? text1, Text? text2, Text? text3, AnimationCurve? curve)
    {
        myTransform = transform;
        markers = [text1, text2, text3];
        alphaAtRow = curve;
    }

    /// <summary>Shows "depth_marker" with <paramref name="markerString"/> for "&lt;1&gt;" at row 0.</summary>
    public void setMarker(string markerString)
    {
        shownDepth = markerString;
        relabel();
        rowCounter = 0;
        if (myTransform != null)
            myTransform.gameObject.SetActive(true);
        isShowing = true;
        setAlpha(alphaAt(0));
    }

    /// <summary>Writes "depth_marker" of the current language with the shown depth into the three texts.</summary>
    public void relabel()
    {
        var text = (LocalizationController.stringForKey(DepthMarkerController.DepthMarkerKey) ?? "").Replace("<1>", shownDepth, StringComparison.Ordinal);
        foreach (var label in markers)
        {
            if (label != null)
                label.text = text;
        }
    }

    /// <summary>The first text's colour with transparency <paramref name="a"/>, on all three.</summary>
    public void setAlpha(float a)
    {
        var first = markers[0];
        if (first == null)
            return;
        var c = first.color;
        c.a = a;
        foreach (var label in markers)
        {
            if (label != null)
                label.color = c;
        }
    }

    /// <summary>Sets all three texts to <paramref name="color"/>.</summary>
    public void setColor(Color color)
    {
        foreach (var label in markers)
        {
            if (label != null)
                label.color = color;
        }
    }

    public void prepareAdvance(float spacing, Vector3 zeroPosition)
    {
        startPosition = new Vector3(zeroPosition.x, zeroPosition.y - (rowCounter * spacing), zeroPosition.z);
        endPosition = new Vector3(startPosition.x, startPosition.y - spacing, startPosition.z);
        startAlpha = alphaAt(rowCounter);
        endAlpha = alphaAt(rowCounter + 1);
        advance(0f);
    }

    public void advance(float lerpValue)
    {
        if (myTransform != null)
            myTransform.position = Vector3.LerpUnclamped(startPosition, endPosition, lerpValue);
        setAlpha(startAlpha + ((endAlpha - startAlpha) * lerpValue));
    }

    public void finishAdvance()
    {
        rowCounter++;
        if (rowCounter <= LastRow)
            return;
        hide();
        isShowing = false;
    }

    /// <summary>Hides the object only; the record keeps its row and state.</summary>
    public void hide()
    {
        if (myTransform != null)
            myTransform.gameObject.SetActive(false);
    }

    /// <summary>The curve's transparency at a row; opaque when there is no curve or it has no keys.</summary>
    public float alphaAt(int row) => alphaAtRow == null || alphaAtRow.length == 0 ? 1f : alphaAtRow.Evaluate(row);
}

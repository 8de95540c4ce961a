using Kestrix.Engine.UI;

namespace Kestrix.Testing;

/// <summary>
/// The shown texts that do not fit their rectangles (a line dropped, a word cut in two, or a line past the width), and
/// where a text's lines stand on the screen.
/// </summary>
public static class TextFit
{
    /// <summary>Each active, visible text that does not fit, as its object path and its text.</summary>
    public static IReadOnlyList<string> CutTexts()
    {
        var cut = new List<string>();
        foreach (var text in Kestrix.Engine.Core.Object.FindObjectsOfType<Text>())
        {
            if (!text.isActiveAndEnabled || text.color.a <= 0f || string.IsNullOrWhiteSpace(text.text) || Hidden(text))
                continue;
            if (!text.Layout.AllFit)
                cut.Add(Path(text.transform) + ": \"" + text.text.Replace("\n", "\\n", StringComparison.Ordinal) + "\"");
        }
        return cut;
    }

    /// <summary>
    /// Where a text's laid-out lines stand on the screen, as if unturned: its rectangle for the width its widest line
    /// takes (a one-line text may run past its rectangle's sides) and the height of its lines, by its alignment.
    /// </summary>
    public static Rect DrawnOnScreen(Text text)
    {
        var rt = text.rectTransform!;
        var local = text.drawnRect;
        var scale = rt.lossyScale;
        var centre = rt.TransformPoint(new Vector3(local.center.x, local.center.y, 0f));
        var (w, ht) = (Math.Abs(local.width * scale.x), Math.Abs(local.height * scale.y));
        return new Rect(centre.x - (w / 2f), centre.y - (ht / 2f), w, ht);
    }

    // A text under a faded-out group is not on the screen.
    private static bool Hidden(Text text)
    {
        for (var t = text.transform; t != null; t = t.parent)
        {
            if (t.GetComponent<CanvasGroup>() is { } group && group.alpha <= 0.01f)
                return true;
        }
        return false;
    }

    private static string Path(Transform t) => t.parent == null ? t.name : Path(t.parent) + "/" + t.name;
}

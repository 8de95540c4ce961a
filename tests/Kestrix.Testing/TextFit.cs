using Kestrix.Engine.UI;

namespace Kestrix.Testing;

/// <summary>The shown texts that do not fit their rectangles: a line dropped, a word cut in two, or a line past the width.</summary>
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

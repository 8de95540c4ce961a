namespace Kestrix.Engine.UI;

/// <summary>The result of a text's last layout: its lines and character counts.</summary>
public sealed class TextGenerator
{
    internal readonly List<UILineInfo> LineList = [];

    /// <summary>The laid-out lines, top first.</summary>
    public IList<UILineInfo> lines => LineList;

    /// <summary>Number of laid-out lines.</summary>
    public int lineCount => LineList.Count;

    /// <summary>Characters in the laid-out text.</summary>
    public int characterCount { get; internal set; }

    /// <summary>Characters on the visible lines.</summary>
    public int characterCountVisible { get; internal set; }

    /// <summary>The font size used (smaller than asked under best fit).</summary>
    public int fontSizeUsedForBestFit { get; internal set; }
}

namespace Kestrix.Engine.UI;

/// <summary>One laid-out line: the index of its first character in the text, its height and its top (0 at the first line's top, negative below).</summary>
public struct UILineInfo
{
    public int startCharIdx;
    public int height;
    public float topY;
    public float leading;
}

namespace Kestrix.Engine.Controls;

/// <summary>One finger on the screen as seen in the current frame (pixels, origin bottom-left, y up).</summary>
public struct Touch
{
    /// <summary>A small number that stays the same while the finger is down; the lowest free one is reused.</summary>
    public int fingerId;

    /// <summary>Where the finger is now.</summary>
    public Vector2 position;

    /// <summary>How far the finger moved since the previous frame.</summary>
    public Vector2 deltaPosition;

    /// <summary>The finger's phase this frame.</summary>
    public TouchPhase phase;

    /// <summary>1 for a single tap, 2 when this touch began soon after and near the end of the previous one, and so on.</summary>
    public int tapCount;
}

namespace Kestrix.Engine.UI.EventSystems;

/// <summary>A pointer event: where the pointer is and was, what it pressed, hovers and drags.</summary>
public sealed class PointerEventData(EventSystem? eventSystem) : BaseEventData(eventSystem)
{
    /// <summary>The scene version when this pointer was last hit-tested (see the pointer module).</summary>
    internal long TestedVersion = -1;

    /// <summary>The screen's version at that test.</summary>
    internal int TestedScreen = -1;

    /// <summary>The canvases' camera key at that test.</summary>
    internal double TestedCameras = double.NaN;

    /// <summary>Which button (mouse) or finger.</summary>
    public enum InputButton
    {
        Left = 0,
        Right = 1,
        Middle = 2,
    }

    /// <summary>The pointer's id: -1 for the left mouse button, the finger id for touches.</summary>
    public int pointerId { get; set; } = -1;

    /// <summary>The mouse button.</summary>
    public InputButton button { get; set; }

    /// <summary>Current position in pixels (y up).</summary>
    public Vector2 position { get; set; }

    /// <summary>Movement since the last event.</summary>
    public Vector2 delta { get; set; }

    /// <summary>Where the pointer went down.</summary>
    public Vector2 pressPosition { get; set; }

    /// <summary>The object under the pointer that handles the press (or the click), or null.</summary>
    public GameObject? pointerPress { get; set; }

    /// <summary>The graphic's object hit when the pointer went down.</summary>
    public GameObject? rawPointerPress { get; set; }

    /// <summary>The object that receives the drag, or null.</summary>
    public GameObject? pointerDrag { get; set; }

    /// <summary>The object the pointer is over.</summary>
    public GameObject? pointerEnter { get; set; }

    /// <summary>The topmost hit of the last hit test.</summary>
    public RaycastResult pointerCurrentRaycast { get; set; }

    /// <summary>The topmost hit when the pointer went down.</summary>
    public RaycastResult pointerPressRaycast { get; set; }

    /// <summary>True between begin drag and end drag.</summary>
    public bool dragging { get; set; }

    /// <summary>True while a release would still click.</summary>
    public bool eligibleForClick { get; set; }

    /// <summary>Clicks in a row on the same object.</summary>
    public int clickCount { get; set; }

    /// <summary>Unscaled time of the last click.</summary>
    public float clickTime { get; set; }

    /// <summary>Scroll wheel movement.</summary>
    public Vector2 scrollDelta { get; set; }

    /// <summary>Whether the pointer moved since the last event.</summary>
    public bool IsPointerMoving() => delta.sqrMagnitude > 0f;
}

namespace Kestrix.Engine.UI.EventSystems;

/// <summary>A move event: the direction and the raw vector.</summary>
public sealed class AxisEventData(EventSystem? eventSystem) : BaseEventData(eventSystem)
{
    /// <summary>The direction pressed.</summary>
    public MoveDirection moveDir { get; set; } = MoveDirection.None;

    /// <summary>The raw input vector.</summary>
    public Vector2 moveVector { get; set; }
}

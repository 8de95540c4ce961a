namespace Kestrix.Engine.UI.EventSystems;

/// <summary>A dragging pointer moved.</summary>
public interface IDragHandler : IEventSystemHandler
{
    /// <summary>A dragging pointer moved.</summary>
    void OnDrag(PointerEventData eventData);
}

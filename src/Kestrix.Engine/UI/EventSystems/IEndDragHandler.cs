namespace Kestrix.Engine.UI.EventSystems;

/// <summary>A dragging pointer was released.</summary>
public interface IEndDragHandler : IEventSystemHandler
{
    /// <summary>A dragging pointer was released.</summary>
    void OnEndDrag(PointerEventData eventData);
}

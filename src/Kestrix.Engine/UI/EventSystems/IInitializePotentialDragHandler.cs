namespace Kestrix.Engine.UI.EventSystems;

/// <summary>A pointer went down on a draggable object; a drag may follow.</summary>
public interface IInitializePotentialDragHandler : IEventSystemHandler
{
    /// <summary>A pointer went down on a draggable object; a drag may follow.</summary>
    void OnInitializePotentialDrag(PointerEventData eventData);
}

namespace Kestrix.Engine.UI.EventSystems;

/// <summary>A pointer went down on the object.</summary>
public interface IPointerDownHandler : IEventSystemHandler
{
    /// <summary>A pointer went down on the object.</summary>
    void OnPointerDown(PointerEventData eventData);
}

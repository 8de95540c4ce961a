namespace Kestrix.Engine.UI.EventSystems;

/// <summary>A pointer moved onto the object.</summary>
public interface IPointerEnterHandler : IEventSystemHandler
{
    /// <summary>A pointer moved onto the object.</summary>
    void OnPointerEnter(PointerEventData eventData);
}

namespace Kestrix.Engine.UI.EventSystems;

/// <summary>A pointer went down and up on the object without a drag taking it away.</summary>
public interface IPointerClickHandler : IEventSystemHandler
{
    /// <summary>A pointer went down and up on the object without a drag taking it away.</summary>
    void OnPointerClick(PointerEventData eventData);
}

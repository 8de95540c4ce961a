namespace Kestrix.Engine.UI.EventSystems;

/// <summary>A pointer moved off the object.</summary>
public interface IPointerExitHandler : IEventSystemHandler
{
    /// <summary>A pointer moved off the object.</summary>
    void OnPointerExit(PointerEventData eventData);
}

namespace Kestrix.Engine.UI.EventSystems;

/// <summary>The pointer that went down on the object went up (anywhere).</summary>
public interface IPointerUpHandler : IEventSystemHandler
{
    /// <summary>The pointer that went down on the object went up (anywhere).</summary>
    void OnPointerUp(PointerEventData eventData);
}

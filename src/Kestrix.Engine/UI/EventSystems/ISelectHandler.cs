namespace Kestrix.Engine.UI.EventSystems;

/// <summary>The object became the selection.</summary>
public interface ISelectHandler : IEventSystemHandler
{
    /// <summary>The object became the selection.</summary>
    void OnSelect(BaseEventData eventData);
}

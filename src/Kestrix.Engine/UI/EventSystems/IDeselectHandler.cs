namespace Kestrix.Engine.UI.EventSystems;

/// <summary>The object stopped being the selection.</summary>
public interface IDeselectHandler : IEventSystemHandler
{
    /// <summary>The object stopped being the selection.</summary>
    void OnDeselect(BaseEventData eventData);
}

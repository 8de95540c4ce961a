namespace Kestrix.Engine.UI.EventSystems;

/// <summary>The cancel key was pressed while the object was selected.</summary>
public interface ICancelHandler : IEventSystemHandler
{
    /// <summary>The cancel key was pressed while the object was selected.</summary>
    void OnCancel(BaseEventData eventData);
}

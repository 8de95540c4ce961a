namespace Kestrix.Engine.UI.EventSystems;

/// <summary>A direction was pressed while the object was selected.</summary>
public interface IMoveHandler : IEventSystemHandler
{
    /// <summary>A direction was pressed while the object was selected.</summary>
    void OnMove(AxisEventData eventData);
}

namespace Kestrix.Engine.UI.EventSystems;

/// <summary>Marker of every interface event handler.</summary>
public interface IEventSystemHandler
{
}

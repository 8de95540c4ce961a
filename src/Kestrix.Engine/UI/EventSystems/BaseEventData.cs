namespace Kestrix.Engine.UI.EventSystems;

/// <summary>An interface event: its event system, and whether a handler has used it.</summary>
public class BaseEventData
{
    /// <summary>An event of <paramref name="eventSystem"/> (may be null for events made by hand).</summary>
    public BaseEventData(EventSystem? eventSystem) => this.eventSystem = eventSystem;

    /// <summary>The event system that sent it.</summary>
    public EventSystem? eventSystem { get; }

    /// <summary>The object selected when the event was made.</summary>
    public GameObject? selectedObject => eventSystem?.currentSelectedGameObject;

    /// <summary>True once a handler called <see cref="Use"/>.</summary>
    public bool used { get; private set; }

    /// <summary>Marks the event as handled.</summary>
    public void Use() => used = true;

    /// <summary>Clears <see cref="used"/>.</summary>
    public void Reset() => used = false;
}

using EngineObject = Kestrix.Engine.Core.Object;

namespace Kestrix.Framework.Notifications;

/// <summary>One observer record of the bus: its owner and the actions to run on a post.</summary>
public sealed class Notification(EngineObject obj, Action<object?>? act, Action? simple)
{
    /// <summary>The observing component's object; identifies the record for duplicate checks and removal.</summary>
    public EngineObject theObject { get; } = obj;

    public Action<object?>? theAction { get; } = act;

    public Action? theSimpleAction { get; } = simple;

    /// <summary>Runs the object action with the posted object, then the simple action.</summary>
    public void send(object? notificationObject)
    {
        theAction?.Invoke(notificationObject);
        theSimpleAction?.Invoke();
    }
}

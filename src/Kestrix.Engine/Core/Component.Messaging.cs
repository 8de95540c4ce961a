namespace Kestrix.Engine.Core;

public abstract partial class Component
{
    /// <inheritdoc cref="GameObject.SendMessage(string, SendMessageOptions)"/>
    public void SendMessage(string methodName, SendMessageOptions options = SendMessageOptions.DontRequireReceiver) =>
        gameObject.SendMessage(methodName, options);

    /// <inheritdoc cref="GameObject.SendMessage(string, object, SendMessageOptions)"/>
    public void SendMessage(string methodName, object? value, SendMessageOptions options = SendMessageOptions.DontRequireReceiver) =>
        gameObject.SendMessage(methodName, value, options);

    /// <inheritdoc cref="GameObject.BroadcastMessage(string, SendMessageOptions)"/>
    public void BroadcastMessage(string methodName, SendMessageOptions options = SendMessageOptions.DontRequireReceiver) =>
        gameObject.BroadcastMessage(methodName, options);

    /// <inheritdoc cref="GameObject.BroadcastMessage(string, object, SendMessageOptions)"/>
    public void BroadcastMessage(string methodName, object? value, SendMessageOptions options = SendMessageOptions.DontRequireReceiver) =>
        gameObject.BroadcastMessage(methodName, value, options);

    /// <inheritdoc cref="GameObject.SendMessageUpwards(string, SendMessageOptions)"/>
    public void SendMessageUpwards(string methodName, SendMessageOptions options = SendMessageOptions.DontRequireReceiver) =>
        gameObject.SendMessageUpwards(methodName, options);

    /// <inheritdoc cref="GameObject.SendMessageUpwards(string, object, SendMessageOptions)"/>
    public void SendMessageUpwards(string methodName, object? value, SendMessageOptions options = SendMessageOptions.DontRequireReceiver) =>
        gameObject.SendMessageUpwards(methodName, value, options);
}

using System.Buffers;

namespace Kestrix.Engine.Core;

public sealed partial class GameObject
{
    /// <summary>Calls the method <paramref name="methodName"/> (no argument) on every component of this object.
    /// An inactive object receives nothing; disabled components do receive.</summary>
    public void SendMessage(string methodName, SendMessageOptions options = SendMessageOptions.DontRequireReceiver) =>
        Report(MessageDispatcher.SendTo(this, methodName, null, false), methodName, options);

    /// <summary>Calls <paramref name="methodName"/> with one argument on every component of this object.</summary>
    public void SendMessage(string methodName, object? value, SendMessageOptions options = SendMessageOptions.DontRequireReceiver) =>
        Report(MessageDispatcher.SendTo(this, methodName, value, true), methodName, options);

    /// <summary>As <see cref="SendMessage(string, SendMessageOptions)"/> for this object and every active descendant, depth first.</summary>
    public void BroadcastMessage(string methodName, SendMessageOptions options = SendMessageOptions.DontRequireReceiver) =>
        Report(Broadcast(this, methodName, null, false), methodName, options);

    /// <summary>As <see cref="SendMessage(string, object, SendMessageOptions)"/> for this object and every active descendant.</summary>
    public void BroadcastMessage(string methodName, object? value, SendMessageOptions options = SendMessageOptions.DontRequireReceiver) =>
        Report(Broadcast(this, methodName, value, true), methodName, options);

    /// <summary>As <see cref="SendMessage(string, SendMessageOptions)"/> for this object and each ancestor, nearest first.</summary>
    public void SendMessageUpwards(string methodName, SendMessageOptions options = SendMessageOptions.DontRequireReceiver) =>
        Report(Upwards(this, methodName, null, false), methodName, options);

    /// <summary>As <see cref="SendMessage(string, object, SendMessageOptions)"/> for this object and each ancestor.</summary>
    public void SendMessageUpwards(string methodName, object? value, SendMessageOptions options = SendMessageOptions.DontRequireReceiver) =>
        Report(Upwards(this, methodName, value, true), methodName, options);

    private static int Broadcast(GameObject go, string name, object? arg, bool withArg)
    {
        if (!go.activeInHierarchy)
            return 0;
        var n = MessageDispatcher.SendTo(go, name, arg, withArg);
        var children = go.transform.Children;
        if (children.Count == 0)
            return n;
        // A receiver may change the children: walk a copy, rented so a broadcast allocates nothing.
        var count = children.Count;
        var copy = ArrayPool<Transform>.Shared.Rent(count);
        children.CopyTo(copy);
        try
        {
            for (var i = 0; i < count; i++)
                n += Broadcast(copy[i].gameObject, name, arg, withArg);
        }
        finally
        {
            Array.Clear(copy, 0, count);
            ArrayPool<Transform>.Shared.Return(copy);
        }
        return n;
    }

    private static int Upwards(GameObject go, string name, object? arg, bool withArg)
    {
        var n = 0;
        for (var t = go.transform; t is not null; t = t.parent)
            n += MessageDispatcher.SendTo(t.gameObject, name, arg, withArg);
        return n;
    }

    private void Report(int received, string methodName, SendMessageOptions options)
    {
        if (received == 0 && options == SendMessageOptions.RequireReceiver)
            Debug.LogError($"[SendMessage] {methodName} has no receiver on '{name}'");
    }
}

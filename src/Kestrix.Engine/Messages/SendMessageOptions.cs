namespace Kestrix.Engine.Messages;

/// <summary>Whether a message without any receiver is an error.</summary>
public enum SendMessageOptions
{
    DontRequireReceiver,
    RequireReceiver,
}

namespace Kestrix.Engine.Networking;

/// <summary>How a <see cref="WebRequest"/> ended.</summary>
public enum WebRequestResult
{
    /// <summary>Not finished yet.</summary>
    InProgress,

    /// <summary>A response with a status below 400 arrived.</summary>
    Success,

    /// <summary>No response: unreachable host, refused URL, time-out or abort.</summary>
    ConnectionError,

    /// <summary>The server answered with a status of 400 or more; the body is still available.</summary>
    ProtocolError,

    /// <summary>A response started but its body could not be read.</summary>
    DataProcessingError,
}

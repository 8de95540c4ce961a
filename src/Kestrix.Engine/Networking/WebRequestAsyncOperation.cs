namespace Kestrix.Engine.Networking;

/// <summary>The operation <see cref="WebRequest.SendWebRequest"/> returns; a routine can yield it.</summary>
public sealed class WebRequestAsyncOperation : AsyncOperation
{
    internal WebRequestAsyncOperation(WebRequest request) => webRequest = request;

    /// <summary>The request this operation tracks.</summary>
    public WebRequest webRequest { get; }
}

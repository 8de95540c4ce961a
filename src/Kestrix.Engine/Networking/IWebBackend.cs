namespace Kestrix.Engine.Networking;

/// <summary>
/// Carries out web requests for <see cref="WebRequest"/>. Called on a thread-pool thread; the result is
/// handed back to the main thread by <see cref="WebRequest"/> itself.
/// </summary>
public interface IWebBackend
{
    /// <summary>
    /// Sends <paramref name="request"/>. Throws (any exception but a cancellation) when no response could be
    /// had, which becomes a connection error; should stop early when <paramref name="cancellationToken"/> fires.
    /// </summary>
    Task<WebBackendResponse> SendAsync(WebBackendRequest request, CancellationToken cancellationToken);
}

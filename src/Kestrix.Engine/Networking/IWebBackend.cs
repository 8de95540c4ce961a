namespace Kestrix.Engine.Networking;

/// <summary>
/// Carries out web requests for <see cref="WebRequest"/>. Called on a thread-pool thread (or inline, see
/// <see cref="AnswersInline"/>); the result is handed back to the main thread by <see cref="WebRequest"/> itself.
/// </summary>
public interface IWebBackend
{
    /// <summary>
    /// Sends <paramref name="request"/>. Throws (any exception but a cancellation) when no response could be
    /// had, which becomes a connection error; should stop early when <paramref name="cancellationToken"/> fires.
    /// </summary>
    Task<WebBackendResponse> SendAsync(WebBackendRequest request, CancellationToken cancellationToken);

    /// <summary>
    /// True when <see cref="SendAsync"/> may be called on the main thread inside
    /// <see cref="WebRequest.SendWebRequest"/>: a scripted answer is then handed back without waiting for a
    /// thread-pool thread, so tests on a manual clock see it on the next frame however busy the machine is.
    /// The outcome is still applied only when the main-thread queue is drained.
    /// </summary>
    bool AnswersInline => false;
}

using Kestrix.Engine.Networking;

namespace Kestrix.Testing;

/// <summary>
/// A backend for a host on a manual clock that talks to a real server: a send waits, inside
/// <see cref="WebRequest.SendWebRequest"/> on the main thread, until the answer is in, so game time (and a watchdog
/// counting it) stands still while the server works, however busy the machine is. After <see cref="Limit"/> of wall
/// time, far longer than any loopback answer, it waits no more and the answer goes on in the background as with the
/// game's own backend. A test of a server that never answers leaves this backend out.
/// </summary>
public sealed class AwaitedWebBackend(IWebBackend inner) : IWebBackend
{
    /// <summary>The longest a send waits for its answer.</summary>
    public TimeSpan Limit { get; init; } = TimeSpan.FromSeconds(60);

    /// <summary>When set, only sends to addresses starting with it wait (the test's server); others go on at once.</summary>
    public string? Under { get; init; }

    /// <inheritdoc />
    public bool AnswersInline => true;

    /// <inheritdoc />
    public Task<WebBackendResponse> SendAsync(WebBackendRequest request, CancellationToken cancellationToken)
    {
        // On the pool, as the game sends: the inner backend may do real work before its first await.
        var answer = Task.Run(() => inner.SendAsync(request, cancellationToken), CancellationToken.None);
        if (Under == null || request.Url.AbsoluteUri.StartsWith(Under, StringComparison.Ordinal))
            ((IAsyncResult)answer).AsyncWaitHandle.WaitOne(Limit);
        return answer;
    }
}

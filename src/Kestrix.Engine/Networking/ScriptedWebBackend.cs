namespace Kestrix.Engine.Networking;

/// <summary>
/// A backend for tests: answers per URL (exact, after normalising) or by a rule, can fail or never answer,
/// and records every request it saw. The latest matching registration wins. Thread-safe.
/// </summary>
public sealed class ScriptedWebBackend : IWebBackend
{
    private readonly Lock _gate = new();
    private readonly List<Rule> _rules = [];
    private readonly List<WebBackendRequest> _requests = [];

    /// <summary>Answers a request; may be slow or never finish, and may throw to fail the request.</summary>
    public delegate Task<WebBackendResponse> Answer(WebBackendRequest request, CancellationToken cancellationToken);

    /// <inheritdoc />
    public bool AnswersInline => true;

    /// <summary>Every request received, oldest first (a snapshot).</summary>
    public IReadOnlyList<WebBackendRequest> Requests
    {
        get
        {
            lock (_gate)
                return [.. _requests];
        }
    }

    /// <summary>Answers <paramref name="url"/> with a text body.</summary>
    public void Respond(string url, long statusCode, string text, string contentType = "text/plain; charset=utf-8") =>
        Respond(url, _ => WebBackendResponse.FromText(statusCode, text, contentType));

    /// <summary>Answers <paramref name="url"/> with whatever <paramref name="reply"/> builds from the request.</summary>
    public void Respond(string url, Func<WebBackendRequest, WebBackendResponse> reply) =>
        When(Matches(url), (r, _) => Task.FromResult(reply(r)));

    /// <summary>Requests to <paramref name="url"/> end with a connection error carrying <paramref name="error"/>.</summary>
    public void Fail(string url, string error) =>
        When(Matches(url), (_, _) => Task.FromException<WebBackendResponse>(new HttpRequestException(error)));

    /// <summary>Requests to <paramref name="url"/> get no answer until they time out or are aborted.</summary>
    public void NeverAnswer(string url) => When(Matches(url), WaitForeverAsync);

    /// <summary>Requests for which <paramref name="match"/> holds are answered by <paramref name="answer"/>.</summary>
    public void When(Func<WebBackendRequest, bool> match, Answer answer)
    {
        lock (_gate)
            _rules.Add(new Rule(match, answer));
    }

    /// <summary>Forgets every registration and recorded request.</summary>
    public void Clear()
    {
        lock (_gate)
        {
            _rules.Clear();
            _requests.Clear();
        }
    }

    /// <inheritdoc />
    public Task<WebBackendResponse> SendAsync(WebBackendRequest request, CancellationToken cancellationToken)
    {
        Answer? answer = null;
        lock (_gate)
        {
            _requests.Add(request);
            for (var i = _rules.Count - 1; i >= 0 && answer == null; i--)
            {
                if (_rules[i].Match(request))
                    answer = _rules[i].Answer;
            }
        }
        return answer != null
            ? answer(request, cancellationToken)
            : Task.FromException<WebBackendResponse>(new HttpRequestException($"[ScriptedWebBackend] nothing scripted for {request.Method} {request.Url}"));
    }

    private static Func<WebBackendRequest, bool> Matches(string url)
    {
        var expected = Uri.TryCreate(url, UriKind.Absolute, out var uri) ? uri.AbsoluteUri : url;
        return r => string.Equals(r.Url.AbsoluteUri, expected, StringComparison.Ordinal);
    }

    private static async Task<WebBackendResponse> WaitForeverAsync(WebBackendRequest request, CancellationToken cancellationToken)
    {
        await Task.Delay(Timeout.Infinite, cancellationToken).ConfigureAwait(false);
        throw new OperationCanceledException(cancellationToken);
    }

    private sealed record Rule(Func<WebBackendRequest, bool> Match, Answer Answer);
}

using System.Globalization;

namespace Kestrix.Engine.Networking;

public sealed partial class WebRequest
{
    private WebRequestAsyncOperation? _operation;
    private CancellationTokenSource? _cts;
    private volatile bool _aborted;
    private int _finishing;
    private float _progress;

    /// <summary>
    /// Starts the request and returns its operation; a second call logs and returns the same operation.
    /// The backend runs on the thread pool, and the outcome is applied in the frame loop's next drain of
    /// <see cref="MainThread"/>, never inline.
    /// </summary>
    public WebRequestAsyncOperation SendWebRequest()
    {
        if (_operation != null)
        {
            Debug.LogError($"[WebRequest] {url} was already sent");
            return _operation;
        }
        _operation = new WebRequestAsyncOperation(this);
        if (_aborted)
        {
            Finish(Outcome.Failed("Request aborted"));
            return _operation;
        }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Debug.LogError($"[WebRequest] refused \"{url}\": only http and https URLs can be requested");
            Finish(Outcome.Failed("Unsupported URL"));
            return _operation;
        }

        var request = new WebBackendRequest(method, uri, [.. _headers], _body, _contentType, p => Volatile.Write(ref _progress, p), Math.Max(0, maxResponseBytes));
        var backend = Backend;
        var cts = new CancellationTokenSource();
        _cts = cts;
        // Time-out and abort finish the request themselves, so a backend that ignores the token cannot hold it open.
        cts.Token.Register(() => Finish(Outcome.Failed(_aborted ? "Request aborted" : "Request timeout")));
        if (timeout > 0)
            cts.CancelAfter(TimeSpan.FromSeconds(timeout));
        _ = backend.AnswersInline ? RunAsync(backend, request, cts) : Task.Run(() => RunAsync(backend, request, cts));
        return _operation;
    }

    /// <summary>Stops the request: it ends with a connection error "Request aborted" (on the main thread, as always).</summary>
    public void Abort()
    {
        if (isDone || Volatile.Read(ref _finishing) != 0)
            return;
        _aborted = true;
        if (_operation == null)
            return;
        try
        {
            _cts?.Cancel();
        }
        catch (ObjectDisposedException)
        {
            // The backend finished at the same moment; its outcome stands.
        }
    }

    private async Task RunAsync(IWebBackend backend, WebBackendRequest request, CancellationTokenSource cts)
    {
        try
        {
            var response = await backend.SendAsync(request, cts.Token).ConfigureAwait(false);
            Finish(response == null ? Outcome.Failed("No response") : Outcome.From(response, request));
        }
        catch (OperationCanceledException) when (cts.IsCancellationRequested)
        {
            // Already finished by the token's registration.
        }
        catch (Exception e)
        {
            Finish(Outcome.Failed(string.IsNullOrEmpty(e.Message) ? e.GetType().Name : e.Message));
        }
        finally
        {
            cts.Dispose();
        }
    }

    /// <summary>The first outcome wins; it is applied on the main thread.</summary>
    private void Finish(Outcome outcome)
    {
        if (Interlocked.Exchange(ref _finishing, 1) != 0)
            return;
        MainThread.Post(() => Apply(outcome));
    }

    private void Apply(Outcome outcome)
    {
        result = outcome.Result;
        responseCode = outcome.StatusCode;
        error = outcome.Error;
        _data = outcome.Body;
        _responseHeaders = outcome.Headers;
        _text = null;
        isDone = true;
        _operation!.Complete();
    }

    private readonly record struct Outcome(
        WebRequestResult Result, long StatusCode, string? Error, byte[] Body, IReadOnlyDictionary<string, string>? Headers)
    {
        public static Outcome Failed(string error) => new(WebRequestResult.ConnectionError, 0, error, [], null);

        public static Outcome From(WebBackendResponse response, WebBackendRequest request)
        {
            var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
            if (response.Headers != null)
            {
                foreach (var (key, value) in response.Headers)
                    headers[key] = value;
            }
            var body = response.Body ?? [];
            // Whatever the backend, an answer beyond the cap is not handed on.
            if (request.MaxBodyBytes > 0 && body.Length > request.MaxBodyBytes)
                return new(WebRequestResult.DataProcessingError, response.StatusCode, request.TooLargeError, [], headers);
            if (response.DataError != null)
                return new(WebRequestResult.DataProcessingError, response.StatusCode, response.DataError, body, headers);
            if (response.StatusCode >= 400)
            {
                var reason = string.IsNullOrEmpty(response.ReasonPhrase) ? "" : " " + response.ReasonPhrase;
                return new(WebRequestResult.ProtocolError, response.StatusCode, string.Create(CultureInfo.InvariantCulture, $"HTTP/1.1 {response.StatusCode}{reason}"), body, headers);
            }
            return new(WebRequestResult.Success, response.StatusCode, null, body, headers);
        }
    }
}

/*
 * Tests WebRequest from sending to its result, against a local server for real traffic and against
 * ScriptedWebBackend for answers that need no network. An answer is only queued for the main
 * thread, so a request stays unfinished until MainThread.Drain runs; DrainUntilDone does that in a
 * loop for most tests. The log sinks, the queue and the backend are static, so the constructor and
 * Dispose both reset them to keep tests from affecting each other.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Kestrix.Engine.Networking;
using WebRequest = Kestrix.Engine.Networking.WebRequest;

namespace Kestrix.Engine.Tests.Networking;

public sealed class WebRequestTests : IDisposable
{
    private readonly WebTestServer _server = new();
    private readonly CapturingLogSink _log = new();

    public WebRequestTests()
    {
        // Log output goes into _log, so that a test can count messages.
        Debug.SetSinks(_log);
        MainThread.Clear();
        WebRequest.ResetBackend();
    }

    public void Dispose()
    {
        // The shared state is put back before the server stops, and clearing the queue drops
        // callbacks that a test left behind.
        WebRequest.ResetBackend();
        MainThread.Clear();
        Debug.SetSinks(new ConsoleLogSink());
        _server.Dispose();
    }

    /// <summary>Plays the frame loop's part: drains the main-thread queue until the request is done, within a budget.</summary>
    private static void DrainUntilDone(WebRequest request, int budgetMs = 10_000)
    {
        var clock = Stopwatch.StartNew();
        while (!request.isDone)
        {
            // The budget turns a request that never finishes into a failed test with a clear
            // message instead of a hung run.
            Assert.True(clock.ElapsedMilliseconds < budgetMs, $"{request.method} {request.url} not done after {budgetMs} ms");
            MainThread.Drain();
            // The short pause gives the background work time to queue its answer and avoids a busy
            // loop.
            Thread.Sleep(5);
        }
    }

    // "hello from loopback" is 19 bytes: an answer of just the cap arrives whole.
    [Theory]
    [InlineData("/hello", 19, true)]
    [InlineData("/hello", 18, false)]
    [InlineData("/long", 8191, false)]
    [InlineData("/endless", 100_000, false)]
    public void AnAnswerBeyondItsCapIsRefusedByItsLengthOrAsItArrives(string path, long cap, bool whole)
    {
        var request = WebRequest.Get(_server.BaseUrl + path);
        // The cap is inclusive: 19 bytes pass with a cap of 19 and fail with 18. A refused answer
        // leaves the text empty, not cut off at the cap.
        request.maxResponseBytes = cap;
        request.SendWebRequest();
        DrainUntilDone(request);

        Assert.Equal(whole ? WebRequestResult.Success : WebRequestResult.DataProcessingError, request.result);
        Assert.Equal(whole ? "hello from loopback" : "", request.text);
        if (!whole)
            Assert.Equal($"The answer is larger than {cap} bytes", request.error);
    }

    [Fact]
    public void GetCompletesOnTheMainThreadOnlyWhenTheQueueIsDrained()
    {
        var request = WebRequest.Get(_server.BaseUrl + "/hello");
        var operation = request.SendWebRequest();
        // Null means the callback has not run; afterwards this holds the id of the thread that ran
        // it.
        int? completedOn = null;
        operation.completed += _ => completedOn = Environment.CurrentManagedThreadId;

        var clock = Stopwatch.StartNew();
        // Waiting for a queued item without draining it creates the moment under test: the answer
        // has arrived, but the request must still count as in progress.
        while (MainThread.Pending == 0)
        {
            Assert.True(clock.ElapsedMilliseconds < 10_000, "the response never arrived");
            Thread.Sleep(5);
        }
        Assert.False(request.isDone);
        Assert.False(operation.isDone);
        Assert.Equal(WebRequestResult.InProgress, request.result);

        MainThread.Drain();

        Assert.True(operation.isDone);
        // Drain runs the callbacks on the thread that calls it, which here is the test's own.
        Assert.Equal(Environment.CurrentManagedThreadId, completedOn);
        Assert.Equal(WebRequestResult.Success, request.result);
        Assert.Equal(200, request.responseCode);
        Assert.Null(request.error);
        Assert.Equal("hello from loopback", request.text);
        Assert.Equal("hello from loopback"u8.ToArray(), request.data);
        Assert.StartsWith("text/plain", request.GetResponseHeader("content-type"), StringComparison.Ordinal);
        Assert.Equal(1f, request.downloadProgress);
    }

    public static TheoryData<string, string> BodyMethods => new()
    {
        { "POST", "text" },
        { "POST", "bytes" },
        { "PUT", "text" },
    };

    [Theory]
    [MemberData(nameof(BodyMethods))]
    public void TheBodyAndHeadersReachTheServer(string method, string bodyKind)
    {
        var url = _server.BaseUrl + "/echo";
        // The "ë" takes two bytes in UTF-8, so a length counted in characters would cut the body
        // short. The quotes and backslashes show that the text is sent unchanged.
        var body = "{\"name\":\"Zoë \\\"quoted\\\"\",\"n\":1}";
        // Post has a string and a byte array overload, and both must send the same bytes.
        var request = (method, bodyKind) switch
        {
            ("POST", "text") => WebRequest.Post(url, body, "application/json"),
            ("POST", _) => WebRequest.Post(url, Encoding.UTF8.GetBytes(body), "application/json"),
            _ => WebRequest.Put(url, body, "application/json"),
        };
        request.SetRequestHeader("X-Test", "first");
        // Header names ignore case, so this replaces the first value instead of adding a second
        // header.
        request.SetRequestHeader("x-test", "second");
        request.SendWebRequest();
        DrainUntilDone(request);

        Assert.Equal(WebRequestResult.Success, request.result);
        Assert.Equal(body, request.text);
        Assert.Equal(method, request.GetResponseHeader("X-Method"));
        Assert.Equal("second", request.GetResponseHeader("X-Echo-Test"));
        Assert.Equal("application/json", request.GetResponseHeader("Content-Type"));
    }

    [Fact]
    public void A404IsAProtocolErrorWithItsBodyStillReadable()
    {
        var request = WebRequest.Get(_server.BaseUrl + "/missing");
        request.SendWebRequest();
        DrainUntilDone(request);

        // The server did answer, so this is a protocol error and not a connection error, and the
        // code and body remain available.
        Assert.Equal(WebRequestResult.ProtocolError, request.result);
        Assert.Equal(404, request.responseCode);
        Assert.Equal("no such page", request.text);
        Assert.Contains("404", request.error, StringComparison.Ordinal);
    }

    [Fact]
    public void AServerThatNeverAnswersTimesOut()
    {
        var request = WebRequest.Get(_server.BaseUrl + "/hang");
        // The timeout has to strike well within the 10 second budget of DrainUntilDone.
        request.timeout = 1;
        request.SendWebRequest();
        DrainUntilDone(request);

        Assert.Equal(WebRequestResult.ConnectionError, request.result);
        Assert.Equal("Request timeout", request.error);
        // With no answer there is no status, so the code is 0, and the text is empty and not null.
        Assert.Equal(0, request.responseCode);
        Assert.Equal("", request.text);
    }

    [Fact]
    public void ARefusedConnectionIsAConnectionError()
    {
        // Opening a listener and closing it again yields a port on which nothing is listening any
        // more, so connecting to it is refused.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();

        var request = WebRequest.Get($"http://127.0.0.1:{port}/");
        request.SendWebRequest();
        DrainUntilDone(request);

        Assert.Equal(WebRequestResult.ConnectionError, request.result);
        Assert.False(string.IsNullOrEmpty(request.error));
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://example.com/x")]
    [InlineData("not a url")]
    public void NonWebUrlsAreRefusedWithoutReachingTheBackend(string url)
    {
        // The scripted backend records what it receives, so an empty list proves that the URL was
        // turned down before any sending.
        var backend = new ScriptedWebBackend();
        WebRequest.Backend = backend;

        var request = WebRequest.Get(url);
        request.SendWebRequest();
        // Even an immediate refusal is delivered through the queue, so callers can attach their
        // callbacks after sending.
        Assert.False(request.isDone);
        DrainUntilDone(request);

        Assert.Equal(WebRequestResult.ConnectionError, request.result);
        Assert.Empty(backend.Requests);
        Assert.Equal(1, _log.Count("[WebRequest] refused", LogType.Error));
    }

    [Fact]
    public void AbortEndsARequestThatGetsNoAnswer()
    {
        var backend = new ScriptedWebBackend();
        backend.NeverAnswer("https://api.example.com/slow");
        WebRequest.Backend = backend;

        var request = WebRequest.Get("https://api.example.com/slow");
        request.SendWebRequest();
        request.Abort();
        // Abort does not finish the request on the spot; the result appears only after a drain, as
        // with any other ending.
        Assert.False(request.isDone);
        DrainUntilDone(request);

        Assert.Equal(WebRequestResult.ConnectionError, request.result);
        Assert.Equal("Request aborted", request.error);
    }

    [Fact]
    public void ScriptedAnswersMapToTheirResults()
    {
        var backend = new ScriptedWebBackend();
        backend.Respond("https://api.example.com/ok", 201, "made");
        backend.Fail("https://api.example.com/down", "Name or service not known");
        // The status is 200 but the data is broken, so the data error has to win over the
        // successful code.
        backend.Respond("https://api.example.com/cut", _ => new WebBackendResponse(200, [], DataError: "stream cut"));
        WebRequest.Backend = backend;

        var ok = WebRequest.Post("https://api.example.com/ok", "x=1", "application/x-www-form-urlencoded");
        var down = WebRequest.Delete("https://api.example.com/down");
        var cut = WebRequest.Get("https://api.example.com/cut");
        // No answer is scripted for this address, and that counts as a connection error.
        var unknown = WebRequest.Get("https://api.example.com/other");
        // Each request finishes before the next is sent, so backend.Requests keeps this order:
        // index 0 is the POST and index 1 the DELETE.
        foreach (var r in new[] { ok, down, cut, unknown })
        {
            r.SendWebRequest();
            DrainUntilDone(r);
        }

        // Success is not limited to 200; a 201 counts as well.
        Assert.Equal((WebRequestResult.Success, 201L, "made"), (ok.result, ok.responseCode, ok.text));
        Assert.Equal((WebRequestResult.ConnectionError, "Name or service not known"), (down.result, down.error));
        Assert.Equal((WebRequestResult.DataProcessingError, "stream cut"), (cut.result, cut.error));
        Assert.Equal(WebRequestResult.ConnectionError, unknown.result);
        Assert.Equal("x=1", backend.Requests[0].BodyText);
        Assert.Equal("DELETE", backend.Requests[1].Method);
    }
}

/*
 * Drives the client's token handling, time-outs, size caps, methods and logging against the
 * loopback server. Requests built by the Request helper put their text and success flag into the
 * shared answers list, and world.RunUntil steps frames until the awaited entries are there.
 * Assertions then compare that list with what the server saw and what was logged. xUnit makes a
 * new instance for each test case, so the world and the list start fresh.
 */
using System.Text;
using Kestrix.WebApi;
using Method = Kestrix.WebApi.GoogleAPIRequest.HttpMethod;

namespace Kestrix.WebApi.Tests;

public sealed class GoogleAPIControllerTests : IDisposable
{
    private readonly WebApiWorld world = new();
    /// <summary>
    /// Filled by the callbacks in the order they run. A test that sends several requests waits for
    /// the count to grow before it goes on.
    /// </summary>
    private readonly List<(string Text, bool Success)> answers = [];

    public void Dispose() => world.Dispose();

    [Fact]
    public void ARequestBeforeAnyTokenSendsOneSignedTokenRequestThenItselfWithTheBearerToken()
    {
        // No token exists yet, so this call has to fetch one and hold the request until it
        // arrives.
        world.Client.makeRequest(Request("/things/1"));
        world.RunUntil(() => answers.Count > 0);

        Assert.Equal([("{\"id\":\"edit-1\"}", true)], answers);
        Assert.Equal(1, world.Server.TokenRequests);
        // Token requests are not put in Seen, so the single entry is the request itself.
        Assert.Equal("/things/1", Assert.Single(world.Server.Seen).Path);
        Assert.True(world.Client.ready());
        // A life of 3600 s is counted as 3300 s, so a token is renewed ahead of its real end. The
        // half second below allows for frames run since it arrived.
        Assert.InRange(world.Client.tokenExpiryTime - Time.time, 3299.5f, 3300f);
        // The token answer is logged by status and length only, and no line ever shows the credential.
        Assert.Contains("[GoogleAPIController] Data: status 200, ", world.AllLog, StringComparison.Ordinal);
        Assert.DoesNotContain(FakeGoogleServer.AccessToken, world.AllLog, StringComparison.Ordinal);
        Assert.DoesNotContain("assertion", world.AllLog, StringComparison.Ordinal);

        // A ready token is reused; an expired one is renewed by the next request.
        world.Client.makeRequest(Request("/things/2"));
        world.RunUntil(() => answers.Count > 1);
        Assert.Equal(1, world.Server.TokenRequests);
        // Puts the expiry one second into the past, which spares the test a wait of nearly an
        // hour.
        world.Client.tokenExpiryTime = Time.time - 1;
        world.Client.makeRequest(Request("/things/3"));
        world.RunUntil(() => answers.Count > 2);
        // The second token request belongs to the third call; the three successes show that the
        // renewal lost no request.
        Assert.Equal((2, 3), (world.Server.TokenRequests, answers.Count(a => a.Success)));
    }

    /// <summary>
    /// Each row gives a fault, a piece of the line it must log, and the token requests that one
    /// attempt sends: 1 when the server is reached, 0 when the key container fails before anything
    /// is sent.
    /// </summary>
    [Theory]
    [InlineData("refused", "[GoogleAPIController] Error authenticating: ", 1)]
    [InlineData("not json", "The token answer is not a JSON token object", 1)]
    [InlineData("negative", "The token answer has a negative expires_in: -5", 1)]
    [InlineData("empty token", "The new token is not usable", 1)]
    [InlineData("short life", "The new token is not usable", 1)]
    [InlineData("wrong password", "Cannot open the key container (wrong password or damaged container)", 0)]
    [InlineData("not base64", "The key container is not Base64 text", 0)]
    public void ATokenThatCannotBeHadFailsTheWaitingRequestWithOneClearLine(string fault, string logged, int tokenRequests)
    {
        var server = world.Server;
        // Attributes can hold constants but no delegates, so rows pick their fault by name. For
        // "refused" the client's address changes while the server's Email stays, so the issuer
        // claim no longer matches and a 401 comes back.
        var faults = new Dictionary<string, Action>
        {
            ["refused"] = () => world.Client.clientEmail = "someone@else.test",
            ["not json"] = () => server.TokenReply = (200, "<html>" + FakeGoogleServer.AccessToken + "</html>"),
            ["negative"] = () => server.TokenReply = (200, "{\"access_token\":\"t\",\"token_type\":\"Bearer\",\"expires_in\":-5}"),
            ["empty token"] = () => server.TokenReply = (200, "{\"access_token\":\"\",\"token_type\":\"Bearer\",\"expires_in\":3600}"),
            ["short life"] = () => server.TokenReply = (200, "{\"access_token\":\"t\",\"token_type\":\"Bearer\",\"expires_in\":200}"),
            ["wrong password"] = () => world.Client.certPassword = "nope",
            ["not base64"] = () => world.Client.certBase64 = "%%% not base64 %%%",
        };
        faults[fault]();
        var readyRuns = 0;
        var failRuns = 0;
        // Two separate attempts follow, this one and the request below. Each tries for a token by
        // itself, which is why the counts further down are doubled.
        world.Client.whenReady(() => readyRuns++, () => failRuns++);
        world.Client.makeRequest(Request("/things/1"));
        // Waits for both failures, since stopping at the first could miss the second attempt's log
        // line.
        world.RunUntil(() => failRuns > 0 && answers.Count > 0);

        Assert.Equal((0, 1), (readyRuns, failRuns));
        Assert.False(Assert.Single(answers).Success);
        // Nothing beyond the token endpoint was called, so the waiting request was dropped and not
        // sent without a token.
        Assert.Empty(world.Server.Seen);
        // Two attempts at 1 give 2 requests; two at 0 give none.
        Assert.Equal(tokenRequests * 2, world.Server.TokenRequests);
        Assert.Equal(2, world.Log.Count(logged));
        Assert.DoesNotContain(FakeGoogleServer.AccessToken, world.AllLog, StringComparison.Ordinal);
    }

    [Fact]
    public void ARequestThatGetsNoAnswerTimesOut()
    {
        // The request is made once a token is there, so its one-second limit is spent on the path
        // that gets no reply. The six seconds below leave room for the token exchange too.
        world.Client.whenReady(() => world.Client.makeRequest(Request("/hang", timeout: 1)));
        world.RunUntil(() => answers.Count > 0, 6);
        Assert.Equal([("Request timeout", false)], answers);
    }

    /// <summary>
    /// One path sends a finished body of about 2 MB, the other a reply flagged as endless. Both
    /// must be refused at the 1 MB cap, the second without waiting for an end.
    /// </summary>
    [Theory]
    [InlineData("/big")]
    [InlineData("/endless")]
    public void AnAnswerBeyondTheCapIsRefusedUnreadWithALine(string path)
    {
        var answer = AnswerUnderACapOfOneMegabyte(path);
        Assert.Contains("larger than", answer.Text, StringComparison.Ordinal);
        Assert.Single(world.Server.Seen);
    }

    /// <summary>
    /// The token answer is about 200 KB, well below the 1 MB that the helper sets, and is still
    /// refused. Token answers therefore have a smaller limit of their own, which maxAnswerBytes
    /// does not raise.
    /// </summary>
    [Fact]
    public void ATokenBeyondTheCapIsRefusedAndNothingIsAsked()
    {
        world.Server.TokenReply = (200, "{\"access_token\":\"" + new string('t', 200 * 1024) + "\",\"token_type\":\"Bearer\",\"expires_in\":3600}");
        AnswerUnderACapOfOneMegabyte("/things/1");
        Assert.Contains("larger than", world.AllLog, StringComparison.Ordinal);
        Assert.Empty(world.Server.Seen);
    }

    private (string Text, bool Success) AnswerUnderACapOfOneMegabyte(string path)
    {
        // Has to be set before the request is made. The test server's long body is twice this size
        // plus its JSON wrapping.
        world.Client.maxAnswerBytes = 1024 * 1024;
        world.Server.Routes["/big"] = (0, "{\"values\":\"" + new string('v', 2 * 1024 * 1024) + "\"}");
        var request = Request(path);
        // Longer than the 25 s wait below, so a time-out cannot pass for a refusal: without one,
        // answers is still empty and Assert.Single fails.
        request.timeout = 30;
        world.Client.makeRequest(request);
        world.RunUntil(() => answers.Count > 0, 25);
        var answer = Assert.Single(answers);
        Assert.False(answer.Success);
        return answer;
    }

    /// <summary>
    /// The fourth row sets both a form and a body: the form wins, and its blank is sent as %20. The
    /// first row shows that DELETE carries its body too.
    /// </summary>
    [Theory]
    [InlineData(Method.DELETE, "", "{}", "DELETE", "{}")]
    [InlineData(Method.PUT, "", "{\"a\":1}", "PUT", "{\"a\":1}")]
    [InlineData(Method.POST, "", "raw", "POST", "raw")]
    [InlineData(Method.POST, "k=v w", "ignored", "POST", "k=v%20w")]
    [InlineData(Method.GET, "", "", "GET", "")]
    public void EachMethodSendsItsBodyOrForm(Method method, string form, string body, string sentMethod, string sentBody)
    {
        var request = Request("/things/1");
        request.method = method;
        request.bodyData = Encoding.UTF8.GetBytes(body);
        // Takes a single name=value pair, which is as much as the rows use. With an empty form
        // postFields stays unset and the body is sent.
        if (form.Length > 0)
            request.postFields = new() { [form.Split('=')[0]] = form.Split('=')[1] };
        world.Client.makeRequest(request);
        world.RunUntil(() => answers.Count > 0);
        var seen = Assert.Single(world.Server.Seen);
        Assert.Equal((sentMethod, sentBody), (seen.Method, seen.Body));
    }

    [Fact]
    public void AnErrorMemberIsAFailureAndLoggedBodiesHideAnyAccessToken()
    {
        // The server sends this with status 200, so it is the "error" member that makes it a
        // failure.
        var leaky = "{\"error\":\"x\",\"access_token\":\"" + FakeGoogleServer.AccessToken + "\"}";
        world.Server.Routes["/things/e"] = (0, leaky);
        world.Client.makeRequest(Request("/things/e"));
        var silent = new GoogleAPIRequest(world.Server.BaseUrl + "/things/s", null);
        world.Client.makeRequest(silent);
        // The silent request has no callback: its answer shows only as its logged data, which can come later.
        world.RunUntil(() => answers.Count > 0 && world.AllLog.Contains("[GoogleAPIController] Data: {\"id\"", StringComparison.Ordinal));

        // The callback gets the text unchanged, token included. Redaction applies to the log.
        Assert.Equal([(leaky, false)], answers);
        Assert.Contains("\"access_token\":\"[redacted]\"", world.AllLog, StringComparison.Ordinal);
        Assert.DoesNotContain(FakeGoogleServer.AccessToken, world.AllLog, StringComparison.Ordinal);
        Assert.Contains("[GoogleAPIController] Data: {\"id\":\"edit-1\"}", world.AllLog, StringComparison.Ordinal);
    }

    [Fact]
    public void InstanceFindsTheSceneClientOrMakesOne()
    {
        Assert.Same(world.Client, GoogleAPIController.Instance);
        GoogleAPIController.forgetInstance();
        // Forgetting the cached reference is not enough, as the lookup would find this object in
        // the scene again. With both gone, Instance has to make one.
        Object.DestroyImmediate(world.Client.gameObject);
        var made = GoogleAPIController.Instance;
        Assert.Equal("GoogleAPIController", made.gameObject.name);
        Assert.Same(made, GoogleAPIController.Instance);
    }

    // A short time-out only where the test waits for it: a loaded machine may take a while to answer.
    private GoogleAPIRequest Request(string path, int timeout = 20) =>
        new(world.Server.BaseUrl + path, (text, success, _) => answers.Add((text, success))) { timeout = timeout };
}

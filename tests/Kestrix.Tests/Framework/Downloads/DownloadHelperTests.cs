/*
 * Drives DownloadHelper against a scripted web backend and checks which callback fires, with what
 * text and when. Each test scripts an answer, starts a download or a probe on the owner component,
 * and steps the world with RunUntil until a callback has added to the results. The backend, the
 * size caps and the time scale are static, so Dispose puts them back for later tests.
 */
using Kestrix.Engine.Networking;
using Kestrix.Framework.Downloads;
using Kestrix.Testing;

namespace Kestrix.Tests.Framework.Downloads;

public sealed class DownloadHelperTests : IDisposable
{
    private const string Url = "http://files.test/a.txt";

    private readonly TestWorld world = new();
    private readonly ScriptedWebBackend web = new();
    private readonly Component owner;
    private readonly List<string> results = [];
    /// <summary>
    /// Set from a cancellation callback that may run on another thread, and read by the stepping
    /// loop, hence volatile.
    /// </summary>
    private volatile bool cancelled;

    public DownloadHelperTests()
    {
        // Must be in place before a download starts, or the request would go to the backend that
        // was set before.
        WebRequest.Backend = web;
        owner = new GameObject("Owner").AddComponent<Recorder>();
    }

    public void Dispose()
    {
        DownloadHelper.downloadMaxBytes = DownloadHelper.DefaultMaxBytes;
        DownloadHelper.probeMaxBytes = DownloadHelper.DefaultProbeMaxBytes;
        Time.timeScale = 1;
        WebRequest.ResetBackend();
        world.Dispose();
    }

    /// <summary>
    /// A 404 is a completed answer but still goes to the error action. Only the start of the text
    /// is compared, since the part after "ERROR:" is left open for that case.
    /// </summary>
    [Theory]
    [InlineData("ok", "done dl1 hello")]
    [InlineData("fail", "error dl1 [WWW] URL Load:" + Url + "  -->ERROR:refused")]
    [InlineData("404", "error dl1 [WWW] URL Load:" + Url + "  -->ERROR:")]
    public void AnswersReachTheRightActionWithTheCallersId(string answer, string expected)
    {
        var answers = new Dictionary<string, Action>
        {
            ["ok"] = () => web.Respond(Url, 200, "hello"),
            ["fail"] = () => web.Fail(Url, "refused"),
            ["404"] = () => web.Respond(Url, 404, "missing"),
        };
        answers[answer]();
        Download(timeout: 5);
        RunUntil(() => results.Count > 0, 2);
        Assert.Single(results);
        Assert.StartsWith(expected, results[0], StringComparison.Ordinal);
    }

    // With a time scale of 0 the game is frozen, but the watchdog must still count.
    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void ThePagesThatNeverAnswerBailOnUnscaledTimeAndTheRequestIsCancelled(float timeScale)
    {
        NeverAnswer();
        Time.timeScale = timeScale;
        var start = Time.unscaledTime;
        Download(timeout: 1);
        var end = 0f;
        RunUntil(() =>
        {
            // Records the time of the first result only; the loop may go on until the cancellation
            // has arrived too, which would make the end time too late.
            if (results.Count > 0 && end == 0)
                end = Time.unscaledTime;
            return results.Count > 0 && cancelled;
        }, 3);
        Assert.Equal(["error dl1 [WWW] URL Load:" + Url + "  -->taking too long.. bailed"], results);
        // A timeout of 1 ends at about 1.25 seconds: the watchdog logs every quarter second, and
        // the fifth entry, at 1.25, is the first one past the limit. The range leaves room for a
        // frame or so of 1/60 second.
        Assert.InRange(end - start, 1.24f, 1.27f);
        Assert.Equal(5, world.Log.Count("[WWW] loading ..."));
        Assert.True(world.Log.Contains("[WWW] loading ...0.25"));
        Assert.True(cancelled);
    }

    // Every download has a cap: the default one, or the caller's; the probe page only has to arrive.
    [Theory]
    [InlineData(0, 100, "done dl1")]
    [InlineData(0, 101, "error dl1 [WWW] URL Load:" + Url + "  -->ERROR:The answer is larger than 100 bytes")]
    [InlineData(10, 11, "error dl1 [WWW] URL Load:" + Url + "  -->ERROR:The answer is larger than 10 bytes")]
    public void AnAnswerBeyondTheCapIsRefused(long callerCap, int size, string expected)
    {
        DownloadHelper.downloadMaxBytes = 100;
        web.Respond(Url, 200, new string('x', size));
        DownloadHelper.download(owner, Url, (id, www) => results.Add("done " + id), (id, error) => results.Add("error " + id + " " + error), "dl1", 5, callerCap);
        RunUntil(() => results.Count > 0, 2);
        Assert.Equal([expected], results);

        // The body of 1000 bytes is far beyond this cap, yet the probe counts as reached, because
        // an answer that is too large still proves the connection. The last request must carry the
        // probe's own cap.
        DownloadHelper.probeMaxBytes = 10;
        web.Respond(DownloadHelper.probeURL, 200, new string('x', 1000));
        DownloadHelper.checkInternetConnection(owner, () => results.Add("reached"), () => results.Add("unreached"));
        RunUntil(() => results.Count > 1, 2);
        Assert.Equal("reached", results[^1]);
        Assert.Equal(10, web.Requests[^1].MaxBodyBytes);
    }

    [Fact]
    public void DestroyingTheOwnerEndsTheDownloadSilentlyAndCancelsTheRequest()
    {
        NeverAnswer();
        Download(timeout: 15);
        world.Step(3);
        Kestrix.Engine.Core.Object.Destroy(owner.gameObject);
        RunUntil(() => cancelled, 2);
        // Runs past the 15 second timeout, so a watchdog that outlived its owner would have
        // reported an error by now.
        world.Host.StepSeconds(16);
        Assert.True(cancelled);
        Assert.Empty(results);
    }

    /// <summary>
    /// When no answer comes, failure is reported a little after 5 seconds, inside the 6 seconds
    /// given to RunUntil.
    /// </summary>
    [Theory]
    [InlineData("ok", "success", 0, 0.5)]
    [InlineData("fail", "failure", 0, 0.5)]
    [InlineData("never", "failure", 5.08, 5.12)]
    public void TheProbeReportsSuccessOrFailure(string answer, string expected, double after, double within)
    {
        var probe = DownloadHelper.probeURL;
        var answers = new Dictionary<string, Action>
        {
            ["ok"] = () => web.Respond(probe, 200, "<html/>"),
            ["fail"] = () => web.Fail(probe, "no route"),
            ["never"] = NeverAnswer,
        };
        answers[answer]();
        var start = Time.unscaledTime;
        DownloadHelper.checkInternetConnection(owner, () => results.Add("success"), () => results.Add("failure"));
        RunUntil(() => results.Count > 0, 6);
        Assert.Equal([expected], results);
        Assert.InRange(Time.unscaledTime - start, after, within);
    }

    private void Download(float timeout) =>
        DownloadHelper.download(owner, Url, (id, www) => results.Add("done " + id + " " + www.text), (id, error) => results.Add("error " + id + " " + error), "dl1", timeout);

    /// <summary>
    /// Matches every request and holds it open. The infinite delay ends only through the token,
    /// which throws from the await, so the final throw is not reached in practice.
    /// </summary>
    private void NeverAnswer() => web.When(_ => true, async (_, token) =>
    {
        token.Register(() => cancelled = true);
        await Task.Delay(Timeout.Infinite, token).ConfigureAwait(false);
        throw new OperationCanceledException(token);
    });

    // Web answers arrive from the thread pool: step in small slices and give them real time to land.
    private void RunUntil(Func<bool> done, double seconds)
    {
        // The limit counts simulated time in slices of 1/60 second, so 2 seconds is about 120
        // steps. Running out of time raises nothing; the caller's assertions have to notice the
        // missing result.
        for (var t = 0.0; t < seconds && !done(); t += 1.0 / 60)
        {
            Thread.Sleep(1);
            world.Step();
        }
    }

    private sealed class Recorder : Component
    {
    }
}

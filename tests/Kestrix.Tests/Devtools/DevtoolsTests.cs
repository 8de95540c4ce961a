/*
 * Tests the choice of screenshot multiplier as a pure calculation, and the web logger's posts
 * against a scripted backend that records requests and plays the answers. The backend is a static
 * setting, installed by the constructor and reset in Dispose so that it does not reach other
 * tests. A post goes out while frames are stepped, so tests step the host before they look at the
 * requests.
 */
using System.Text;
using Kestrix.Devtools;
using Kestrix.Engine.Networking;
using Kestrix.Tests.Testing;

namespace Kestrix.Tests.Devtools;

public sealed class DevtoolsTests : IDisposable
{
    private readonly TestWorld world = new();
    private readonly ScriptedWebBackend web = new();

    public DevtoolsTests() => WebRequest.Backend = web;

    public void Dispose()
    {
        WebRequest.ResetBackend();
        world.Dispose();
    }

    /// <summary>
    /// The figures below come to 8 bytes a pixel: 1920 x 1080 x 9 x 8 is 149 MB, within the 200 MiB
    /// budget. In the first case 16x would need 1062 MB and still fit in 1 GiB, so it is the cap
    /// that brings it down to 8.
    /// </summary>
    [Theory]
    [InlineData(16, 540, 960, 1L << 30, 8)]    // the engine's cap
    [InlineData(3, 540, 960, 1L << 30, 3)]
    [InlineData(0, 540, 960, 1L << 30, 1)]
    [InlineData(16, 1920, 1080, 200L << 20, 3)] // 3x takes 149 MB, 4x would take 265 MB
    [InlineData(16, 4000, 4000, 1L << 20, 1)]   // never below one
    public void TheMultiplierIsTheLargestTheEngineAndMemoryAllow(int wanted, int width, int height, long budget, int used) =>
        Assert.Equal(used, BigScreenshot.multiplierFor(wanted, width, height, budget));

    [Fact]
    public void ALogIsPostedAsAsciiJsonAndAFailedAnswerIsIgnored()
    {
        web.Fail("http://collector.test:12202/gelf", "refused");
        var logger = new GameObject("WebDebugLogger").AddComponent<WebDebugLogger>();
        // The JSON holds a backslash escape, not the accented letter itself, so its ASCII bytes
        // are the whole body and nothing is lost.
        logger.sendLog("http://collector.test:12202/gelf", "{\"message\":\"caf\\u00e9\"}");
        world.Host.StepFrames(3);
        var sent = Assert.Single(web.Requests);
        Assert.Equal(("POST", "application/json"), (sent.Method, sent.ContentType));
        Assert.Equal(Encoding.ASCII.GetBytes("{\"message\":\"caf\\u00e9\"}"), sent.Body);
        // The backend refused the post, yet the logger must write no line about it.
        Assert.Equal(0, world.Log.Count("[WebDebugLogger]"));
    }

    // The answer is ignored, so only 4 KiB of it are read, and a collector that never answers lets the post go.
    [Fact]
    public void APostReadsLittleOfItsAnswerAndGivesUpOnACollectorThatNeverAnswers()
    {
        using var gaveUp = new ManualResetEventSlim();
        web.When(_ => true, async (_, cancel) =>
        {
            // Set once the wait ends: a registration on the token could be dropped by the handler's own end first.
            try
            {
                // The wait has no end of its own, so only cancelling can finish it, and the
                // finally block then signals the test.
                await Task.Delay(Timeout.Infinite, cancel);
            }
            finally
            {
                gaveUp.Set();
            }
            throw new OperationCanceledException(cancel);
        });
        var logger = new GameObject("WebDebugLogger").AddComponent<WebDebugLogger>();
        logger.timeoutSeconds = 1;
        logger.sendLog("http://collector.test:12202/gelf", "{}");
        world.Host.StepFrames(2);
        Assert.Equal(4096, Assert.Single(web.Requests).MaxBodyBytes);
        // The logger gives up after one second; the 30 are real time and leave room for a slow
        // machine.
        Assert.True(gaveUp.Wait(TimeSpan.FromSeconds(30)), "the post was still waiting for its answer");
        // A fresh logger shows the default of 10, untouched by the 1 set on the other one.
        Assert.Equal(10, new GameObject("another").AddComponent<WebDebugLogger>().timeoutSeconds);
    }

    [Theory]
    [InlineData(null, "{}")]
    [InlineData("", "{}")]
    [InlineData("http://collector.test:12202/gelf", null)]
    public void WithoutAnAddressOrARecordNothingIsSentAndOneLineSaysSo(string? url, string? json)
    {
        // A missing address or record must stop the call before a request is made, and leave one
        // log line.
        new GameObject("WebDebugLogger").AddComponent<WebDebugLogger>().sendLog(url, json);
        world.Host.StepFrames(2);
        Assert.Empty(web.Requests);
        Assert.Equal(1, world.Log.Count("[WebDebugLogger] sendLog"));
    }
}

using System.Collections;
using Kestrix.Engine.Hosts;
using Kestrix.Engine.Networking;
using Kestrix.Framework.Downloads;
using Kestrix.Framework.Logging;
using Kestrix.Meta.Adverts;
using Kestrix.Meta.Menus;
using Kestrix.Sdk.Adverts;
using Kestrix.UI.Menus;
using Kestrix.UI.Panels;

namespace Kestrix.Benchmarks;

/// <summary>
/// The adverts' waits in the booted game on an emulated phone: one look of a rewarded flow waiting for a video
/// that never loads (once a second), one look of the video and the interstitial listeners (every 0.1 s), and
/// the frame loop's own check of a waiting routine; each turned into a cost a frame at 60 frames a second.
/// </summary>
public static class AdvertBenchmark
{
    private const int Looks = 20000;
    private const int Routines = 1000;

    public static void Run()
    {
        var data = Path.Combine(Path.GetTempPath(), "kestrix-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var host = ToMenu(data, out var network))
            {
                FlowLook(network);
                ListenerLooks(network);
            }
            RoutineWait();
        }
        finally
        {
            WebRequest.ResetBackend();
            try
            {
                Directory.Delete(data, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    private static HeadlessHost ToMenu(string data, out LocalAdNetwork network)
    {
        var web = new ScriptedWebBackend();
        web.Respond(DownloadHelper.probeURL, 200, "<html/>");
        WebRequest.Backend = web;
        var host = new HeadlessHost();
        Directory.CreateDirectory(data);
        Application.SetDataPath(data);
        PlayerPrefs.Reset();
        KDebug.SetLogLevel(KDebug.LogLevel.ErrorOnly);
        Debug.SetSinks(new NullSink());
        var local = new LocalAdNetwork();
        local.ScriptLoad(AdKind.RewardedVideo, new AdLoadScript(AdLoadOutcome.NeverAnswers));
        AdNetworkSdk.Use(local);
        network = local;
        KestrixGame.Boot();
        host.StepUntil(() => MenuController.instance?.panelWithName(ScreenNames.MainMenu) is { panelState: PanelMoverState.onscreen }, 3000);
        KDebug.SetLogLevel(KDebug.LogLevel.ErrorOnly);
        Application.platform = RuntimePlatform.Android;
        host.StepUntil(() => AdNetworkController.instance.hasAdNetworkStarted && local.Interstitials.Count > 0 && local.Interstitials[0].IsLoaded, 60 * 15);
        return host;
    }

    // The flow asks the controller, which asks the network (no video: a load is asked for, and ignored while one is under way).
    private static void FlowLook(LocalAdNetwork network)
    {
        var ignored = network.IgnoredLoads;
        var flow = new VideoAdFlow(AdNetworkController.instance, AdNetworkController.adPlacement_freeBombs, null, null);
        var r = Measure.Time(() =>
        {
            flow.secondsLeft = 1000f;
            flow.look();
        }, Looks);
        Measure.Report("video flow: one look (once a second)", r.MedianSeconds * 1e6, "us");
        Measure.Report("  a frame's share at 60 fps", r.MedianSeconds * 1e6 / 60.0, "us", "<= 1 us with the routine check");
        Measure.Report("  allocated by a look", r.BytesPerRun, "bytes", "0");
        if (network.IgnoredLoads == ignored || flow.look())
            Console.WriteLine("  (the looks did not reach the network, or the wait ended: the figures above are not of a waiting flow)");
    }

    private static void ListenerLooks(LocalAdNetwork network)
    {
        var wrapper = (AdMobWrapper)AdNetworkController.instance.adNetwork;
        network.ScriptShow(AdKind.Interstitial, new AdShowScript(AdShowOutcome.NeverCloses));
        wrapper.showInterstitial(null);
        var interstitial = wrapper.interstitialListening;
        var i = Measure.Time(() => wrapper.lookForInterstitialAnswer(interstitial), Looks);
        // The video is never loaded, so its show fails, but not before the next frame: the looks see it showing.
        wrapper.showVideoAd(AdNetworkController.adPlacement_freeBombs, null);
        var video = wrapper.videoListening;
        var v = Measure.Time(() => wrapper.lookForVideoAnswer(video), Looks);
        if (wrapper.lookForInterstitialAnswer(interstitial) || wrapper.lookForVideoAnswer(video))
            Console.WriteLine("  (a listener had its answer: the figures below are not of a waiting listener)");
        foreach (var (what, r) in new[] { ("interstitial", i), ("video", v) })
        {
            Measure.Report(what + " listener: one look (every 0.1 s)", r.MedianSeconds * 1e6, "us");
            Measure.Report("  a frame's share at 60 fps", r.MedianSeconds * 1e6 / 6.0, "us", "<= 1 us with the routine check");
            Measure.Report("  allocated by a look", r.BytesPerRun, "bytes", "0");
        }
    }

    // What the frame loop spends on one routine waiting on a reused real-time wait, from a frame with many.
    private static void RoutineWait()
    {
        using var host = new HeadlessHost();
        var holder = new GameObject("Waits").AddComponent<Holder>();
        host.Step();
        var plain = Frames(host);
        for (var k = 0; k < Routines; k++)
            holder.StartCoroutine(Wait());
        host.Step();
        var waiting = Frames(host);
        Measure.Report("a waiting routine: the frame loop's check", Math.Max(0, waiting.Seconds - plain.Seconds) * 1e6 / Routines, "us a frame");
        Measure.Report("  allocated a frame by a waiting routine", Math.Max(0, waiting.Bytes - plain.Bytes) / Routines, "bytes", "0");
    }

    private static readonly WaitForSecondsRealtime Long = new(1e6f);

    private static IEnumerator Wait()
    {
        while (true)
            yield return Long;
    }

    private static (double Seconds, double Bytes) Frames(HeadlessHost host)
    {
        var r = Measure.Time(host.Step, 600, warmup: 60);
        return (r.MedianSeconds, r.BytesPerRun);
    }

    private sealed class Holder : Component
    {
    }

    private sealed class NullSink : ILogSink
    {
        public void Write(LogType type, string message, string? stackTrace)
        {
        }
    }
}

/*
 * Boots the game headless in a throwaway folder and times three pieces of tutorial code against
 * that one live scene. ShowCard steps the host between calls and takes the thread CPU time of
 * single calls through Cpu, while Follow and Lookup repeat one call many times through
 * Measure.Time without stepping a frame. Each part undoes its changes before the next: the card is
 * hidden, the finger untargeted, the added anchors destroyed.
 */
using Kestrix.Meta.Tutorials;
using Kestrix.UI.Menus;
using Kestrix.UI.Panels;

namespace Kestrix.Benchmarks;

/// <summary>
/// The tutorials in the booted game: showing the bomb card (the call: context, gift and the start of its fade)
/// and making its button's working copy, the finger's follow of its anchor on one frame, and an anchor lookup
/// among 200 anchors.
/// </summary>
public static class TutorialBenchmark
{
    /// <summary>
    /// At least 2, since the first sample is skipped and ElementAt throws on an empty sequence.
    /// </summary>
    private const int Shows = 15;

    public static void Run()
    {
        var data = Path.Combine(Path.GetTempPath(), "kestrix-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Disposed when the try block ends, so before the finally block deletes the folder it
            // was booted with.
            using var host = GameBoot.ToPlay(data);
            host.StepSeconds(3);
            ShowCard(host);
            Follow();
            Lookup();
        }
        finally
        {
            try
            {
                Directory.Delete(data, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>
    /// False, not an exception, while there is no menu controller or no such panel: null never
    /// equals a state.
    /// </summary>
    private static bool CardIs(PanelMoverState state) => MenuController.instance?.panelWithName(ScreenNames.FullScreenTutorial)?.panelState == state;

    // The card shown, let in (its copy made by the entrance's end), then the copy made again by itself, and the card sent away.
    private static void ShowCard(Kestrix.Engine.Hosts.HeadlessHost host)
    {
        var show = new double[Shows];
        var copy = new double[Shows];
        var card = Object.FindObjectOfType<FullScreenTutorial>(true)!;
        for (var i = 0; i < Shows; i++)
        {
            show[i] = Cpu(() => FullScreenTutorial.showBombTutorial(null));
            host.StepUntil(() => CardIs(PanelMoverState.onscreen) && card.buttonObject != null, 600);
            // The entrance has already made a copy; it goes at once so that showButton is timed
            // making a new one.
            Object.DestroyImmediate(card.buttonObject);
            copy[i] = Cpu(card.showButton);
            MenuController.instance!.hidePanel(ScreenNames.FullScreenTutorial);
            host.StepUntil(() => CardIs(PanelMoverState.offscreen), 600);
            host.StepSeconds(0.2);
        }
        // The first, cold show is left out; of the 14 warm samples sorted, index (15 - 1) / 2 = 7
        // is the upper of the two middle ones.
        var warmShow = show.Skip(1).Order().ElementAt((Shows - 1) / 2);
        var warmCopy = copy.Skip(1).Order().ElementAt((Shows - 1) / 2);
        Measure.Report("bomb card: show (context, gift, fade start)", warmShow, "ms");
        Measure.Report("bomb card: its button's copy and the finger sent", warmCopy, "ms");
        Measure.Report("bomb card: shown with its copy", warmShow + warmCopy, "ms", "<= 3 ms");
        Measure.Report("  first show and copy", show[0] + copy[0], "ms");
    }

    private static void Follow()
    {
        var finger = Object.FindObjectOfType<FingerPointer>(true)!;
        // The bomb button's anchor, as the finger follows a button's copy.
        var anchor = Object.FindObjectsOfType<TargetAnchor>().First(a => a.anchorID == "BombButton");
        var follower = finger.follower!;
        follower.target(anchor);
        var (seconds, bytes) = Measure.Time(follower.follow, 100_000);
        follower.untarget(true);
        Measure.Report("finger: follow its anchor, one frame", seconds * 1e6, "µs", "<= 1 µs");
        Measure.Report("  allocated", bytes, "bytes", "0");
    }

    private static void Lookup()
    {
        var holder = new GameObject("BenchAnchors");
        var existing = Object.FindObjectsOfType<TargetAnchor>().Length;
        // Tops the scene up to 200: with 12 anchors present it adds bench_anchor_12 to
        // bench_anchor_199, so the id looked up below belongs to the last one added.
        for (var i = existing; i < 200; i++)
            new GameObject("BenchAnchor" + i, holder.transform).AddComponent<TargetAnchor>().anchorID = "bench_anchor_" + i;
        var count = Object.FindObjectsOfType<TargetAnchor>().Length;
        var (last, lastBytes) = Measure.Time(() => TargetAnchor.find("BENCH_ANCHOR_199"), 20_000);
        var (missing, _) = Measure.Time(() => TargetAnchor.find("no such anchor"), 20_000);
        // Added only after the two timings above, which need bench_anchor_199 to be held by one
        // anchor.
        new GameObject("BenchTwin", holder.transform).AddComponent<TargetAnchor>().anchorID = "bench_anchor_199";
        var (twin, _) = Measure.Time(() => TargetAnchor.find("bench_anchor_199"), 2_000);
        Measure.Report($"anchor lookup among {count}: the last", last * 1e6, "µs", "<= 50 µs");
        Measure.Report("  allocated", lastBytes, "bytes");
        Measure.Report("  an id no anchor has", missing * 1e6, "µs");
        Measure.Report("  an id two anchors share (the scenes' order decides)", twin * 1e6, "µs");
        Object.DestroyImmediate(holder);
    }

    /// <summary>
    /// Counts only CPU time of the calling thread, so waits and work handed to other threads are
    /// left out.
    /// </summary>
    private static double Cpu(Action body)
    {
        var start = ThreadCpu.NowMs();
        body();
        return ThreadCpu.NowMs() - start;
    }
}

/*
 * Times four framework calls in turn under one HeadlessHost: a batch of 1,000 setter lines, a post
 * to ten observers, an integer configuration read and a loot draw. Each section prepares its data
 * before the timed delegate, so that work stays out of the figures. The median run is then scaled
 * to lines per second or nanoseconds.
 */
using Kestrix.Engine.Hosts;
using Kestrix.Framework.Commands;
using Kestrix.Framework.Configuration;
using Kestrix.Framework.Loot;
using Kestrix.Framework.Notifications;

namespace Kestrix.Benchmarks;

/// <summary>The framework's hot paths: setter lines, bus posts, cached configuration reads, loot draws.</summary>
public static class FrameworkBenchmark
{
    public static void Run()
    {
        using var host = new HeadlessHost();
        Debug.SetSinks();

        SharedCommands.registerSharedCommands();
        // Built once, so formatting the strings is not timed. The lines write 50 keys 20 times
        // each; index 70, for example, sets key 20 to 70.
        var lines = Enumerable.Range(0, 1000).Select(i => $"setconfig\tkey {i % 50}\t{i}").ToArray();
        var dispatch = CommandDispatch.dispatcher;
        var setters = Measure.Time(() =>
        {
            dispatch.pushCommandQueue();
            dispatch.addCommands(lines);
            CommandDispatch.go(CommandDispatch.RunToEnd);
        }, 200);
        // A run covers all 1,000 lines, so a median of 1 ms gives 1,000,000 lines/s.
        Measure.Report("dispatcher: setter lines per second", 1000 / setters.MedianSeconds, "lines/s", ">= 1,000,000");

        var bus = NotificationServer.instance;
        var hits = 0;
        for (var i = 0; i < 10; i++)
            bus.addObserver(GameObject.CreateTemplate("observer " + i), "ScoreCountDidChange", () => hits++);
        var post = Measure.Time(() => bus.postNotification("ScoreCountDidChange"), 200_000);
        Measure.Report("bus: post to 10 observers", post.MedianSeconds * 1e9, "ns", "<= 500 ns");
        Measure.Report("  allocated per post", post.BytesPerRun, "bytes", "0");

        EnvironmentController.addEnvironmentValueForKey("4", "interstitial minutes interval");
        EnvironmentController.intForKey("interstitial minutes interval");
        // The timed spelling has capitals, unlike the stored key.
        var read = Measure.Time(() => EnvironmentController.intForKey("Interstitial Minutes Interval"), 1_000_000);
        Measure.Report("configuration: cached intForKey", read.MedianSeconds * 1e9, "ns", "<= 50 ns");

        var loot = LootDropTableController.instance;
        // The numbers passed cycle from 1 to 7 and add up to 395 over the 100 entries.
        for (var i = 0; i < 100; i++)
            loot.addLootEntry("bench table", "entry " + i, 1 + i % 7);
        var draw = Measure.Time(() => loot.dropLoot("bench table"), 200_000);
        Measure.Report("loot: draw from a 100-entry table", draw.MedianSeconds * 1e9, "ns", "<= 200 ns");
        GC.KeepAlive(hits);
    }
}

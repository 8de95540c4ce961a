using System.Diagnostics;
using Kestrix.Engine.Hosts;
using Kestrix.Framework.Logging;
using Kestrix.Meta.Economy;
using Kestrix.Meta.Shop;
using Kestrix.Play.Session;
using Kestrix.UI.Menus;
using Kestrix.UI.Panels;

namespace Kestrix.Benchmarks;

/// <summary>
/// The shop in the booted game, at the title: the first open (every label written), then opens from the title
/// and back again (the menu's call, timed alone; the frames of the motion between are not), and the shop's
/// own share of an open (its panel's context and move-in messages: the tab, the lists, the opener, every button
/// relabelled) repeated while it shows, with nothing changed and with one item's count changed each time.
/// </summary>
public static class ShopBenchmark
{
    private const int Opens = 200;

    public static void Run()
    {
        GameBoot.InTempData(data =>
        {
            using var host = GameBoot.Booted(data, 1f);
            Opening(host);
            Relabel(host);
        });
    }

    private static void Opening(HeadlessHost host)
    {
        var (firstSeconds, firstBytes) = OpenOnce(host, ShopKeys.BombsTab);
        var times = new double[Opens];
        var bytes = new double[Opens];
        string[] tabs = [ShopKeys.LivesTab, ShopKeys.BonusesTab, ShopKeys.BombsTab];
        for (var i = 0; i < Opens; i++)
            (times[i], bytes[i]) = OpenOnce(host, tabs[i % 3]);
        Array.Sort(times);
        Measure.Report("the shop's first open (menu call, every label written)", firstSeconds * 1e3, "ms");
        Measure.Report("  allocated", firstBytes, "bytes");
        Measure.Report("the shop opened from the title again (menu call)", times[Opens / 2] * 1e3, "ms", "<= 3 ms");
        Measure.Report("  slowest of " + Opens, times[^1] * 1e3, "ms");
        Measure.Report("  allocated per open (panel system and shop)", bytes.Average(), "bytes");
    }

    // Back to the title and settled, then the shop asked for: only the call is timed.
    private static (double Seconds, double Bytes) OpenOnce(HeadlessHost host, string tab)
    {
        MenuController.showUI(ScreenNames.MainMenu, null);
        host.StepSeconds(0.8);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var before = GC.GetAllocatedBytesForCurrentThread();
        var start = Stopwatch.GetTimestamp();
        MenuController.showUI(ScreenNames.ShopPanel, tab);
        var seconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        host.StepSeconds(0.8);
        return (seconds, allocated);
    }

    // The shop's own part of an open, while it shows: what its panel hears as it comes in.
    private static void Relabel(HeadlessHost host)
    {
        MenuController.showUI(ScreenNames.ShopPanel, ShopKeys.BombsTab);
        host.StepSeconds(0.8);
        var panel = Object.FindObjectOfType<BombShopPanel>(true)!.gameObject;
        void open()
        {
            panel.BroadcastMessage(PanelMessages.setPanelContext, ShopKeys.LivesTab);
            panel.BroadcastMessage(PanelMessages.panelWillMoveIn);
        }
        var same = Measure.Time(open, 200, warmup: 200);
        Measure.Report("the shop's own open: tab, lists, opener, 11 buttons relabelled", same.MedianSeconds * 1e3, "ms", "<= 3 ms");
        Measure.Report("  allocated per open, through the engine's broadcast", same.BytesPerRun, "bytes");

        // The same handlers called as the broadcast calls them: the shop's share of the bytes above.
        var shop = panel.GetComponent<BombShopPanel>()!;
        var buttons = panel.GetComponentsInChildren<ShopButton>(true).ToArray();
        void handlers()
        {
            shop.setPanelContext(ShopKeys.LivesTab);
            shop.panelWillMoveIn();
            foreach (var button in buttons)
                button.panelWillMoveIn();
        }
        var own = Measure.Time(handlers, 200, warmup: 200);
        Measure.Report("  the shop's handlers alone", own.MedianSeconds * 1e3, "ms");
        Measure.Report("  allocated by them per open, nothing changed", own.BytesPerRun, "bytes", "0");

        var bombs = EconomyController.instance!.economyItemWithID("shop_bombs_large")!;
        var count = bombs.count;
        var changed = Measure.Time(() =>
        {
            bombs.count = bombs.count == count ? count + 1 : count;
            handlers();
        }, 200, warmup: 200);
        bombs.count = count;
        Measure.Report("  allocated by them per open, one count changed (its two texts)", changed.BytesPerRun, "bytes");
    }
}

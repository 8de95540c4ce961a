using System.Diagnostics;
using System.Globalization;
using System.Text;
using Kestrix.Engine.Hosts;
using Kestrix.Engine.Rendering;
using Kestrix.UI.Panels;

namespace Kestrix.Desktop;

/// <summary>
/// Times a headless boot in wall time: from the process start (so the runtime's own start counts) until
/// the first interface panel is in, frame by frame, and prints where the time went.
/// </summary>
public sealed class BootTimer
{
    private readonly double _startToMainMs;
    private readonly long _main = Stopwatch.GetTimestamp();
    private double _preparedMs;

    private BootTimer(double startToMainMs) => _startToMainMs = startToMainMs;

    /// <summary>Starts timing; call first thing in Main.</summary>
    public static BootTimer Start()
    {
        using var self = Process.GetCurrentProcess();
        return new BootTimer((DateTime.Now - self.StartTime).TotalMilliseconds);
    }

    /// <summary>Marks the game as registered and its boot scene asked for.</summary>
    public void Prepared() => _preparedMs = SinceMain();

    /// <summary>Steps frames until a panel is in (at most <paramref name="maxFrames"/>) and prints the figures.</summary>
    public bool Run(HeadlessHost host, int maxFrames)
    {
        var frameMs = new List<double>();
        var inAt = -1;
        while (frameMs.Count < maxFrames)
        {
            var before = Stopwatch.GetTimestamp();
            host.Step();
            frameMs.Add(Stopwatch.GetElapsedTime(before).TotalMilliseconds);
            if (AnyPanelIn())
            {
                inAt = frameMs.Count;
                break;
            }
        }
        var total = _startToMainMs + SinceMain();
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"boot: runtime start {_startToMainMs:0} ms, game prepared {_preparedMs:0} ms, ");
        var slow = 0.0;
        var slowFrames = new StringBuilder();
        for (var i = 0; i < frameMs.Count; i++)
        {
            if (frameMs[i] < 5.0)
                continue;
            slow += frameMs[i];
            slowFrames.Append(CultureInfo.InvariantCulture, $" #{i + 1} {frameMs[i]:0}");
        }
        text.Append(CultureInfo.InvariantCulture, $"frames {frameMs.Sum():0} ms (those over 5 ms:{slowFrames}; the other {frameMs.Count - slowFrames.ToString().Count(c => c == '#')} {frameMs.Sum() - slow:0} ms)");
        Console.WriteLine(text.ToString());
        Console.WriteLine(inAt < 0
            ? string.Create(CultureInfo.InvariantCulture, $"boot: no panel in after {frameMs.Count} frames, {total:0} ms wall from process start")
            : string.Create(CultureInfo.InvariantCulture, $"boot: first panel in at frame {inAt} ({Time.time:0.00} game seconds), {total:0} ms wall from process start"));
        if (inAt >= 0)
        {
            // Headless frames draw nothing; a window draws every frame, so this is what its first picture adds.
            var draw = Stopwatch.GetTimestamp();
            using (var picture = RenderSystem.Current.RenderToBitmap(Screen.width, Screen.height))
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"boot: first picture of the screen drawn in {Stopwatch.GetElapsedTime(draw).TotalMilliseconds:0} ms (not in the figure above)"));
        }
        return inAt >= 0;
    }

    private double SinceMain() => Stopwatch.GetElapsedTime(_main).TotalMilliseconds;

    private static bool AnyPanelIn()
    {
        foreach (var p in Kestrix.Engine.Core.Object.FindObjectsOfType<PanelMover>())
        {
            if (p.panelState == PanelMoverState.onscreen)
                return true;
        }
        return false;
    }
}

/*
 * Times three pieces of the game's support code one after another and prints each cost per call or
 * per frame. Each section first runs its bodies through WarmUp, then hands them to Measure.Time as
 * batches, and divides the median batch by the batch size to get a single operation's cost.
 * Results are added into a sink so the runtime can't drop the work as unused. Only the component
 * section steps a host, and it must time the empty scene before adding anything, since the later
 * figures are differences from it.
 */
using Kestrix.Engine.Hosts;
using Kestrix.Framework.Formatting;
using Kestrix.Presentation.Motion;
using Kestrix.State.Device;

namespace Kestrix.Benchmarks;

/// <summary>
/// The large-number formatter per call, the sine table per lookup at small and huge angles, and 500 ambient
/// motion components (floaters, spinners, pulses, rotators) per frame beyond an empty frame.
/// </summary>
public static class MotionBenchmark
{
    private const int Calls = 10_000;
    private const int Components = 500;
    private const int Frames = 60;

    // Long enough for the runtime to finish its optimised compilations before anything is timed.
    private static void WarmUp(Action body)
    {
        // Stopwatch.Frequency is ticks per second, so the deadline lies one second ahead. It is
        // checked only between calls, so a long body overruns it by up to one run.
        var end = System.Diagnostics.Stopwatch.GetTimestamp() + System.Diagnostics.Stopwatch.Frequency;
        while (System.Diagnostics.Stopwatch.GetTimestamp() < end)
            body();
    }

    public static void Run()
    {
        Formatter();
        Table();
        Components500();
    }

    private static void Formatter()
    {
        var f = new FastLossyDoubleToString(1e6, 3);
        double[] numbers = [999_999.7, 1_234_567, 12_345_678_901, 3.3e45, 1e102, 42];
        var sink = 0;
        void SetOnly()
        {
            for (var i = 0; i < Calls; i++)
                f.setDouble(numbers[i % numbers.Length]);
        }
        void WithTexts()
        {
            for (var i = 0; i < Calls; i++)
            {
                f.setDouble(numbers[i % numbers.Length]);
                // Adding up the lengths makes both texts count as used; the name is fetched only
                // for values that need one.
                sink += f.digits().Length + (f.needsName ? f.numberName().Length : 0);
            }
        }
        WarmUp(SetOnly);
        WarmUp(WithTexts);
        // Five batches of 10,000 calls make a sample, and Measure.Time takes nine by default, so
        // 450,000 calls are timed.
        var set = Measure.Time(SetOnly, 5);
        var texts = Measure.Time(WithTexts, 5);
        // The returned digits: a string of up to 15 characters (22 + 2 × length bytes, rounded to 8).
        Measure.Report("setDouble", set.MedianSeconds / Calls * 1e9, "ns", "200");
        Measure.Report("bytes per setDouble", set.BytesPerRun / Calls, "B", "0");
        Measure.Report("setDouble + digits + numberName", texts.MedianSeconds / Calls * 1e9, "ns");
        Measure.Report("bytes per call with the digits text returned", texts.BytesPerRun / Calls, "B", "only the text");
        GC.KeepAlive(sink);
    }

    /// <summary>
    /// Static, so the lambdas in Table can add to it; Formatter's int of the same name is a
    /// separate local that hides it.
    /// </summary>
    private static float sink;

    /// <summary>
    /// The mask i &amp; 7 cycles through indexes 0 to 7, so the array needs at least eight angles
    /// and later ones would go unread.
    /// </summary>
    private static float Lookups(SinCosLUT t, float[] angles)
    {
        var acc = 0f;
        for (var i = 0; i < Calls; i++)
            acc += t.Sin(angles[i & 7]);
        return acc;
    }

    /// <summary>
    /// Matches Lookups without the Sin call. Its time is printed beside the lookup figures and not
    /// taken off them.
    /// </summary>
    private static float Loop(float[] angles)
    {
        var acc = 0f;
        for (var i = 0; i < Calls; i++)
            acc += angles[i & 7];
        return acc;
    }

    private static void Table()
    {
        var t = SinCosLUT.GetDefaultInstance();
        float[] small = [0.3f, 1.7f, -0.001f, 5.9f, -2.2f, 3.14f, 0.01f, -6f];
        float[] huge = [1e30f, -3.4e38f, 123456.7f, -98765.4f, 7.7e20f, -1e10f, 2e38f, -5e15f];
        WarmUp(() => sink += Lookups(t, small) + Lookups(t, huge) + Loop(small));
        var loop = Measure.Time(() => sink += Loop(small), 10);
        var a = Measure.Time(() => sink += Lookups(t, small), 10);
        var b = Measure.Time(() => sink += Lookups(t, huge), 10);
        Measure.Report("SinCosLUT.Sin, angles within two turns", a.MedianSeconds / Calls * 1e9, "ns", "5");
        Measure.Report("SinCosLUT.Sin, angles up to 3.4e38", b.MedianSeconds / Calls * 1e9, "ns", "5");
        Measure.Report("the same loop without the lookup", loop.MedianSeconds / Calls * 1e9, "ns");
        // The two runs are summed, so the figure is 0 only if neither range of angles allocates.
        Measure.Report("bytes per lookup", (a.BytesPerRun + b.BytesPerRun) / Calls, "B", "0");
    }

    private static void Components500()
    {
        using var host = new HeadlessHost();
        DeviceInfo.useDeviceInfo(new DeviceInfo(new DeviceProfile { isEditor = true }));
        void Frames60()
        {
            for (var i = 0; i < Frames; i++)
                host.Step();
        }
        host.Step();
        WarmUp(Frames60);
        var empty = Measure.Time(Frames60, 3, warmup: 2, samples: 7);
        // This one comes on top of the 500, so its cost is part of the busy figure.
        new GameObject("global").AddComponent<GlobalSimpleSpinner>();
        for (var i = 0; i < Components; i++)
        {
            var go = new GameObject("prop " + i);
            // 500 is 6 × 83 + 2, so the first two cases get 84 components each and the others 83.
            switch (i % 6)
            {
                case 0: go.AddComponent<BBFloaty>().rotationMagnitude = 10f; break;
                case 1: go.AddComponent<BBFloatyNoRotation>(); break;
                case 2: go.AddComponent<SimpleSpinner>(); break;
                case 3: go.AddComponent<SimpleSpinnerUniform>(); break;
                case 4: go.AddComponent<Pulsate>().scaleMagnitude = AnimationCurve.EaseInOut(0f, 1f, 1f, 1.2f); break;
                default: go.AddComponent<SimpleRotator>().zRotation = AnimationCurve.Linear(0f, 0f, 1f, 90f); break;
            }
        }
        host.Step();
        WarmUp(Frames60);
        var busy = Measure.Time(Frames60, 3, warmup: 2, samples: 7);
        Measure.Report("empty frame", empty.MedianSeconds / Frames * 1e6, "us");
        // With an empty batch of 0.6 ms and a busy one of 3.6 ms, the 3 ms between them over 60
        // frames gives 50 us.
        Measure.Report("500 motion components per frame (beyond empty)", (busy.MedianSeconds - empty.MedianSeconds) / Frames * 1e6, "us", "50");
        Measure.Report("bytes per frame (beyond empty)", (busy.BytesPerRun - empty.BytesPerRun) / Frames, "B", "0");
        DeviceInfo.useDeviceInfo(null);
    }
}

/*
 * Times EngineRuntime.Current.Frame at a fixed step of 1/60 s, first in an empty scene, then with
 * 10,000 Spinner components and 1,000 Waiter routines. Each case has its own HeadlessHost, and the
 * first is disposed before the second is made. Measure.Time repeats the step and supplies the
 * median time and the bytes that are reported.
 */
using System.Collections;
using Kestrix.Engine.Hosts;

namespace Kestrix.Benchmarks;

/// <summary>The frame loop: 10,000 updating components and 1,000 waiting routines; and an empty scene.</summary>
public static class FrameLoopBenchmark
{
    private sealed class Spinner : Component
    {
        public float Angle;

        protected override void Update() => Angle += Time.deltaTime;
    }

    private sealed class Waiter : Component
    {
        /// <summary>
        /// One instance shared by the routines, so their yields add nothing to the bytes per frame.
        /// </summary>
        private static readonly WaitForSeconds Short = new(0.05f);

        public void Begin(bool frames) => StartCoroutine(frames ? WaitFrames() : WaitSeconds());

        private static IEnumerator WaitFrames()
        {
            while (true)
                yield return null;
        }

        private static IEnumerator WaitSeconds()
        {
            while (true)
                yield return Short;
        }
    }

    public static void Run()
    {
        using (new HeadlessHost())
        {
            // A run is one frame, so the median is scaled by 1,000 frames and 1,000 ms/s: 4 us a
            // frame reports as 4 ms.
            var empty = Measure.Time(StepOne, 1000, warmup: 100);
            Measure.Report("empty scene: 1,000 frames", empty.MedianSeconds * 1000 * 1000, "ms", "< 5 ms");
        }

        using var host = new HeadlessHost();
        for (var i = 0; i < 100; i++)
        {
            var parent = new GameObject("group" + i);
            for (var j = 0; j < 100; j++)
                new GameObject("spinner", parent.transform).AddComponent<Spinner>();
        }
        // Even indexes wait by frames and odd ones by seconds, 500 of each.
        for (var i = 0; i < 1000; i++)
            new GameObject("waiter").AddComponent<Waiter>().Begin(i % 2 == 0);
        host.Step();

        var loaded = Measure.Time(StepOne, 200, warmup: 60);
        Measure.Report("10,000 updates + 1,000 routines: per frame", loaded.MedianSeconds * 1e6, "us");
        // The routines' time is included: a frame of 500 us reports as 50 ns.
        Measure.Report("  per component update (whole frame / 10,000)", loaded.MedianSeconds * 1e9 / 10_000, "ns", "<= 50 ns");
        Measure.Report("  allocated per frame once warm", loaded.BytesPerRun, "bytes", "0");

        void StepOne() => EngineRuntime.Current.Frame(1.0 / 60);
    }

    private static void StepOne() => EngineRuntime.Current.Frame(1.0 / 60);
}

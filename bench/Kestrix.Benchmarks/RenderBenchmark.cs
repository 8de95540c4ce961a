/*
 * Measures how long the renderer takes to draw a fixed, busy scene, and how much managed memory it
 * allocates, for each pairing of screen size and band count. Run builds a new Scene for each size
 * in each round and has it timed once per band count, collecting samples in arrays indexed by
 * case. Scene owns a headless host and a raster surface; Build and its helpers fill the host with
 * objects and hand back the axes that Draw turns. The band count is set on the shared
 * RenderSystem.Current, so the cases must run one at a time. Figures are sorted and reported after
 * the last round.
 */
using System.Diagnostics;
using System.Globalization;
using Kestrix.Engine.Hosts;
using Kestrix.Engine.Rendering;
using Kestrix.Engine.Rendering.Particles;
using Kestrix.Engine.UI;
using SkiaSharp;

namespace Kestrix.Benchmarks;

/// <summary>
/// One drawn frame of a busy playfield: 70 vector blocks with number labels, 100 small vector axes, a dashed
/// aim line of 30 dashes, a 200-particle effect and an interface of 30 elements with text; at 1080x1920 and
/// 540x960. Five alternating rounds of 200 frames of DrawFrame at each size, on one thread and in the default
/// bands: the median of all frames, the range of the rounds' medians, and managed bytes allocated per frame
/// on the frame's thread and on all threads (the runtime's own threads included). KESTRIX_BANDS=1,2,4,8 times
/// those band counts instead of 1 and the default.
/// </summary>
public static class RenderBenchmark
{
    private const string BlockSvg = "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"100\" height=\"100\"><rect x=\"4\" y=\"4\" width=\"92\" height=\"92\" rx=\"12\" fill=\"#3fa7d6\" stroke=\"#1b4965\" stroke-width=\"6\"/><path d=\"M20 20 L80 20 L70 40 L30 40 Z\" fill=\"#ffffff\" fill-opacity=\"0.35\"/></svg>";
    private const string AxeSvg = "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"60\" height=\"100\"><rect x=\"26\" y=\"20\" width=\"8\" height=\"78\" fill=\"#8d5524\"/><path d=\"M30 4 C55 8 58 30 56 40 L30 34 Z\" fill=\"#c0c0c0\" stroke=\"#555\" stroke-width=\"2\"/><path d=\"M30 4 C5 8 2 30 4 40 L30 34 Z\" fill=\"#d0d0d0\" stroke=\"#555\" stroke-width=\"2\"/></svg>";

    private const int Rounds = 5;
    private const int FramesPerRound = 200;

    /// <summary>Runs both sizes, on one thread and in the default bands, in alternating rounds (the machine is shared), and prints the figures.</summary>
    public static void Run()
    {
        var sizes = new[] { (1080, 1920), (540, 960) };
        // An unset or empty variable gives the two default cases. Otherwise each comma-separated
        // part must parse as an integer, and an empty part, as in "1,,4", throws.
        var bandCounts = Environment.GetEnvironmentVariable("KESTRIX_BANDS") is { Length: > 0 } sweep ? sweep.Split(',').Select(b => int.Parse(b, CultureInfo.InvariantCulture)).ToArray() : new[] { 1, RenderSystem.DefaultBandCount };
        // A case is one size with one band count, numbered s * bandCounts.Length + b. With two
        // band counts, the second size and second count land at 1 * 2 + 1 = 3.
        var cases = sizes.Length * bandCounts.Length;
        var times = new double[cases][];
        var medians = new double[cases][];
        var frameBytes = new double[cases];
        var allBytes = new double[cases];
        var played = new int[cases];
        for (var s = 0; s < cases; s++)
        {
            times[s] = new double[Rounds * FramesPerRound];
            medians[s] = new double[Rounds];
        }
        // Rounds are the outer loop, so a slow spell on the machine falls on several cases instead
        // of spoiling all samples of one.
        for (var round = 0; round < Rounds; round++)
        {
            for (var s = 0; s < sizes.Length; s++)
            {
                var (w, h) = sizes[s];
                // Disposed at the end of each size's pass, before the next scene is created; the
                // band counts within a pass share it.
                using var scene = new Scene(w, h);
                for (var b = 0; b < bandCounts.Length; b++)
                {
                    var k = (s * bandCounts.Length) + b;
                    // A view into the case's array, so Time writes the samples in place: round 2
                    // fills indexes 400 to 599.
                    var span = times[k].AsSpan(round * FramesPerRound, FramesPerRound);
                    var (own, all) = scene.Time(bandCounts[b], span);
                    // The byte figures keep the worst round, so an allocation seen in just one
                    // round still shows.
                    frameBytes[k] = Math.Max(frameBytes[k], own);
                    // The first round starts the band threads, which allocate once.
                    if (round > 0)
                        allBytes[k] = Math.Max(allBytes[k], all);
                    // The label later uses the count the renderer reports having played, not the
                    // one requested.
                    played[k] = RenderSystem.Current.BandsLastPlayed;
                    var sorted = span.ToArray();
                    Array.Sort(sorted);
                    medians[k][round] = sorted[FramesPerRound / 2];
                }
            }
        }
        for (var s = 0; s < sizes.Length; s++)
        {
            for (var b = 0; b < bandCounts.Length; b++)
            {
                var k = (s * bandCounts.Length) + b;
                var (w, h) = sizes[s];
                var all = times[k];
                // Sorting in place loses the round order, which is fine here because the round
                // medians were already taken. Of 1000 samples, index 500 is the median and 900 the
                // 90th percentile; the sorted medians put the lowest first and the highest last.
                Array.Sort(all);
                Array.Sort(medians[k]);
                var label = string.Create(CultureInfo.InvariantCulture, $"{w}x{h}, {played[k]} band{(played[k] == 1 ? "" : "s")}");
                // Only cases with more than one band requested carry a time target, chosen by
                // screen width.
                var target = bandCounts[b] == 1 ? null : w == 1080 ? "<= 5 ms" : "<= 2 ms";
                Measure.Report($"draw frame {label}, median of {all.Length}", all[all.Length / 2], "ms", target);
                Measure.Report(string.Create(CultureInfo.InvariantCulture, $"  round medians {medians[k][0]:0.###} to {medians[k][Rounds - 1]:0.###}; 90th percentile"), all[all.Length * 9 / 10], "ms");
                Measure.Report($"managed bytes a frame {label}, frame's thread", frameBytes[k], "B", "0");
                Measure.Report($"managed bytes a frame {label}, all threads", allBytes[k], "B");
            }
        }
    }

    /// <summary>The benchmark's scene at one size, drawn into its own raster surface.</summary>
    private sealed class Scene : IDisposable
    {
        /// <summary>
        /// Field initialisers run before the constructor body, so the host exists by the time Build
        /// creates objects.
        /// </summary>
        private readonly HeadlessHost _host = new();
        private readonly List<Transform> _axes;
        private readonly SKSurface _surface;
        private readonly int _width;
        private readonly int _height;
        private int _frame;

        internal Scene(int width, int height)
        {
            _width = width;
            _height = height;
            // The size must be set before Build, which reads Screen to place the labels. The 30
            // steps afterwards let the canvas lay itself out and the particle burst go off before
            // anything is drawn.
            _host.SetScreenSize(width, height);
            _axes = Build();
            _host.StepFrames(30);
            _surface = SKSurface.Create(new SKImageInfo(width, height, SKImageInfo.PlatformColorType, SKAlphaType.Premul));
        }

        /// <summary>
        /// The host is not stepped here, so a timed frame consists of turning the axes, DrawFrame
        /// and the flush.
        /// </summary>
        private void Draw()
        {
            // Motion each frame, as in play: the axes turn and drift.
            _frame++;
            for (var i = 0; i < _axes.Count; i++)
                _axes[i].localRotation = Quaternion.Euler(0, 0, (_frame * 3 + (i * 17)) % 360);
            RenderSystem.Current.DrawFrame(_surface.Canvas, _width, _height);
            _surface.Canvas.Flush();
        }

        /// <summary>Warms up in <paramref name="bands"/> bands and times <paramref name="times"/>.Length frames; returns managed bytes a frame on this thread and on all.</summary>
        internal (double Own, double All) Time(int bands, Span<double> times)
        {
            // Set before the warm-up, so the 30 untimed frames already run with the band count
            // being measured.
            RenderSystem.Current.BandCount = bands;
            for (var i = 0; i < 30; i++)
                Draw();
            // Clears garbage left by set-up and warm-up, making a collection during the timed
            // frames less likely. The counters below add up allocations and do not fall when
            // memory is freed.
            GC.Collect();
            var before = GC.GetTotalAllocatedBytes(precise: true);
            var mainBefore = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < times.Length; i++)
            {
                var start = Stopwatch.GetTimestamp();
                Draw();
                times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            }
            // Both counters are read before the optional image is encoded, so its buffers stay out
            // of the figures.
            var all = GC.GetTotalAllocatedBytes(precise: true) - before;
            var own = GC.GetAllocatedBytesForCurrentThread() - mainBefore;
            if (Environment.GetEnvironmentVariable("KESTRIX_RENDER_PNG") is { Length: > 0 } dir)
            {
                using var image = _surface.Snapshot();
                using var data = image.Encode(SKEncodedImageFormat.Png, 100);
                // The folder must already exist. The name holds only size and band count, as in
                // render-540x960-4.png, so later rounds overwrite earlier ones.
                File.WriteAllBytes(Path.Combine(dir, string.Create(CultureInfo.InvariantCulture, $"render-{_width}x{_height}-{bands}.png")), data.ToArray());
            }
            return (own / (double)times.Length, all / (double)times.Length);
        }

        public void Dispose()
        {
            _surface.Dispose();
            _host.Dispose();
        }
    }

    private static List<Transform> Build()
    {
        var block = SvgAsset.Parse("block", BlockSvg)!;
        var axe = SvgAsset.Parse("axe", AxeSvg)!;
        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        camGo.transform.position = new Vector3(0, 0, -10);
        var cam = camGo.AddComponent<Camera>();
        cam.orthographicSize = 16f;
        cam.backgroundColor = new Color(0.1f, 0.12f, 0.2f, 1f);

        var canvasGo = new GameObject("Canvas", null, rectTransform: true);
        var canvas = canvasGo.AddComponent<Canvas>();
        var scaler = canvasGo.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = new Vector2(1080, 1920);
        var font = new Font("DejaVu Sans");
        // The canvas lays itself out on the next frame; its scale is the scaler's for this screen.
        var scale = scaler.ComputeScaleFactor(new Vector2(Screen.width, Screen.height));

        // 70 blocks in a 7-wide grid, each with its hit count on a label over it.
        for (var i = 0; i < 70; i++)
        {
            var go = new GameObject("block " + i.ToString(CultureInfo.InvariantCulture));
            // Seven columns and ten rows, 2 units apart: block 10 is in column 3, row 1, at (0,
            // 10).
            go.transform.position = new Vector3(-6f + ((i % 7) * 2f), 12f - ((i / 7) * 2f), 0);
            go.transform.localScale = new Vector3(1.8f, 1.8f, 1f);
            var r = go.AddComponent<VectorRenderer>();
            r.svg = block;
            r.color = Color.HSVToRGB(i / 70f, 0.5f, 1f);
            // Block 20 shows 140 % 97 + 1 = 44. As 7 and 97 share no factor, the 70 labels all
            // differ.
            var label = Label(canvas.transform, font, (i * 7 % 97 + 1).ToString(CultureInfo.InvariantCulture), 40);
            var screen = cam.WorldToScreenPoint(go.transform.position);
            var rt = (RectTransform)label.transform;
            rt.anchorMin = Vector2.zero;
            rt.anchorMax = Vector2.zero;
            // The projected point is in screen pixels while anchoredPosition is in canvas units,
            // hence the division: at a scale of 0.5, pixel 270 becomes 540. Both anchors at zero
            // make it count from the canvas corner.
            rt.anchoredPosition = new Vector2(screen.x, screen.y) / scale;
            rt.sizeDelta = new Vector2(100, 60);
        }
        var axes = new List<Transform>();
        for (var i = 0; i < 100; i++)
        {
            var go = new GameObject("axe");
            // Ten by ten: axe 37 sits at (3.9, -7.3). The first rows overlap the lowest blocks,
            // and the sorting order below puts the axes over them.
            go.transform.position = new Vector3(-8f + ((i % 10) * 1.7f), -4f - ((i / 10) * 1.1f), 0);
            go.transform.localScale = new Vector3(0.6f, 0.6f, 1f);
            var r = go.AddComponent<VectorRenderer>();
            r.svg = axe;
            r.sortingOrder = 2;
            axes.Add(go.transform);
        }
        var line = new GameObject("aim").AddComponent<LineRenderer>();
        line.positionCount = 2;
        line.SetPosition(0, new Vector3(0, -14, 0));
        line.SetPosition(1, new Vector3(5, 10, 0));
        line.widthMultiplier = 0.25f;
        var dash = new Material("dash");
        dash.SetFloat("_DashFill", 0.5f);
        dash.mainTextureScale = new Vector2(30, 1);
        line.sharedMaterial = dash;
        line.sortingOrder = 3;

        var fx = new GameObject("fx").AddComponent<ParticleSystem>();
        fx.main.loop = true;
        fx.main.duration = 100f;
        fx.main.startLifetime = 1000f;
        fx.main.startSpeed = 0.05f;
        fx.main.startSize = new MinMaxCurve(0.2f, 0.6f);
        fx.main.startColor = new MinMaxGradient(Color.yellow, Color.red);
        fx.shape.radius = 5f;
        // With no continuous rate, particles come only from the burst at time 0. The 1000-second
        // lifetime keeps them alive through the timing, so the load stays constant.
        fx.emission.rateOverTime = 0f;
        fx.emission.SetBursts([new ParticleBurst(0f, 200)]);
        fx.colorOverLifetime.enabled = true;
        fx.sortingOrder = 4;

        // A top bar and a bottom bar of 30 elements: panels, buttons with captions, counters.
        for (var i = 0; i < 15; i++)
        {
            // Eight panels go on top and seven at the bottom; with one caption each, the 15 passes
            // make 30 elements.
            var top = i < 8;
            var x = ((i % 8) * 130f) + 30f;
            // The offset points inwards from the anchored edge. The eighth panel starts at 7 * 130
            // + 30 = 940 and ends at 1060, inside the 1080 reference width.
            var bg = Element(canvas.transform, new Vector2(0, top ? 1 : 0), new Vector2(x, top ? -90f : 90f), new Vector2(120, 100));
            var img = bg.gameObject.AddComponent<Image>();
            img.color = new Color(0.2f, 0.25f, 0.4f, 0.9f);
            bg.gameObject.AddComponent<Button>();
            var caption = Label(bg, font, top ? "Score " + (i * 1234).ToString(CultureInfo.InvariantCulture) : "Play", 28);
            var crt = (RectTransform)caption.transform;
            crt.anchorMin = Vector2.zero;
            crt.anchorMax = Vector2.one;
            // With anchors at opposite corners, a zero sizeDelta makes the caption fill its panel.
            crt.sizeDelta = Vector2.zero;
        }
        return axes;
    }

    /// <summary>
    /// Both anchors share one point, so sizeDelta is the actual size; the pivot makes position the
    /// middle of the left edge.
    /// </summary>
    private static RectTransform Element(Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = new GameObject("element", parent, rectTransform: true);
        var rt = (RectTransform)go.transform;
        rt.anchorMin = anchor;
        rt.anchorMax = anchor;
        rt.pivot = new Vector2(0, 0.5f);
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return rt;
    }

    /// <summary>
    /// Leaves the rectangle to the caller: block labels get a fixed size, captions stretch.
    /// </summary>
    private static Text Label(Transform parent, Font font, string text, int size)
    {
        var go = new GameObject("label", parent, rectTransform: true);
        var t = go.AddComponent<Text>();
        t.font = font;
        t.fontSize = size;
        t.text = text;
        t.alignment = TextAnchor.MiddleCenter;
        t.color = Color.white;
        go.AddComponent<Kestrix.Engine.UI.Outline>();
        return t;
    }
}

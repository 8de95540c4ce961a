/*
 * Builds a minimal scene for backdrop tests in a TestWorld, without loading the real playfield.
 * The constructor creates the session, fills the controller's palettes and pillars, lets the
 * caller adjust it, adds the markers if wanted and then runs one step so the components can start.
 * Tests then call TurnAt to finish a turn at a chosen depth, Seconds to let transitions run, and
 * States or Settled to read the result. The rig owns the world, so disposing it ends the whole
 * scene.
 */
using Kestrix.Engine.Rendering;
using Kestrix.Engine.UI;
using Kestrix.Framework.Timing;
using Kestrix.Play.Backdrop;
using Kestrix.Play.Blocks;
using Kestrix.Play.Session;
using Kestrix.Presentation.Vector;
using Kestrix.Scenes;
using Kestrix.UI.Localisation;

namespace Kestrix.Tests.Play.Backdrop;

/// <summary>
/// A small playfield back: the session (for its depth), the backdrop controller with three standard and two daily
/// backdrops, pillars in both palettes, a cover and the two depth markers with English text.
/// </summary>
public sealed class BackdropRig : IDisposable
{
    /// <summary>
    /// One colour per backdrop, in palette order; the array lengths also decide how many backdrops
    /// are built.
    /// </summary>
    public static readonly Color[] StandardColors = [new(1f, 0f, 0f, 1f), new(0f, 1f, 0f, 1f), new(0f, 0f, 1f, 1f)];
    public static readonly Color[] DailyColors = [new(1f, 1f, 0f, 1f), new(0f, 1f, 1f, 1f)];

    /// <summary>
    /// Every argument has a default: markers are built, their fade uses the curve below, and setUp,
    /// if given, sees the controller fully wired but before the first step.
    /// </summary>
    public BackdropRig(bool withMarkers = true, AnimationCurve? curve = null, Action<PlayfieldBackdropController>? setUp = null)
    {
        // The world comes first because the objects below are created in it.
        World = new TestWorld();
        // The easing curves must be in place before anything animates.
        EasingCurves.Apply(new GameObject("helper").AddComponent<AnimationHelper>());
        var language = new GameObject("Language").AddComponent<LocalizationController>();
        language.currentLanguageDictionary["depth_marker"] = "Depth <1>";
        Session = new GameObject("Session").AddComponent<PlaytimeOverseer>();

        var root = new GameObject("Backdrop");
        Controller = root.AddComponent<PlayfieldBackdropController>();
        // Standard goes in first and daily second; the Standard and Daily properties rely on these
        // indices.
        Controller.backdropPalettes.Add(Palette(root.transform, BlockPalette.standard, StandardColors));
        Controller.backdropPalettes.Add(Palette(root.transform, BlockPalette.dailyChallenge, DailyColors));
        // Each palette gets its own named art, so a test can tell by the asset which pillars are
        // shown.
        foreach (var palette in new[] { BlockPalette.standard, BlockPalette.dailyChallenge })
        {
            Controller.pillarPalettes.Add(new PillarPalette
            {
                palette = palette,
                topPillarSVG = Art(palette + "_top", 400, 20),
                rightPillarSVG = Art(palette + "_right", 20, 400),
                leftPillarSVG = Art(palette + "_left", 20, 400),
            });
        }
        Controller.topPillar = new GameObject("Top", root.transform).AddComponent<VectorRenderer>();
        var sizer = Controller.topPillar.gameObject.AddComponent<SVGSizer2D>();
        // 20 by 1 has the same proportions as the 400 by 20 top art, so it is not distorted.
        sizer.width = 20f;
        sizer.height = 1f;
        Controller.rightPillar = new GameObject("Right", root.transform).AddComponent<VectorRenderer>();
        Controller.leftPillar = new GameObject("Left", root.transform).AddComponent<VectorRenderer>();
        Controller.screenCover = new GameObject("Cover", root.transform);
        // Last chance to change the controller before it runs; the markers don't exist yet at this
        // point.
        setUp?.Invoke(Controller);

        if (withMarkers)
        {
            var canvas = new GameObject("Markers", null, rectTransform: true);
            canvas.AddComponent<Canvas>().renderMode = RenderMode.WorldSpace;
            Markers = canvas.AddComponent<DepthMarkerController>();
            // The out arguments write straight into the controller's fields, so one call wires a
            // marker's parent and its three texts.
            Markers.markerTransform = Marker("Marker1", canvas.transform, out Markers.marker1, out Markers.marker2, out Markers.marker3);
            Markers.markerBTransform = Marker("Marker2", canvas.transform, out Markers.markerA, out Markers.markerB, out Markers.markerC);
            // Flat tangents ease the default fade from 1 at row 0 to 0.2 at row 8, passing 0.6 at
            // row 4.
            Markers.alphaAtRow = curve ?? new AnimationCurve(new Keyframe(0f, 1f, 0f, 0f), new Keyframe(8f, 0.2f, 0f, 0f));
        }
        // All fields must be assigned by now, since this step is the first in which the components
        // run.
        World.Step();
    }

    public TestWorld World { get; }

    public PlaytimeOverseer Session { get; }

    public PlayfieldBackdropController Controller { get; }

    /// <summary>
    /// Null when the rig was built without markers; Texts may be used only when it is set.
    /// </summary>
    public DepthMarkerController? Markers { get; }

    public List<BackdropWithDepthColor> Standard => Controller.backdropPalettes[0].backdropsInOrder;

    public List<BackdropWithDepthColor> Daily => Controller.backdropPalettes[1].backdropsInOrder;

    /// <summary>The six marker texts.</summary>
    public IEnumerable<Text> Texts => new[] { Markers!.marker1, Markers.marker2, Markers.marker3, Markers.markerA, Markers.markerB, Markers.markerC }.Select(t => t!);

    public void Seconds(double s) => World.Host.StepSeconds(s);

    /// <summary>A finished turn at <paramref name="depth"/>.</summary>
    public void TurnAt(int depth)
    {
        // The depth is set before the message goes out, because observers run during the post and
        // would otherwise read the old depth.
        Session.depthThisSession = depth;
        Kestrix.Framework.Notifications.NotificationServer.instance.postNotification(PlayMessages.turnDidComplete);
    }

    /// <summary>Index, shown state, sorting order and transparency of each backdrop of a palette.</summary>
    public static (bool shown, int order, float alpha)[] States(List<BackdropWithDepthColor> backdrops) =>
        backdrops.Select(b => (b.renderer!.gameObject.activeSelf, b.renderer.sortingOrder, b.renderer.color.a)).ToArray();

    /// <summary>The only backdrop shown, settled and opaque, or -1.</summary>
    public static int Settled(List<BackdropWithDepthColor> backdrops)
    {
        // During a crossfade two backdrops are active, or one is not yet opaque, and either gives
        // -1. With states (hidden), (shown, ShownOrder, 1), (hidden) the result is 1.
        var states = States(backdrops);
        var shown = Enumerable.Range(0, states.Length).Where(i => states[i].shown).ToList();
        return shown.Count == 1 && states[shown[0]].order == PlayfieldBackdropController.ShownOrder && states[shown[0]].alpha == 1f ? shown[0] : -1;
    }

    public void Dispose() => World.Dispose();

    private static BackdropPalette Palette(Transform parent, BlockPalette palette, Color[] colors)
    {
        var result = new BackdropPalette { palette = palette };
        for (var i = 0; i < colors.Length; i++)
        {
            // The index in the name matches the position in backdropsInOrder, for example
            // standard_0.
            var r = new GameObject(palette + "_" + i, parent).AddComponent<VectorRenderer>();
            result.backdropsInOrder.Add(new BackdropWithDepthColor { renderer = r, depthColor = colors[i] });
        }
        return result;
    }

    /// <summary>
    /// A single rectangle filling the view box, so the art's size is exactly w by h.
    /// </summary>
    private static SvgAsset Art(string name, int w, int h) =>
        SvgAsset.Parse(name, $"<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 {w} {h}\"><rect width=\"{w}\" height=\"{h}\" fill=\"#29193D\"/></svg>")!;

    private static Transform Marker(string name, Transform parent, out Text? a, out Text? b, out Text? c)
    {
        var go = new GameObject(name, parent, rectTransform: true);
        a = Label(go.transform);
        b = Label(go.transform);
        c = Label(go.transform);
        // Markers start hidden, so one that is visible later was switched on by the controller.
        go.SetActive(false);
        return go.transform;
    }

    private static Text Label(Transform parent) => new GameObject("Text", parent, rectTransform: true).AddComponent<Text>();
}

using Kestrix.Engine.Rendering;
using Kestrix.Engine.UI;
using Kestrix.Play.Backdrop;
using Kestrix.Play.Blocks;
using Kestrix.Play.Framing;
using Kestrix.Presentation.Vector;
using Kestrix.UI.Localisation;
using static Kestrix.Scenes.Palette;
using static Kestrix.Scenes.PlayfieldLayout;

namespace Kestrix.Scenes;

/// <summary>
/// The playfield's backdrops in both colour schemes, the three pillars framing the field, the two depth markers and
/// the cover shown while the menus are up, and the playfield camera's shake and framing.
/// </summary>
internal static class PlayfieldBackdrop
{
    /// <summary>World units per 100 SVG units of the backdrops: their 1600 × 1100 art covers 64 × 44, enough for a 21:9 landscape and a 9:21 portrait view.</summary>
    private const float BackdropScale = 4f;

    /// <summary>Pillar art is drawn at 2 world units per 100 SVG units.</summary>
    private const float PillarScale = 2f;

    /// <summary>Over the walls' own art, under the floor (which is made later at the same order).</summary>
    private const int PillarOrder = 5;

    /// <summary>
    /// The depth markers' canvas: over the blocks (order 10), whose full rows would hide the letters on their seam,
    /// and under everything that moves over the field (the character's light at 13, debris, the character, axes).
    /// </summary>
    private const int MarkerOrder = 11;

    /// <summary>The screen cover's canvas: over everything the playfield draws.</summary>
    private const int CoverOrder = 1000;

    /// <summary>Canvas units per world unit of the depth markers' texts.</summary>
    private const float MarkerUnits = 50f;

    private static readonly (string art, Color depth)[] standardBackdrops =
    [
        ("standard_surface", SurfaceDepth),
        ("standard_caverns", Amber),
        ("standard_depths", DepthsDepth),
    ];

    private static readonly (string art, Color depth)[] dailyBackdrops =
    [
        ("daily_dawn", DawnDepth),
        ("daily_lagoon", LagoonDepth),
        ("daily_reef", ReefDepth),
    ];

    public static void Build(Transform root, GameObject camera)
    {
        var go = new GameObject("Backdrop", root);
        var controller = go.AddComponent<PlayfieldBackdropController>();
        controller.changeRowInterval = 30;
        controller.transitionTime = 2f;
        controller.backdropPalettes.Add(Palette(go.transform, BlockPalette.standard, standardBackdrops));
        controller.backdropPalettes.Add(Palette(go.transform, BlockPalette.dailyChallenge, dailyBackdrops));
        controller.pillarPalettes.Add(Pillars(BlockPalette.standard, "standard"));
        controller.pillarPalettes.Add(Pillars(BlockPalette.dailyChallenge, "daily"));

        var first = controller.pillarPalettes[0];
        controller.leftPillar = Pillar("LeftPillar", go.transform, first.leftPillarSVG, new Vector3(-HalfWidth - (PillarWidth / 2f), 2f, 0f));
        controller.rightPillar = Pillar("RightPillar", go.transform, first.rightPillarSVG, new Vector3(HalfWidth + (PillarWidth / 2f), 2f, 0f));
        controller.topPillar = Pillar("TopPillar", go.transform, first.topPillarSVG, new Vector3(0f, TopFace + (TopPillarHeight / 2f), 0f));
        var sizer = controller.topPillar.gameObject.AddComponent<SVGSizer2D>();
        sizer.width = (2f * HalfWidth) + 2.8f;
        sizer.height = TopPillarHeight;

        controller.screenCover = Overlay(root);

        camera.AddComponent<CameraShake>();
        var adjuster = camera.AddComponent<CameraAdjuster>();
        adjuster.minimumWidth = 2f * HalfWidth;
        adjuster.defaultOrthographicSize = OrthographicSize;
        adjuster.wideScreenOrthoSize = WideOrthographicSize;
    }

    private static BackdropPalette Palette(Transform parent, BlockPalette palette, (string art, Color depth)[] backdrops)
    {
        var result = new BackdropPalette { palette = palette };
        foreach (var (art, depth) in backdrops)
        {
            var r = PlayfieldArt.Renderer(art, parent, "playfield/backdrops/" + art, new Vector2(BackdropScale, BackdropScale), PlayfieldBackdropController.HiddenOrder);
            r.gameObject.SetActive(false);
            result.backdropsInOrder.Add(new BackdropWithDepthColor { renderer = r, depthColor = depth });
        }
        return result;
    }

    private static PillarPalette Pillars(BlockPalette palette, string prefix) => new()
    {
        palette = palette,
        topPillarSVG = PlayfieldArt.Load("playfield/pillars/" + prefix + "_top"),
        rightPillarSVG = PlayfieldArt.Load("playfield/pillars/" + prefix + "_right"),
        leftPillarSVG = PlayfieldArt.Load("playfield/pillars/" + prefix + "_left"),
    };

    private static VectorRenderer Pillar(string name, Transform parent, SvgAsset? art, Vector3 at)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = at;
        go.transform.localScale = new Vector3(PillarScale, PillarScale, 1f);
        var r = go.AddComponent<VectorRenderer>();
        r.svg = art;
        r.sortingOrder = PillarOrder;
        return r;
    }

    /// <summary>
    /// The depth markers on a world-space canvas drawn over the blocks and under what moves over the field, and the
    /// screen cover on one drawn over everything in the field: the markers move with the rows in world units, and the
    /// cover hides them with the rest of the field. Each marker is a stack of three texts in one colour: a wide dark
    /// outline, a narrow one and the plain text, which reads over blocks and backdrops alike. The text sits on the
    /// seam below its row, clear of the blocks' numbers. Gives the cover.
    /// </summary>
    private static GameObject Overlay(Transform root)
    {
        var canvasGo = WorldCanvas("PlayfieldOverlay", root, MarkerOrder);
        var markers = canvasGo.AddComponent<DepthMarkerController>();
        markers.markerTransform = Marker("DepthMarker1", canvasGo.transform, out markers.marker1, out markers.marker2, out markers.marker3);
        markers.markerBTransform = Marker("DepthMarker2", canvasGo.transform, out markers.markerA, out markers.markerB, out markers.markerC);
        // Opaque while the row is near the top, gone by the last row it is shown on.
        markers.alphaAtRow = new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(2f, 0.95f), new Keyframe(DepthMarker.LastRow, 0f));

        // Large enough for any screen shape and a shaking camera.
        var coverCanvas = WorldCanvas("PlayfieldCoverCanvas", root, CoverOrder);
        var cover = UiBuild.Box("ScreenCover", coverCanvas.transform, Vector2.zero, new Vector2(100f, 100f));
        UiBuild.Fill(cover, Night).raycastTarget = false;
        return cover.gameObject;
    }

    private static GameObject WorldCanvas(string name, Transform root, int order)
    {
        var canvasGo = new GameObject(name, root, rectTransform: true);
        ((RectTransform)canvasGo.transform).sizeDelta = new Vector2(2f * HalfWidth, 2f * OrthographicSize);
        var canvas = canvasGo.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.WorldSpace;
        canvas.sortingOrder = order;
        return canvasGo;
    }

    private static Transform Marker(string name, Transform parent, out Text? text, out Text? outline, out Text? wideOutline)
    {
        var go = new GameObject(name, parent, rectTransform: true);
        var rt = (RectTransform)go.transform;
        rt.sizeDelta = new Vector2(2f * HalfWidth * MarkerUnits, CellSize * MarkerUnits);
        rt.localScale = new Vector3(1f / MarkerUnits, 1f / MarkerUnits, 1f);
        rt.position = ZeroPosition;
        wideOutline = MarkerText("WideOutline", rt, 5f);
        outline = MarkerText("Outline", rt, 2.5f);
        text = MarkerText("Text", rt, 0f);
        go.SetActive(false);
        return rt;
    }

    private static Text MarkerText(string name, RectTransform parent, float outline)
    {
        var rt = UiBuild.Rect(name, parent, UiBuild.Centre, UiBuild.Centre, new Vector2(0f, -0.5f * CellSize * MarkerUnits), new Vector2(2f * HalfWidth * MarkerUnits, 0.8f * CellSize * MarkerUnits));
        var text = rt.gameObject.AddComponent<Text>();
        text.fontSize = 40;
        text.fontStyle = FontStyle.Bold;
        text.alignment = TextAnchor.MiddleCenter;
        text.horizontalOverflow = HorizontalWrapMode.Overflow;
        text.raycastTarget = false;
        text.color = standardBackdrops[0].depth;
        if (outline > 0f)
        {
            var o = rt.gameObject.AddComponent<Outline>();
            o.effectColor = Faded(PanelNight, outline > 3f ? 0.55f : 0.9f);
            o.effectDistance = new Vector2(outline, -outline);
        }
        rt.gameObject.AddComponent<LocalizedUIFont>().myText = text;
        return text;
    }
}

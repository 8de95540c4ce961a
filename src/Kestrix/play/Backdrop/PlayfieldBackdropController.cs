using Kestrix.Engine.Rendering;
using Kestrix.Framework.Logging;
using Kestrix.Framework.Notifications;
using Kestrix.Framework.Timing;
using Kestrix.Play.Blocks;
using Kestrix.Play.Session;
using Kestrix.Presentation.Vector;

namespace Kestrix.Play.Backdrop;

/// <summary>
/// Shows one backdrop of the current colour scheme behind the rows and fades to the next one every
/// <see cref="changeRowInterval"/> rows of depth; dresses the three pillars in the scheme's art and covers the
/// playfield while the menus are up. Reached only through the bus.
/// </summary>
public sealed class PlayfieldBackdropController : Component
{
    /// <summary>Sorting order of a backdrop that is fading in, over the settled one.</summary>
    public const int FadingOrder = 0;

    /// <summary>Sorting order of the settled backdrop.</summary>
    public const int ShownOrder = -1;

    /// <summary>Sorting order of the hidden backdrops.</summary>
    public const int HiddenOrder = -2;

    public List<BackdropPalette> backdropPalettes = [];
    public List<PillarPalette> pillarPalettes = [];
    public int changeRowInterval = 30;
    public float transitionTime = 2f;
    public VectorRenderer? topPillar;
    public VectorRenderer? rightPillar;
    public VectorRenderer? leftPillar;
    public BackdropPalette? currentPalette;
    public GameObject? screenCover;
    public int lastRowMod;
    public int backdropIndex;

    [NonSerialized]
    private DepthMarkerController? depthControl;
    [NonSerialized]
    private bool observing;
    // Each fade carries the number it started with: a fade that a newer one replaced leaves everything alone.
    [NonSerialized]
    private int fadeNumber;
    [NonSerialized]
    private Coroutine? fade;
    [NonSerialized]
    private Component? fadeRunner;
    [NonSerialized]
    private int reportedInterval = 1;

    /// <summary>The depth markers, found by type on first use.</summary>
    public DepthMarkerController? depthMarkers => depthControl != null ? depthControl : depthControl = FindObjectOfType<DepthMarkerController>(true);

    protected override void Start()
    {
        setPalette(BlockPalette.standard);
        setToBackdrop(0, 0.1f);
        if (!observing)
        {
            observing = true;
            var bus = NotificationServer.instance;
            bus.addObserver(this, PlayMessages.PlayfieldShouldHide, hidePlayfield);
            bus.addObserver(this, PlayMessages.PlayfieldShouldShow, showPlayfield);
            bus.addObserver(this, PlayMessages.turnDidComplete, checkForChange);
            bus.addObserver(this, PlayMessages.PaletteShouldChange, resetPalette);
        }
        hidePlayfield();
    }

    protected override void OnDestroy()
    {
        if (!observing)
            return;
        observing = false;
        var bus = NotificationServer.instance;
        bus.removeObserver(this, PlayMessages.PlayfieldShouldHide);
        bus.removeObserver(this, PlayMessages.PlayfieldShouldShow);
        bus.removeObserver(this, PlayMessages.turnDidComplete);
        bus.removeObserver(this, PlayMessages.PaletteShouldChange);
    }

    public void hidePlayfield()
    {
        if (screenCover != null)
            screenCover.SetActive(true);
    }

    public void showPlayfield()
    {
        if (screenCover != null)
            screenCover.SetActive(false);
    }

    /// <summary>"PaletteShouldChange": the payload's palette; the standard one for anything that is not a palette.</summary>
    public void resetPalette(object? note)
    {
        if (note is BlockPalette palette && Enum.IsDefined(palette))
        {
            setPalette(palette);
            return;
        }
        var got = note is BlockPalette ? "the value " + (int)(BlockPalette)note : note == null ? "no payload" : "a " + note.GetType().Name;
        KDebug.LogWarning("[PlayfieldBackdropController] PaletteShouldChange needs a BlockPalette; got " + got + ", so the standard palette is used");
        setPalette(BlockPalette.standard);
    }

    /// <summary>
    /// Takes the backdrops and pillars of <paramref name="palette"/> and shows its first backdrop at once. A palette
    /// that has no backdrops here shows none (the old palette's are hidden too).
    /// </summary>
    public void setPalette(BlockPalette palette)
    {
        currentPalette = null;
        foreach (var candidate in backdropPalettes)
        {
            if (candidate == null)
                continue;
            candidate.reset();
            if (candidate.palette == palette)
                currentPalette = candidate;
        }
        if (currentPalette == null)
            KDebug.LogWarning("[PlayfieldBackdropController] No backdrops for the palette " + palette + "; none is shown");
        lastRowMod = 0;
        setToBackdrop(0, 0f);

        foreach (var pillars in pillarPalettes)
        {
            if (pillars == null || pillars.palette != palette)
                continue;
            if (topPillar != null)
                topPillar.svg = pillars.topPillarSVG;
            if (rightPillar != null)
                rightPillar.svg = pillars.rightPillarSVG;
            if (leftPillar != null)
                leftPillar.svg = pillars.leftPillarSVG;
            if (topPillar != null && topPillar.GetComponent<SVGSizer2D>() is { } sizer)
                sizer.resize();
        }
    }

    /// <summary>
    /// Fades backdrop <paramref name="index"/> of the current palette in over <paramref name="time"/> seconds (past the
    /// end: the first one over 0.1 s) and blends the depth markers to its colour over the same time. A fade still
    /// running is dropped where it stands, so its end cannot hide this backdrop.
    /// </summary>
    public void setToBackdrop(int index, float time)
    {
        var palette = currentPalette;
        if (palette == null || palette.backdropsInOrder.Count == 0)
            return;
        var backdrops = palette.backdropsInOrder;
        if (index < 0 || index >= backdrops.Count)
        {
            index = 0;
            time = 0.1f;
        }
        stopFade();
        backdropIndex = index;
        var chosen = backdrops[index];
        var art = chosen?.renderer;
        if (chosen == null || art == null)
        {
            KDebug.LogWarning("[PlayfieldBackdropController] Backdrop " + index + " of the palette " + palette.palette + " has no renderer");
            return;
        }
        art.color = WithAlpha(art.color, 0f);
        art.sortingOrder = FadingOrder;
        art.gameObject.SetActive(true);

        var markers = depthMarkers;
        if (markers != null)
            markers.transitionToColor(chosen.depthColor, time);

        var number = ++fadeNumber;
        fadeRunner = isActiveAndEnabled ? this : AnimationHelper.instance;
        fade = AnimationHelper.lerpMe(this, time, t =>
        {
            if (number == fadeNumber)
                art.color = WithAlpha(art.color, t);
        }, () =>
        {
            if (number != fadeNumber)
                return;
            fade = null;
            foreach (var other in backdrops)
            {
                if (other != chosen)
                    other?.hide();
            }
            art.sortingOrder = ShownOrder;
        });
    }

    /// <summary>Depth back to the first interval and the first backdrop, at once.</summary>
    public void resetBackdrops()
    {
        lastRowMod = 0;
        setToBackdrop(0, 0f);
    }

    /// <summary>"turnDidComplete": the next backdrop once the depth has entered a new interval (one step per turn at most).</summary>
    public void checkForChange()
    {
        var session = PlaytimeOverseer.instance;
        if (session == null)
            return;
        var k = session.depthThisSession / rowInterval();
        if (k <= lastRowMod)
            return;
        var count = currentPalette?.backdropsInOrder.Count ?? 0;
        backdropIndex = count == 0 || backdropIndex + 1 >= count ? 0 : backdropIndex + 1;
        setToBackdrop(backdropIndex, transitionTime);
        lastRowMod = k;
    }

    private int rowInterval()
    {
        if (changeRowInterval >= 1)
            return changeRowInterval;
        if (reportedInterval != changeRowInterval)
        {
            reportedInterval = changeRowInterval;
            KDebug.LogWarning("[PlayfieldBackdropController] changeRowInterval " + changeRowInterval + " is below 1; the backdrop changes every row");
        }
        return 1;
    }

    private void stopFade()
    {
        fadeNumber++;
        if (fade != null && fadeRunner != null)
            fadeRunner.StopCoroutine(fade);
        fade = null;
        fadeRunner = null;
    }

    private static Color WithAlpha(Color c, float a) => new(c.r, c.g, c.b, a);
}

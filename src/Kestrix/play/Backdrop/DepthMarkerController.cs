using Kestrix.Engine.UI;
using Kestrix.Framework.Logging;
using Kestrix.Framework.Notifications;
using Kestrix.Framework.Singletons;
using Kestrix.Framework.Timing;
using Kestrix.UI.Localisation;

namespace Kestrix.Play.Backdrop;

/// <summary>
/// The two depth markers that come in with every fifth row and travel down with the rows. The turn cycle sets a
/// marker and moves them with the blocks; the backdrop blends their colour to its own.
/// </summary>
public sealed class DepthMarkerController : SingletonComponent<DepthMarkerController>
{
    /// <summary>Language key of the marker's text; "&lt;1&gt;" is the depth.</summary>
    public const string DepthMarkerKey = "depth_marker";

    public Transform? markerTransform;
    public Text? marker1;
    public Text? marker2;
    public Text? marker3;
    public Transform? markerBTransform;
    public Text? markerA;
    public Text? markerB;
    public Text? markerC;
    public DepthMarker? depth1;
    public DepthMarker? depth2;
    public AnimationCurve? alphaAtRow;
    public bool marker1IsNext;

    [NonSerialized]
    private Coroutine? colorFade;
    [NonSerialized]
    private Component? colorRunner;
    [NonSerialized]
    private Color fadeFrom;
    [NonSerialized]
    private Color fadeTo;
    [NonSerialized]
    private Action<float>? fadeStep;
    [NonSerialized]
    private bool reportedCurve;

    protected override void Start() =>
        NotificationServer.instance.addObserver(this, LocalizationMessages.LanguageDidUpdateNotification, languageDidUpdate);

    protected override void OnDestroy() =>
        NotificationServer.instance.removeObserver(this, LocalizationMessages.LanguageDidUpdateNotification);

    /// <summary>The language changed: the markers that show are worded anew.</summary>
    public void languageDidUpdate()
    {
        if (depth1 is { isShowing: true })
            depth1.relabel();
        if (depth2 is { isShowing: true })
            depth2.relabel();
    }

    /// <summary>Shows the next marker, alternating between the two, with the depth <paramref name="markerString"/> at row 0.</summary>
    public void setDepthMarker(string markerString)
    {
        marker1IsNext = !marker1IsNext;
        var marker = marker1IsNext ? first() : second();
        marker?.setMarker(markerString ?? "");
    }

    public void prepareAdvance(float spacing, Vector3 zeroPosition)
    {
        if (depth1 is { isShowing: true })
            depth1.prepareAdvance(spacing, zeroPosition);
        if (depth2 is { isShowing: true })
            depth2.prepareAdvance(spacing, zeroPosition);
    }

    public void advance(float lerpValue)
    {
        if (depth1 is { isShowing: true })
            depth1.advance(lerpValue);
        if (depth2 is { isShowing: true })
            depth2.advance(lerpValue);
    }

    public void finishAdvance()
    {
        if (depth1 is { isShowing: true })
            depth1.finishAdvance();
        if (depth2 is { isShowing: true })
            depth2.finishAdvance();
    }

    /// <summary>Hides both markers' objects; a record still showing keeps moving, hidden, until it passes the last row or is used again.</summary>
    public void resetMarkers()
    {
        if (markerTransform != null)
            markerTransform.gameObject.SetActive(false);
        if (markerBTransform != null)
            markerBTransform.gameObject.SetActive(false);
    }

    /// <summary>
    /// Blends all six texts from the first text's colour to <paramref name="newColor"/> over <paramref name="time"/>
    /// seconds (at once while this object is inactive). A blend still running is dropped, so it cannot paint its old
    /// colour over this one.
    /// </summary>
    public void transitionToColor(Color newColor, float time)
    {
        if (colorFade != null && colorRunner != null)
            colorRunner.StopCoroutine(colorFade);
        colorFade = null;
        colorRunner = null;
        if (!gameObject.activeInHierarchy)
        {
            setAll(newColor);
            return;
        }
        fadeFrom = marker1 != null ? marker1.color : newColor;
        fadeTo = newColor;
        fadeStep ??= t => setAll(Color.LerpUnclamped(fadeFrom, fadeTo, t));
        // A disabled controller on an active object blends on the helper, which is then the one to stop it.
        colorRunner = isActiveAndEnabled ? this : AnimationHelper.instance;
        colorFade = AnimationHelper.lerpMe(this, time, fadeStep);
    }

    private void setAll(Color color)
    {
        if (marker1 != null)
            marker1.color = color;
        if (marker2 != null)
            marker2.color = color;
        if (marker3 != null)
            marker3.color = color;
        if (markerA != null)
            markerA.color = color;
        if (markerB != null)
            markerB.color = color;
        if (markerC != null)
            markerC.color = color;
    }

    private DepthMarker? first() => depth1 ??= make(markerTransform, marker1, marker2, marker3);

    private DepthMarker? second() => depth2 ??= make(markerBTransform, markerA, markerB, markerC);

    private DepthMarker? make(Transform? target, Text? a, Text? b, Text? c)
    {
        if (target == null)
        {
            KDebug.LogError("[DepthMarkerController] A depth marker has no object; it is not shown");
            return null;
        }
        if ((alphaAtRow == null || alphaAtRow.length == 0) && !reportedCurve)
        {
            reportedCurve = true;
            KDebug.LogWarning("[DepthMarkerController] The transparency curve has no keys; the markers stay opaque");
        }
        return new DepthMarker(target, a, b, c, alphaAtRow);
    }
}

using System.Globalization;
using Kestrix.Engine.UI;
using Kestrix.Engine.UI.EventSystems;
using Kestrix.Framework.Logging;
using Kestrix.Framework.Timing;

namespace Kestrix.Presentation.Motion;

/// <summary>
/// One parabolic hop with a fade: after a short random delay the object arcs from the parent's origin up to
/// a random roof while drifting sideways, over 2 s, its vector image's alpha following a curve.
/// </summary>
public sealed class ParabolicMover : Component
{
    private const float HopTime = 2f;

    public AnimationCurve yMovement = new();
    public AnimationCurve alphaMovement = new();
    public float xExtent = 250f;
    public float yMin = 100f;
    public float yMax = 250f;
    public float timeMin = 1f;
    public float timeMax = 2.25f;
    public float delayMax = 0.25f;
    public Image? image;

    /// <summary>Starts one hop beside any hop already running.</summary>
    public void startMovement() => AnimationHelper.playAfterDelay(this, Random.Range(0f, delayMax), hop);

    /// <summary>Stops every hop and hides the image.</summary>
    public void reset()
    {
        if (image == null)
            image = GetComponent<Image>();
        StopAllCoroutines();
        if (image != null)
        {
            var c = image.color;
            image.color = new Color(c.r, c.g, c.b, 0f);
        }
    }

    /// <summary>The editor's scene-aid pass: finds the image when it is unset.</summary>
    public void OnDrawGizmos()
    {
        if (image == null)
            image = GetComponent<Image>();
    }

    private void hop()
    {
        var z = transform.localPosition.z;
        var roof = Random.Range(yMin, yMax);
        var xDistance = Random.Range(-xExtent, xExtent);
        var shown = image != null ? image.color : Color.white;
        shown.a = 1f;
        if (image != null)
            image.color = shown;
        AnimationHelper.lerpMe(this, HopTime, v =>
        {
            transform.localPosition = new Vector3(xDistance * Mathf.Clamp01(v), yMovement.Evaluate(v) * roof, z);
            if (image != null)
                image.color = new Color(shown.r, shown.g, shown.b, alphaMovement.Evaluate(v));
        });
    }
}

/// <summary>
/// A scrolling texture: the raw image's texture rectangle repeats <see cref="tiles"/> times vertically (and
/// as often again as the element is wide) and slides by the speeds, wrapping within one texture.
/// </summary>
public sealed class RawImageUVAnimator : Component
{
    public float tiles = 3f;
    public float xSpeed;
    public float ySpeed = 1f;

    [NonSerialized] private RawImage? theImage;
    [NonSerialized] private Rect uvOffset;
    [NonSerialized] private bool loggedSpeed;

    protected override void Start()
    {
        theImage = GetComponent<RawImage>();
        if (theImage == null)
            return;
        uvOffset = theImage.uvRect;
        var rect = (transform as RectTransform)?.rect ?? new Rect(0f, 0f, 1f, 1f);
        uvOffset.width = rect.height > 0f ? tiles * (rect.width / rect.height) : tiles;
        uvOffset.height = tiles;
    }

    protected override void Update()
    {
        if (theImage == null)
            return;
        uvOffset.x += MotionGuards.Finite(xSpeed, ref loggedSpeed, this, "xSpeed") * Time.deltaTime;
        uvOffset.y += MotionGuards.Finite(ySpeed, ref loggedSpeed, this, "ySpeed") * Time.deltaTime;
        theImage.uvRect = uvOffset;
        if (uvOffset.y > 1f)
            uvOffset.y -= 1f;
        if (uvOffset.y < -1f)
            uvOffset.y += 1f;
        if (uvOffset.x > 1f)
            uvOffset.x -= 1f;
        if (uvOffset.x < -1f)
            uvOffset.x += 1f;
    }
}

/// <summary>
/// The tap-timing ring: a fill spinning round with a trailing window; a tap while the leading edge is within
/// the window past the start counts, reverses the ring, re-draws its speed and narrows the window.
/// </summary>
public sealed class SpinningFilledImage : Component
{
    public float rotationsPerSecond = 1f;
    public Image? leadImage;
    public Image? leadImageBack;
    public Image? lagImageBack;
    public Image? lagImageFront;
    public Text? countLabel;
    public float width = 0.1f;

    [NonSerialized] private float direction = 1f;
    [NonSerialized] private float fillAmount;
    [NonSerialized] private int count;
    [NonSerialized] private float randomFactor = 1f;
    [NonSerialized] private bool loggedSpeed;

    public float currentFill => fillAmount;

    public int hits => count;

    public bool isGoodTap() => fillAmount < width;

    /// <summary>Judges one tap.</summary>
    public void tryTap()
    {
        KDebug.Log("TRY!");
        if (!isGoodTap())
        {
            KDebug.LogError("BAD!");
            return;
        }
        count++;
        if (countLabel != null)
            countLabel.text = count.ToString(CultureInfo.InvariantCulture);
        KDebug.LogGreen("GOOD!");
        direction = -direction;
        randomFactor = Random.Range(0.87f, 1.13f);
        width -= 0.0025f;
    }

    protected override void Update()
    {
        var fill = fillAmount + MotionGuards.Finite(rotationsPerSecond, ref loggedSpeed, this, "rotationsPerSecond") * Time.deltaTime * direction * randomFactor;
        if (fill >= 1f)
            fill -= 1f;
        if (fill <= 0f)
            fill += 1f;
        fillAmount = fill;
        if (leadImage != null)
            leadImage.fillAmount = fill;
        var lag = fillAmount - width;
        if (lag < 0f)
            lag += 1f;
        if (lagImageBack != null)
            lagImageBack.fillAmount = lag;
        if (lagImageFront != null)
            lagImageFront.fillAmount = lag;
        var across = lag > fillAmount;
        if (lagImageFront != null)
            lagImageFront.enabled = !across;
        if (lagImageBack != null)
            lagImageBack.enabled = across;
        if (leadImageBack != null)
            leadImageBack.enabled = across;
    }
}

/// <summary>A press on its element tries a tap of the ring.</summary>
public sealed class TapToTryHit : Component, IPointerDownHandler
{
    public SpinningFilledImage? spinner;

    public void OnPointerDown(PointerEventData eventData)
    {
        KDebug.LogBlue("BOMOSKOKSODKF");
        if (spinner != null)
            spinner.tryTap();
    }
}

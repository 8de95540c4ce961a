using Kestrix.Framework.Logging;
using Kestrix.Framework.Notifications;
using Kestrix.UI.Localisation;

namespace Kestrix.Meta.Lives;

/// <summary>
/// A heart row: ten hearts that grow to the left of the first one, the frame behind them and the countdown to
/// the next life. It lays itself out when asked (the screens that show it) and on "LifeBarNeedsUpdate". Full
/// hearts stand on the left, empty ones on the right next to the extra life's heart, and the empty heart next
/// to the full ones fills with the countdown.
/// </summary>
public sealed class LifeDisplayBar : Component
{
    /// <summary>How many hearts a row holds: the largest maximum (8) and the extra life, and one to spare.</summary>
    public const int HeartCount = 10;

    public LocalizedUIDynamicText? nextLifeLabel;
    public GameObject? nextLifeBlock;
    public List<HeartDisplay> hearts = [];
    public Transform? target;
    public RectTransform? frameRect;
    public Transform? parking;
    public HeartDisplay? firstHeart;
    public float spacing = 65f;
    public float frameExtraPadding = 70f;

    [NonSerialized]
    public bool hasBooted;

    [NonSerialized]
    public List<HeartDisplay> empties = [];

    [NonSerialized]
    public List<HeartDisplay> full = [];

    [NonSerialized]
    public List<HeartDisplay> hidden = [];

    [NonSerialized]
    public List<HeartDisplay> specials = [];

    // Whether the last layout centred the row: an update keeps it centred when the number of hearts changes.
    [NonSerialized]
    private bool _centred;

    // The whole seconds the countdown shows, so its text is built only when it changes; -1 for none.
    [NonSerialized]
    private int _shownSeconds = -1;

    /// <summary>Makes the ten hearts (the scene's first one and nine copies beside it) and follows "LifeBarNeedsUpdate"; once.</summary>
    public void boot()
    {
        if (hasBooted)
            return;
        hasBooted = true;
        hearts.Clear();
        if (firstHeart == null)
        {
            KDebug.LogError("[LifeDisplayBar] " + name + " has no first heart; it shows no hearts");
        }
        else
        {
            var first = firstHeart!;
            hearts.Add(first);
            place(first, 0);
            var parent = first.transform.parent;
            for (var i = 1; i < HeartCount; i++)
            {
                var copy = Instantiate(first.gameObject, parent)!;
                copy.name = first.name + i;
                var heart = copy.GetComponent<HeartDisplay>()!;
                hearts.Add(heart);
                place(heart, i);
            }
        }
        NotificationServer.instance.addObserver(this, LifeController.LifeBarNeedsUpdate, updateNotification);
    }

    /// <summary>Lays the row out for the lives now; <paramref name="offsetX"/> also centres the shown hearts.</summary>
    public void showLives(bool offsetX)
    {
        boot();
        _centred = offsetX;
        empties.Clear();
        full.Clear();
        hidden.Clear();
        specials.Clear();
        var lives = LifeController.readyInstance;
        var extra = lives != null && lives.extraLife > 0 ? 1 : 0;
        // Kept inside the row: a maximum past the hearts it holds, or lives past the maximum, would index outside it.
        var max = lives == null ? 0 : Math.Clamp(lives.maxLives, 0, hearts.Count - extra);
        var left = lives == null ? 0 : Math.Clamp(lives.livesLeft, 0, max);
        var visible = max + extra;
        var emptyEnd = max - left + extra;
        if (extra > 0 && hearts.Count > 0)
        {
            // Its own art only: a standard heart of an earlier layout must not show round its edges.
            hearts[0].hide();
            hearts[0].showSpecial();
            specials.Add(hearts[0]);
        }
        for (var i = extra; i < hearts.Count; i++)
        {
            var heart = hearts[i];
            if (i < emptyEnd)
            {
                heart.showStandard(0f);
                empties.Add(heart);
            }
            else if (i < visible)
            {
                heart.showStandard(1f);
                full.Add(heart);
            }
            else
            {
                heart.hide();
                hidden.Add(heart);
            }
        }
        if (frameRect != null)
            fromRightEdge(frameRect, visible * spacing + frameExtraPadding);
        if (offsetX)
        {
            var p = transform.localPosition;
            transform.localPosition = new Vector3(-0.5f * spacing * (HeartCount - visible), p.y, p.z);
        }
        _shownSeconds = -1;
        countdown();
    }

    /// <summary>"LifeBarNeedsUpdate": laid out again, centred again when the last layout was.</summary>
    public void updateNotification() => showLives(_centred);

    /// <summary>Moves the row to its parking place.</summary>
    public void hide()
    {
        if (target != null && parking != null)
            target.position = parking.position;
    }

    public void loseLife() => showLives(false);

    protected override void Update() => countdown();

    protected override void OnDestroy() =>
        NotificationServer.instance.removeObserver(this, LifeController.LifeBarNeedsUpdate);

    // The countdown under the hearts: nothing while the lives are full, else the filling heart and the time left.
    internal void countdown()
    {
        if (!hasBooted || LifeController.readyInstance is not { } lives)
            return;
        if (lives.livesLeft >= lives.maxLives)
        {
            if (nextLifeLabel != null && nextLifeLabel.myText != null && nextLifeLabel.myText.text.Length > 0)
                nextLifeLabel.myText.text = "";
            _shownSeconds = -1;
            if (nextLifeBlock != null && nextLifeBlock.activeSelf)
                nextLifeBlock.SetActive(false);
            return;
        }
        if (empties.Count > 0)
            empties[^1].showStandard(lives.nextLifePercent());
        var seconds = lives.secondsToNextLife();
        if (nextLifeLabel != null && seconds != _shownSeconds)
        {
            _shownSeconds = seconds;
            nextLifeLabel.updateReplacements(lives.nextLifeInMinutesAndSeconds(), "", "");
        }
        if (nextLifeBlock != null && !nextLifeBlock.activeSelf)
            nextLifeBlock.SetActive(true);
    }

    private void place(HeartDisplay heart, int position)
    {
        heart.hide();
        heart.transform.localPosition = new Vector3(-position * spacing, 0f, 0f);
    }

    // Against the parent's right edge with no inset, at the given width; the vertical placement stays.
    private static void fromRightEdge(RectTransform rt, float width)
    {
        rt.anchorMin = new Vector2(1f, rt.anchorMin.y);
        rt.anchorMax = new Vector2(1f, rt.anchorMax.y);
        rt.sizeDelta = new Vector2(width, rt.sizeDelta.y);
        rt.anchoredPosition = new Vector2(-width * (1f - rt.pivot.x), rt.anchoredPosition.y);
    }
}

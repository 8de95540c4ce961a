using Kestrix.Engine.UI;
using Kestrix.Framework.Logging;
using Kestrix.Framework.Singletons;
using Kestrix.Presentation.Animation;
using Kestrix.UI.Localisation;

namespace Kestrix.Play.Hud;

/// <summary>
/// The banner that shows screen clears and turn-end bonuses in the middle of the game view: a text with an
/// outline, coloured by the message's key, popped in, held and faded out by its animator.
/// </summary>
public sealed class ScreenClearMessage : SingletonComponent<ScreenClearMessage>
{
    public ScreenColorGroup defaultColors = new();
    public List<ScreenColorGroup> colors = [];
    public SimpleAnimator? myAnimator;
    public Text? myText;
    public Outline? myOutline;

    /// <summary>Localisation keys of the random screen-clear headlines.</summary>
    public List<string> keys = [];

    public static void showRandomClearMessage(string extra) => instance?.showRandomMessage(extra);

    public static void setColorWithKey(string key) => instance?.setColor(key);

    public static void showClearMessage(string message) => instance?.showMessage(message);

    protected override void Start()
    {
        if (myAnimator == null)
            myAnimator = GetComponent<SimpleAnimator>();
        if (myAnimator != null)
            myAnimator.moveToFront();
    }

    /// <summary>The colours of the first group whose id matches the key, else the default ones.</summary>
    public void setColor(string? colorKey)
    {
        var group = groupFor(colorKey) ?? defaultColors;
        if (myText != null)
            myText.color = group.fontColor;
        if (myOutline != null)
            myOutline.effectColor = group.outlineColor;
    }

    /// <summary>A random headline in its colours, followed by <paramref name="extra"/> when that is not empty.</summary>
    public void showRandomMessage(string? extra)
    {
        if (keys.Count == 0)
        {
            KDebug.LogWarning("[ScreenClearMessage] No headline keys; showing the extra text alone");
            setColor(null);
            showMessage(extra);
            return;
        }
        var key = keys[Random.Range(0, keys.Count)];
        setColor(key);
        var headline = LocalizationController.stringForKey(key);
        showMessage(string.IsNullOrEmpty(extra) ? headline : headline + extra);
    }

    /// <summary>Shows the text and plays the banner from its start.</summary>
    public void showMessage(string? message)
    {
        if (myText != null)
            myText.text = message ?? "";
        if (myAnimator != null)
            myAnimator.goForward();
    }

    private ScreenColorGroup? groupFor(string? colorKey)
    {
        if (colorKey is null)
            return null;
        var lower = colorKey.ToLowerInvariant();
        foreach (var group in colors)
        {
            if (group?.groupID is { } id && id.ToLowerInvariant() == lower)
                return group;
        }
        return null;
    }
}

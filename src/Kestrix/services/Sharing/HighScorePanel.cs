using System.Globalization;
using Kestrix.Engine.Rendering;
using Kestrix.Engine.UI;
using Kestrix.Framework.Draws;
using Kestrix.Framework.Helpers;
using Kestrix.Framework.Logging;
using Kestrix.Presentation.Animation;
using Kestrix.State.GameState;
using Kestrix.UI.Localisation;
using Kestrix.UI.Menus;
using Kestrix.UI.Panels;

namespace Kestrix.Services.Sharing;

/// <summary>
/// The score card panel after a good game: each showing draws an illustration (never the one shown last, as far
/// as the list allows), renders the card file under a white cover, then reveals the card with the share and close
/// buttons. The caller's completion runs once the panel is out; when the panel cannot show it runs at once.
/// </summary>
public sealed class HighScorePanel : Component
{
    public const string NoneSeen = "none";

    /// <summary>The illustration shown on the panel.</summary>
    public Image? shareImage;

    public Text? scoreLabel;
    public SimpleAnimator? animator;

    /// <summary>The white cover shown while the card is captured.</summary>
    public GameObject? whiteThing;

    public GameObject? highScore;
    public GameObject? goodScore;

    /// <summary>The short "Saved to ..." line shown after a share the local share sheet saved.</summary>
    public Text? savedLabel;

    public float savedLabelSeconds = 3f;

    /// <summary>The share illustrations.</summary>
    public List<SvgAsset> svgs = [];

    /// <summary>Localisation keys of the share texts; "&lt;1&gt;" takes the score.</summary>
    public List<string> tweetKeys = [];

    [NonSerialized] public ShuffleBag<SvgAsset> assetBag = new();
    [NonSerialized] public string? lastSeen = NoneSeen;
    [NonSerialized] public SvgAsset? svgToShow;
    [NonSerialized] public int scoreToShow = 33333;
    [NonSerialized] public Action? completion;
    [NonSerialized] public bool hasBooted;
    [NonSerialized] private float _savedLeft;

    /// <summary>Shows the card of <paramref name="score"/>; <paramref name="completion"/> runs when it has gone, or at once when it cannot show.</summary>
    public static void showHighScoreShare(int score, Action? completion)
    {
        MenuController.prepareUI(ScreenNames.HighScorePanel);
        var menu = MenuController.instance;
        if (menu == null || menu.panelWithName(ScreenNames.HighScorePanel) == null)
        {
            KDebug.LogWarning("[HighScorePanel] No panel \"" + ScreenNames.HighScorePanel + "\"; going on without the score card");
            completion?.Invoke();
            return;
        }
        menu.showPanel(ScreenNames.HighScorePanel, new Dictionary<string, object?> { [ShareKeys.ActionKey] = completion, [ShareKeys.ScoreKey] = score });
    }

    public void setPanelContext(object? context)
    {
        if (!hasBooted)
        {
            hasBooted = true;
            lastSeen = GameStateController.playerStringForKey(ShareKeys.LastSeenKey, null);
            assetBag.Clear();
            foreach (var art in svgs)
            {
                if (art != null)
                    assetBag.Add(art);
            }
            if (assetBag.Count == 0)
                KDebug.LogWarning("[HighScorePanel] No share illustrations; the card shows none");
            else if (lastSeen is not null && lastSeen != NoneSeen && !svgs.Exists(a => a != null && a.name == lastSeen))
            {
                KDebug.LogWarning("[HighScorePanel] The saved last illustration \"" + lastSeen + "\" is none of the card's; taken as no last illustration");
                lastSeen = null;
            }
        }
        var map = context as IDictionary<string, object?>;
        if (map is null)
            KDebug.LogWarning("[HighScorePanel] The context is not a map; no completion and the default score");
        var incoming = map is not null && map.TryGetValue(ShareKeys.ActionKey, out var action) ? action as Action : null;
        // A completion of an earlier showing that has not run yet is kept and runs first.
        completion = completion is null || ReferenceEquals(completion, incoming) ? incoming : completion + incoming;
        if (map is not null && map.TryGetValue(ShareKeys.ScoreKey, out var score))
            scoreToShow = MathfExtensions.parseInt(score, scoreToShow);
        highScore?.SetActive(false);
        goodScore?.SetActive(true);
    }

    public void panelWillMoveIn()
    {
        svgToShow = drawIllustration();
        lastSeen = svgToShow?.name ?? lastSeen;
        if (svgToShow != null)
        {
            GameStateController.setPlayerStringForKey(ShareKeys.LastSeenKey, lastSeen);
            KDebug.LogBlue("[HighScorePanel] Change share image to: " + lastSeen);
            if (shareImage != null)
                shareImage.svg = svgToShow;
        }
        animator?.moveToFront();
        whiteThing?.SetActive(false);
        hideSaved();
        if (scoreLabel != null)
            scoreLabel.text = scoreToShow.ToString("N0", CultureInfo.CurrentCulture);
    }

    public void panelDidMoveIn()
    {
        whiteThing?.SetActive(true);
        ShareCamera.screenShot(scoreToShow, svgToShow, screenShotComplete);
    }

    public void screenShotComplete()
    {
        whiteThing?.SetActive(false);
        animator?.goForward();
    }

    public void shareWasPressed()
    {
        KDebug.Log("[HighScorePanel] shareWasPressed");
        ShareController.ShareScreenshot(shareText(), "");
        if (AndroidShare.lastSavedTo is { } file && savedLabel != null)
        {
            var line = LocalizationController.stringForKey(ShareKeys.SavedToKey) ?? "Saved to <1>";
            // The file's name: its whole path would not fit the line at a readable size.
            savedLabel.text = line.Replace("<1>", Path.GetFileName(file), StringComparison.Ordinal);
            savedLabel.gameObject.SetActive(true);
            _savedLeft = savedLabelSeconds;
        }
    }

    // The confirmation goes after its seconds on the real clock (the panel may show over a paused game).
    protected override void Update()
    {
        if (_savedLeft <= 0f)
            return;
        _savedLeft -= Time.unscaledDeltaTime;
        if (_savedLeft <= 0f)
            hideSaved();
    }

    private void hideSaved()
    {
        _savedLeft = 0f;
        if (savedLabel != null && savedLabel.gameObject.activeSelf)
            savedLabel.gameObject.SetActive(false);
    }

    public void closeWasPressed()
    {
        KDebug.Log("[HighScorePanel] closeWasPressed");
        GetComponent<PanelMover>()?.movePanelOut();
    }

    public void panelDidMoveOut()
    {
        var action = completion;
        completion = null;
        action?.Invoke();
    }

    /// <summary>A random share text with the score in; a plain score when there are no texts.</summary>
    public string shareText()
    {
        var formatted = scoreToShow.ToString("N0", CultureInfo.CurrentCulture);
        var key = SystemHelper.randomElement(tweetKeys);
        var text = string.IsNullOrEmpty(key) ? null : LocalizationController.stringForKey(key);
        if (string.IsNullOrEmpty(text))
        {
            KDebug.LogWarning("[HighScorePanel] No share text; sharing the score alone");
            return formatted;
        }
        return text.Replace(ShareKeys.ScorePlaceholder, formatted, StringComparison.Ordinal);
    }

    // At most two redraws keep the one shown last from coming straight back.
    private SvgAsset? drawIllustration()
    {
        var art = assetBag.Next();
        for (var i = 0; i < 2 && art != null && art.name == lastSeen; i++)
            art = assetBag.Next();
        return art;
    }
}

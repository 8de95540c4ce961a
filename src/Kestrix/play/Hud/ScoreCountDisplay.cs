using System.Globalization;
using Kestrix.Engine.UI;
using Kestrix.Framework.Formatting;
using Kestrix.Framework.Notifications;
using Kestrix.Play.Session;
using Kestrix.Presentation.Animation;
using Kestrix.Presentation.Sound;
using Kestrix.UI.Localisation;

namespace Kestrix.Play.Hud;

/// <summary>
/// The game's score, the running score of the turn under it and the turn's multiplier beside that, all as the
/// session posts them. At the transfer ("ScoreThisTurnDidChange") the turn's score is multiplied, pops and flies
/// into the score, which then shows the total posted last.
/// </summary>
public sealed class ScoreCountDisplay : Component
{
    private const string MultiplierSound = "UI_Score_Apply_Multiplier";
    private const string ScoreSound = "UI_Score_Apply_Score";

    public Text? label;
    public Text? scoreBonus;
    public SimpleAnimator? bonusPopper;
    public SimpleAnimator? turnScorePopper;
    public SimpleAnimator? scorePopper;
    public Text? scoreThisTurn;
    public SimpleAnimator? turnScoreMover;

    /// <summary>The name of a large score ("billion"), shown beside the digits; without it the name follows them in <see cref="label"/>.</summary>
    public Text? scoreName;

    /// <summary>Scores at or above it read short: digits and a name.</summary>
    public double nameCutoff = 1e9;

    /// <summary>The localized "bonus_score_amount", read on first use and again after a language change.</summary>
    public string? template;

    /// <summary>The multiplier last shown.</summary>
    public int bonusMultiplier = 1;

    /// <summary>The turn's score last shown.</summary>
    public int turnScore;

    /// <summary>The game's score last posted; the score shows it once a transfer has landed.</summary>
    public int scoreCount;

    // A transfer is being shown; a further score message before it lands must not multiply the turn again.
    [NonSerialized] private bool _applying;
    [NonSerialized] private Action? _afterBonus;
    [NonSerialized] private Action? _afterFlight;
    [NonSerialized] private Action? _bonusApplied;
    [NonSerialized] private Action? _landed;
    [NonSerialized] private Action? _flyIn;
    // The texts last made, so a message that repeats a number (every hit repeats the score) makes none.
    [NonSerialized] private int _bonusShown;
    [NonSerialized] private string? _bonusText;
    [NonSerialized] private int _scoreShown = -1;
    [NonSerialized] private string? _scoreText;
    [NonSerialized] private CultureInfo? _scoreCulture;
    [NonSerialized] private FastLossyDoubleToString? _formatter;

    protected override void Start()
    {
        var bus = NotificationServer.instance;
        bus.addObserver(this, PlayMessages.ScoreCountDidChange, updateCount);
        bus.addObserver(this, PlayMessages.ScoreBonusDidChange, updateBonus);
        bus.addObserver(this, PlayMessages.RunningTurnScoreDidChange, updateTurnScore);
        bus.addObserver(this, PlayMessages.ScoreThisTurnDidChange, transferTurn);
        bus.addObserver(this, PlayMessages.SessionDidEnd, killIt);
        bus.addObserver(this, LocalizationMessages.LanguageDidUpdateNotification, languageDidUpdate);
        killIt();
    }

    protected override void OnDestroy()
    {
        var bus = NotificationServer.instance;
        bus.removeObserver(this, PlayMessages.ScoreCountDidChange);
        bus.removeObserver(this, PlayMessages.ScoreBonusDidChange);
        bus.removeObserver(this, PlayMessages.RunningTurnScoreDidChange);
        bus.removeObserver(this, PlayMessages.ScoreThisTurnDidChange);
        bus.removeObserver(this, PlayMessages.SessionDidEnd);
        bus.removeObserver(this, LocalizationMessages.LanguageDidUpdateNotification);
    }

    /// <summary>No multiplier text, the turn's score hidden, nothing counted for the turn.</summary>
    public void killIt()
    {
        setText(scoreBonus, "");
        if (turnScoreMover != null)
            turnScoreMover.moveToFront();
        bonusMultiplier = 1;
        turnScore = 0;
        _applying = false;
    }

    /// <summary>"ScoreBonusDidChange": shows the posted multiplier when it is above 1.</summary>
    public void updateBonus(object? note)
    {
        if (!HudPayload.TryInt(note, nameof(ScoreCountDisplay), PlayMessages.ScoreBonusDidChange, "no multiplier", out var multiplier))
        {
            bonusMultiplier = 1;
            setText(scoreBonus, "");
            return;
        }
        bonusMultiplier = multiplier;
        if (bonusMultiplier <= 1)
        {
            setText(scoreBonus, "");
            return;
        }
        setText(scoreBonus, bonusText());
        if (bonusPopper != null)
            bonusPopper.goForward();
    }

    /// <summary>The language changed: the template is read again and a multiplier on show is worded anew, without a pop.</summary>
    public void languageDidUpdate()
    {
        template = null;
        _bonusText = null;
        if (scoreBonus != null && scoreBonus.text.Length > 0 && bonusMultiplier > 1)
            setText(scoreBonus, bonusText());
    }

    private string bonusText()
    {
        if (_bonusText == null || _bonusShown != bonusMultiplier)
        {
            template ??= LocalizationController.stringForKey("bonus_score_amount") ?? "";
            _bonusText = template.Replace("<1>", Boxed.Text(bonusMultiplier), StringComparison.Ordinal);
            _bonusShown = bonusMultiplier;
        }
        return _bonusText;
    }

    /// <summary>"ScoreCountDidChange": the game's score; during a transfer it waits for the turn's score to land.</summary>
    public void updateCount(object? note)
    {
        if (!HudPayload.TryInt(note, nameof(ScoreCountDisplay), PlayMessages.ScoreCountDidChange, "0", out var score))
        {
            scoreCount = 0;
            setText(label, "0");
            setText(scoreName, "");
            return;
        }
        scoreCount = score;
        if (!_applying)
            setText(label, scoreText(score));
    }

    /// <summary>"RunningTurnScoreDidChange": the turn's running score, sliding in with its first points.</summary>
    public void updateTurnScore(object? note)
    {
        if (!HudPayload.TryInt(note, nameof(ScoreCountDisplay), PlayMessages.RunningTurnScoreDidChange, "no turn's score", out var running))
            running = 0;
        if (turnScore == 0 && running > 0 && turnScoreMover != null)
            turnScoreMover.goForward();
        turnScore = running;
        setText(scoreThisTurn, turnScore > 0 ? turnScore.ToString("N0", CultureInfo.CurrentCulture) : "");
    }

    /// <summary>"ScoreThisTurnDidChange": the transfer; a shown turn's score is multiplied and flies into the score.</summary>
    public void transferTurn(object? note)
    {
        if (turnScore <= 0 || _applying)
            return;
        _applying = true;
        applyBonus(_flyIn ??= () => applyTurnScore(null));
    }

    /// <summary>Multiplies the shown turn's score when the multiplier is 2 or more, then runs <paramref name="complete"/>.</summary>
    internal void applyBonus(Action complete)
    {
        if (bonusMultiplier < 2)
        {
            complete();
            return;
        }
        turnScore *= bonusMultiplier;
        setText(scoreThisTurn, Boxed.Text(turnScore));
        SoundController.playSoundEvent(MultiplierSound);
        if (turnScorePopper != null)
            turnScorePopper.goForward();
        _afterBonus = complete;
        _bonusApplied ??= () =>
        {
            setText(scoreBonus, "");
            var next = _afterBonus;
            _afterBonus = null;
            next?.Invoke();
        };
        if (bonusPopper != null)
            bonusPopper.restartAnimation(true, _bonusApplied);
        else
            _bonusApplied();
    }

    /// <summary>Flies the turn's score into the score; when it lands the score pops and shows the total posted last.</summary>
    internal void applyTurnScore(Action? complete)
    {
        _afterFlight = complete;
        _landed ??= () =>
        {
            if (scorePopper != null)
                scorePopper.goForward();
            setText(label, scoreText(scoreCount));
            turnScore = 0;
            _applying = false;
            var next = _afterFlight;
            _afterFlight = null;
            next?.Invoke();
        };
        SoundController.playSoundEvent(ScoreSound);
        if (turnScoreMover != null)
            turnScoreMover.restartAnimation(false, _landed);
        else
            _landed();
    }

    private string scoreText(int score)
    {
        var culture = CultureInfo.CurrentCulture;
        if (_scoreText == null || score != _scoreShown || !ReferenceEquals(culture, _scoreCulture))
        {
            _formatter ??= new FastLossyDoubleToString(nameCutoff, 3);
            _formatter.setDouble(score);
            var name = _formatter.needsName ? _formatter.numberName() : "";
            _scoreText = scoreName == null && name.Length > 0 ? _formatter.digits() + " " + name : _formatter.digits();
            setText(scoreName, name);
            _scoreShown = score;
            _scoreCulture = culture;
        }
        return _scoreText;
    }

    private static void setText(Text? text, string value)
    {
        if (text != null)
            text.text = value;
    }
}

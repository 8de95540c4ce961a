using System.Text;
using Kestrix.Engine.UI;
using Kestrix.Framework.Notifications;
using Kestrix.Play.Axes;
using Kestrix.Play.Hud;
using Kestrix.Play.Session;
using Kestrix.Scenes;
using Kestrix.Tests.Testing;
using Kestrix.UI.Localisation;
using Kestrix.UI.Menus;

namespace Kestrix.Tests.Play.Hud;

/// <summary>
/// The game view's counters and banner as the scene builds them, on a bare canvas beside a session and a launcher
/// that are never booted, with the few English texts they read. Tests post the session's messages with the rig's numbers.
/// </summary>
internal sealed class HudRig : IDisposable
{
    private const string English = """
        {"bonus_score_amount": "x<1> score", "bonus_damage_amount": "x<1> damage",
         "screen_clear_headline_1": "Screen clear!", "screen_clear_headline_2": "Clean sweep!",
         "screen_clear_headline_3": "Runes shattered!", "screen_clear_headline_4": "Not a rune left!"}
        """;

    public HudRig()
    {
        World = new TestWorld();
        var localization = new GameObject("Localization").AddComponent<LocalizationController>();
        localization.englishJSON = new TextAsset("english", Encoding.UTF8.GetBytes(English));
        Session = new GameObject("Session").AddComponent<PlaytimeOverseer>();
        Launcher = new GameObject("Launcher").AddComponent<AxeLauncher>();
        Session.characterAxeLauncher = Launcher;
        var canvas = new GameObject("Canvas", null, rectTransform: true);
        canvas.AddComponent<Canvas>();
        Bar = (RectTransform)new GameObject(ScreenNames.GameViewBar, canvas.transform, rectTransform: true).transform;
        GameViewHud.Build(Bar);
        Score = Bar.gameObject.GetComponentInChildren<ScoreCountDisplay>()!;
        Damage = Bar.gameObject.GetComponentInChildren<DamageBonusDisplay>()!;
        Rows = Bar.gameObject.GetComponentInChildren<RowCountDisplay>()!;
        Axes = Bar.gameObject.GetComponentInChildren<AxeCountDisplay>()!;
        Banner = Bar.gameObject.GetComponentInChildren<ScreenClearMessage>()!;
        World.Step();
    }

    public TestWorld World { get; }

    public PlaytimeOverseer Session { get; }

    /// <summary>The numbers the rig posts as the session's: the score, the running turn and its multiplier.</summary>
    public int scoreCount, scoreThisTurn, scoreMultiplier = 1;

    public AxeLauncher Launcher { get; }

    public RectTransform Bar { get; }

    public ScoreCountDisplay Score { get; }

    public DamageBonusDisplay Damage { get; }

    public RowCountDisplay Rows { get; }

    public AxeCountDisplay Axes { get; }

    public ScreenClearMessage Banner { get; }

    /// <summary>The turn score's holder, which its mover slides, shrinks and fades.</summary>
    public Transform TurnHolder => Score.scoreThisTurn!.transform.parent!;

    /// <summary>The turn's score is hidden: back inside the score, shrunk and clear.</summary>
    public bool TurnScoreHidden => TurnHolder.localPosition.y == 0f && Score.scoreThisTurn!.color.a == 0f;

    /// <summary>The turn's score rests under the score, fully shown.</summary>
    public bool TurnScoreShown => TurnHolder.localPosition.y < -50f && Score.scoreThisTurn!.color.a == 1f;

    public void Post(string message, object? payload = null) => NotificationServer.instance.postNotification(message, payload);

    /// <summary>"ScoreCountDidChange" with the session's score, as the session posts it.</summary>
    public void PostScore() => Post(PlayMessages.ScoreCountDidChange, Boxed.Int(scoreCount));

    /// <summary>"RunningTurnScoreDidChange" with the session's running turn, as a hit posts it.</summary>
    public void PostTurn() => Post(PlayMessages.RunningTurnScoreDidChange, Boxed.Int(scoreThisTurn));

    /// <summary>The session's transfer: the turn times the multiplier is posted and moves into the score, then the two messages after it.</summary>
    public void Transfer()
    {
        Post(PlayMessages.ScoreThisTurnDidChange, Boxed.Int(scoreThisTurn * scoreMultiplier));
        scoreCount += scoreThisTurn * scoreMultiplier;
        scoreThisTurn = 0;
        SetDamage(0);
        PostScore();
    }

    /// <summary>The session's damage multiplier becomes <paramref name="multiplier"/>; the session posts it.</summary>
    public void SetDamage(int multiplier) => Session.addDamageMultiplier(multiplier - Session.damageMultiplier);

    public void Seconds(double s) => World.Host.StepSeconds(s);

    public int LogLines(string fragment) => World.Log.Count(fragment);

    public void Dispose() => World.Dispose();
}

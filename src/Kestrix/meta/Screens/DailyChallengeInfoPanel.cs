using Kestrix.Engine.UI;
using Kestrix.Framework.Logging;
using Kestrix.Framework.Notifications;
using Kestrix.Play.Session;
using Kestrix.Presentation.Animation;
using Kestrix.UI.Dialogs;
using Kestrix.UI.Localisation;
using Kestrix.UI.Menus;

namespace Kestrix.Meta.Screens;

/// <summary>
/// The card that tells the daily challenge's rules as the challenge starts; shown as a single panel over the
/// game view. Its completion, when it has one, runs once the card has moved out. Belonging to no group shown, it
/// would outlive every screen change, so it leaves when the game ends.
/// </summary>
public sealed class DailyChallengeInfoPanel : Component
{
    public Text? content;
    public SimpleAnimator? moveInAnimation;

    /// <summary>The content key of the card.</summary>
    public const string InfoKey = "tutorial_daily_challenge";

    /// <summary>The item the card's context names (the card itself does not read it).</summary>
    public const string InfoItem = "lootpickup_key";

    [NonSerialized] public Action? completion;
    [NonSerialized] private Action? sessionEnded;

    protected override void Awake()
    {
        sessionEnded ??= playDidPress;
        NotificationServer.instance.addObserver(this, PlayMessages.SessionDidEnd, sessionEnded);
    }

    protected override void OnDestroy() => NotificationServer.instance.removeObserver(this, PlayMessages.SessionDidEnd);

    public static void showDailyChallengePanel(Action? completion)
    {
        MenuController.prepareUI(ScreenNames.DailyChallengeInfoPanel);
        var context = new Dictionary<string, object?>
        {
            ["action"] = completion,
            ["key"] = InfoKey,
            ["item"] = InfoItem,
        };
        MenuController.instance?.showPanel(ScreenNames.DailyChallengeInfoPanel, context);
    }

    public void setPanelContext(object? context)
    {
        if (context is not Dictionary<string, object?> map)
        {
            KDebug.LogError("[DailyChallengeInfoPanel] The context is not a map; the card keeps its text");
            return;
        }
        completion = map.GetValueOrDefault("action") as Action;
        if (content != null && map.GetValueOrDefault("key") is string key)
            content.text = LocalizationController.stringForKey(key) ?? key;
    }

    public void panelWillMoveIn()
    {
        moveInAnimation?.holdAtFront();
        CloseButton.show(false);
    }

    public void panelDidMoveIn() => moveInAnimation?.goForward();

    public void playDidPress() => MenuController.instance?.hidePanel(ScreenNames.DailyChallengeInfoPanel);

    public void offerShouldHide(object? offer) => playDidPress();

    public void panelWillMoveOut()
    {
        if (moveInAnimation == null)
        {
            runCompletion();
            return;
        }
        if (completion == null)
        {
            moveInAnimation.goReverse();
            return;
        }
        moveInAnimation.moveToEnd();
        moveInAnimation.restartAnimation(false, runCompletion);
    }

    /// <summary>
    /// Out and hidden: a reverse animation longer than the move out stops with the card's object, so a completion
    /// it has not run yet runs now.
    /// </summary>
    public void panelDidMoveOut() => runCompletion();

    // Taken out before the call: the card's completion runs once, whatever it shows next.
    private void runCompletion()
    {
        var action = completion;
        completion = null;
        action?.Invoke();
    }
}

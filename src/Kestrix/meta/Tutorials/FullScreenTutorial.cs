using Kestrix.Engine.UI;
using Kestrix.Engine.UI.EventSystems;
using Kestrix.Framework.Logging;
using Kestrix.Play.Collectables;
using Kestrix.Play.Hud;
using Kestrix.Play.PowerUps;
using Kestrix.Play.Session;
using Kestrix.Presentation.Animation;
using Kestrix.UI.Controller;
using Kestrix.UI.Localisation;
using Kestrix.UI.Menus;
using static Kestrix.Meta.Tutorials.TutorialKeys;

namespace Kestrix.Meta.Tutorials;

/// <summary>
/// The tutorial card over the playfield: a text, an item's name and icon, and either a "continue" hint (a tap, a
/// key or a controller button closes it) or, for the bomb, magic-axe and megascope, a working copy of the
/// bottom-bar button that the finger points at: pressing the copy presses the real button and ends the card.
/// </summary>
public sealed partial class FullScreenTutorial : Component
{
    public string currentTutorial = "";
    public float timeWhenPanelMovedIn;
    public Text? content;
    public SimpleAnimator? moveInAnimation;
    public GameObject? buttonObject;
    public Button? originalButton;
    public Text? itemName;
    public GameObject? iconFrame;
    public GameObject? axeIcon;
    public GameObject? scopeIcon;
    public GameObject? bombIcon;
    public GameObject? sharpAxeIcon;
    public GameObject? slingshotIcon;
    public GameObject? keyIcon;
    public GameObject? dailyChallengeBanner;
    public GameObject? warningIcon;
    public Image? collectableIcon;
    public GameObject? tapToContinue;
    public GameObject? pressKeyToContinue;
    public GameObject? pressButtonToContinue;

    /// <summary>For a keyboard or controller player, "press" and the taught button's key, in place of the finger.</summary>
    public LocalizedUIDynamicText? pressToUse;
    public bool debounce;
    public bool doEnableButtonAtTheEnd = true;

    /// <summary>The card's own button (its press is <see cref="panelDidTap"/>); taken from the card's object when unset.</summary>
    public Button? cardButton;

    [NonSerialized] public Action? completion;
    [NonSerialized] private GameObject? taughtObject;
    [NonSerialized] private Action? showButtonAction;
    [NonSerialized] private Action? pendingCompletion;
    [NonSerialized] private Action? runPendingAction;
    [NonSerialized] private bool hintActive;
    [NonSerialized] private ControllerSupportManager.InputType hintShownFor = (ControllerSupportManager.InputType)(-1);
    [NonSerialized] private string taughtKey = "";

    /// <summary>Whether the scene holds the card; a tutorial that cannot show must not wait for it.</summary>
    public static bool cardIsAvailable() => MenuController.instance?.panelWithName(ScreenNames.FullScreenTutorial) != null;

    public static void showGenericTutorial(string contentKey, Action? completion) => show(contentKey, NoItem, completion);

    public static bool showBombTutorial(Action? completion) =>
        showTaught<PlayerBombButton>(UseBomb, BombItem, completion, "Bombs", static s => { s.awardBombs(2); return s.bombCount; });

    public static bool showAxeTutorial(Action? completion) =>
        showTaught<PlayerMagicAxeButton>(UseAxe, MagicAxeItem, completion, "MagicAxe", static s => { s.awardMagicAxe(2); return s.magicAxeCount; });

    public static bool showScopeTutorial(Action? completion) =>
        showTaught<PlayerMegascopeButton>(UseScope, MegascopeItem, completion, "Megascope", static s => { s.awardMegascope(2, false); return s.megaScopeCount; });

    public static void showSlingshotTutorial(Action? completion) => show(UseSlingshot, TelescopeItem, completion);

    public static void showSharpAxeTutorial(Action? completion) => show(UseSharpAxe, GoldAxeItem, completion);

    public static void showWarningTutorial(Action? completion) => show(LowBlocks, WarningItem, completion);

    public static void showCollectableTutorial(string itemID, Action? completion) => show(Collectable, itemID, completion);

    private static Dictionary<string, object?> context(string contentKey, string item, Action? completion)
    {
        MenuController.prepareUI(ScreenNames.FullScreenTutorial);
        return new Dictionary<string, object?>
        {
            [ActionKey] = completion,
            [ContentKey] = contentKey,
            [ItemKey] = item,
        };
    }

    private static void show(string contentKey, string item, Action? completion) =>
        MenuController.instance?.showPanel(ScreenNames.FullScreenTutorial, context(contentKey, item, completion));

    // Nothing is shown and nothing given unless the bar holds exactly one button of the kind.
    private static bool showTaught<T>(string contentKey, string item, Action? completion, string analyticsItem, Func<PlayerStock, int> gift)
        where T : PowerUpButton
    {
        var map = context(contentKey, item, completion);
        var button = onlyButtonOnBar<T>();
        if (button == null)
        {
            KDebug.LogError("[FullScreenTutorial] Could not find a " + typeof(T).Name + " as a child of BottomBar... wat?");
            return false;
        }
        var stock = PlayerStock.instance;
        if (stock == null)
            return false;
        map[TaughtObjectKey] = button.gameObject;
        var count = gift(stock);
        TutorialAnalytics.logEventConsumableAcquired?.Invoke(analyticsItem, 2, count, false, "gift");
        MenuController.instance?.showPanel(ScreenNames.FullScreenTutorial, map);
        return true;
    }

    // The bar's power-up buttons stand in its button holder, which the game view carries.
    private static T? onlyButtonOnBar<T>() where T : PowerUpButton
    {
        var bar = BottomBar.instance;
        if (bar == null)
            return null;
        var found = new List<T>(bar.GetComponentsInChildren<T>(true));
        if (bar.holder != null && !bar.holder.transform.IsChildOf(bar.transform))
            found.AddRange(bar.holder.GetComponentsInChildren<T>(true));
        return found.Count == 1 ? found[0] : null;
    }

    public void setPanelContext(object? context)
    {
        if (context is not IDictionary<string, object?> map)
        {
            KDebug.LogError("[FullScreenTutorial] The card's context must be a string-keyed map; it shows nothing new");
            return;
        }
        doEnableButtonAtTheEnd = true;
        completion = map.TryGetValue(ActionKey, out var action) ? action as Action : null;
        var key = map.TryGetValue(ContentKey, out var k) ? k as string : null;
        if (content != null)
            content.text = LocalizationController.stringForKey(key) ?? "";
        originalButton = null;
        taughtObject = map.TryGetValue(TaughtObjectKey, out var taught) ? taught as GameObject : null;
        if (taughtObject != null)
        {
            var buttons = taughtObject.GetComponentsInChildren<Button>(true);
            if (buttons.Length == 1)
                originalButton = buttons[0];
            else
                KDebug.LogError("[FullScreenTutorial] Could not find a Button on '" + taughtObject.name + "'... wat?");
        }
        taughtKey = originalButton != null ? keyOf(originalButton.GetComponent<ControllerActionButton>()) : "";
        // Without a button to teach the card closes by a tap, or it could never close.
        var teaching = originalButton != null;
        tapToContineSetActive(!teaching);
        setCardButton(!teaching);

        var item = (map.TryGetValue(ItemKey, out var i) ? i as string : null) ?? NoItem;
        showIcons(item);
        doEnableButtonAtTheEnd = item != MegascopeItem;
        if (key != null)
            currentTutorial = key;
    }

    private void showIcons(string item)
    {
        setActive(axeIcon, item == MagicAxeItem);
        setActive(bombIcon, item == BombItem);
        setActive(scopeIcon, item == MegascopeItem);
        setActive(slingshotIcon, item == TelescopeItem);
        setActive(sharpAxeIcon, item == GoldAxeItem);
        setActive(keyIcon, item == KeyItem);
        setActive(dailyChallengeBanner, item == KeyItem);
        setActive(warningIcon, item == WarningItem);
        setActive(iconFrame, item != WarningItem);
        var collectable = item.StartsWith(CollectablePrefix, StringComparison.Ordinal)
            ? CollectableController.instance?.collectableWithID(item) : null;
        if (collectableIcon != null)
        {
            collectableIcon.svg = collectable?.svgAsset;
            collectableIcon.gameObject.SetActive(collectable?.svgAsset != null);
        }
        if (itemName != null)
            itemName.text = collectable != null ? collectable.localizedPickupName() : LocalizationController.stringForKey(item) ?? "";
        if (item == NoItem)
        {
            setActive(iconFrame, false);
            if (itemName != null)
                itemName.text = "";
        }
    }

    // The key letter of a power-up's action, the same on the keyboard and on the controller's face buttons.
    private static string keyOf(ControllerActionButton? presser) => presser == null ? "" : presser.ActionToPressButtonOn switch
    {
        ControllerActionButton.ControllerAction.UseRuneBoom => "B",
        ControllerActionButton.ControllerAction.UseRuneSmasher => "Y",
        ControllerActionButton.ControllerAction.UseRuneScope => "X",
        _ => "A",
    };

    /// <summary>The "continue" hint of the kind of input the player used last; all hidden when not active.</summary>
    public void tapToContineSetActive(bool isActive)
    {
        hintActive = isActive;
        var type = lastInputType();
        hintShownFor = type;
        showPressToUse(type);
        setActive(pressButtonToContinue, isActive && type == ControllerSupportManager.InputType.Controller);
        setActive(pressKeyToContinue, isActive && type == ControllerSupportManager.InputType.Keyboard);
        setActive(tapToContinue, isActive && type == ControllerSupportManager.InputType.MouseOrTouch);
    }

    // The hint follows the player's hands while the card shows.
    protected override void Update()
    {
        var type = lastInputType();
        if (type == hintShownFor)
            return;
        if (hintActive)
            tapToContineSetActive(true);
        else
            showPressToUse(type);
    }

    private void showPressToUse(ControllerSupportManager.InputType type)
    {
        hintShownFor = type;
        if (pressToUse == null)
            return;
        var on = !hintActive && taughtKey.Length > 0 && type != ControllerSupportManager.InputType.MouseOrTouch;
        if (on)
            pressToUse.updateReplacements(taughtKey, null, null);
        setActive(pressToUse.gameObject, on);
    }

    private static ControllerSupportManager.InputType lastInputType() =>
        ControllerSupportManager.quietInstance is { } manager ? manager.LastInputType : ControllerSupportManager.InputType.MouseOrTouch;

    public void panelWillMoveIn()
    {
        if (moveInAnimation != null)
            moveInAnimation.holdAtFront();
        debounce = false;
        catchTouches(true);
    }

    public void panelDidMoveIn()
    {
        if (moveInAnimation != null)
        {
            // With a taught button the pop is the rest of the entrance: the card stands once its copy shows.
            moveInAnimation.entrance = originalButton != null;
            if (originalButton != null)
            {
                showButtonAction ??= showButton;
                moveInAnimation.moveToFront();
                moveInAnimation.restartAnimation(true, showButtonAction);
            }
            else
            {
                moveInAnimation.goForward();
            }
        }
        else if (originalButton != null)
        {
            showButton();
        }
        if (originalButton == null)
            select(ownButton());
        timeWhenPanelMovedIn = Time.time;
        TutorialAnalytics.logEventTutorialStart?.Invoke(currentTutorial);
    }

    /// <summary>A tap on the card (or a key or controller press on it) closes it once.</summary>
    public void panelDidTap()
    {
        if (debounce)
            return;
        debounce = true;
        MenuController.instance?.hidePanel(ScreenNames.FullScreenTutorial);
        logComplete();
    }

    public void panelWillMoveOut()
    {
        // While it fades out the playfield shows through: the player's next press is for aiming, not for the card.
        catchTouches(false);
        hintActive = false;
        taughtKey = "";
        if (pressToUse != null)
            setActive(pressToUse.gameObject, false);
        pendingCompletion = completion;
        completion = null;
        runPendingAction ??= runPending;
        if (moveInAnimation == null)
        {
            runPending();
            return;
        }
        moveInAnimation.moveToTime(moveInAnimation.duration);
        moveInAnimation.restartAnimation(false, runPendingAction);
    }

    public void panelDidMoveOut()
    {
        if (originalButton != null)
            originalButton.interactable = doEnableButtonAtTheEnd;
        originalButton = null;
        taughtObject = null;
        if (buttonObject != null)
        {
            var finger = FindObjectOfType<FingerPointer>();
            if (finger != null && finger.follower != null && finger.follower.myTarget != null && finger.follower.myTarget.gameObject == buttonObject)
                finger.goAway();
            Destroy(buttonObject);
        }
        buttonObject = null;
        // A reverse entrance longer than the slide out would stop with the hidden card; the completion still runs, once.
        runPending();
    }

    private void runPending()
    {
        var done = pendingCompletion;
        pendingCompletion = null;
        done?.Invoke();
    }

    private void logComplete() =>
        TutorialAnalytics.logEventTutorialComplete?.Invoke(currentTutorial, Time.time - timeWhenPanelMovedIn);

    private Button? ownButton() => cardButton != null ? cardButton : cardButton = GetComponent<Button>();

    private void setCardButton(bool enabled)
    {
        if (ownButton() is { } own)
            own.interactable = enabled;
    }

    private void catchTouches(bool on)
    {
        if (GetComponent<CanvasGroup>() is { } group && group != null)
            group.blocksRaycasts = on;
    }

    private static void select(Component? target)
    {
        if (target != null && EventSystem.current is { } events)
            events.SetSelectedGameObject(target.gameObject);
    }

    private static void setActive(GameObject? node, bool on)
    {
        if (node != null && node.activeSelf != on)
            node.SetActive(on);
    }
}

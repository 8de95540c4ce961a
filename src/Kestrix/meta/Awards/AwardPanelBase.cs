using System.Globalization;
using Kestrix.Engine.UI;
using Kestrix.Engine.UI.EventSystems;
using Kestrix.Framework.Helpers;
using Kestrix.Framework.Logging;
using Kestrix.Presentation.Animation;
using Kestrix.Presentation.Sound;
using Kestrix.UI.Controller;
using Kestrix.UI.Dialogs;
using Kestrix.UI.Menus;
using Kestrix.UI.Panels;

namespace Kestrix.Meta.Awards;

/// <summary>
/// The full-screen panel that celebrates an award once its balance has changed. Each showing: the context
/// (the caller's completion, the amount), will move in (tap latch open), did move in (entrance and sound),
/// the first tap (move out asked), will move out (entrance backwards, then the completion). The completion
/// runs once: when the exit animation ends, or at the latest when the panel is out, so a chain of awards
/// never stops at a panel whose animation was cut short.
/// </summary>
public class AwardPanelBase : Component
{
    /// <summary>Context key of the completion run when the panel has left.</summary>
    public const string ActionKey = "action";

    /// <summary>Context key of the amount awarded (an integer).</summary>
    public const string AmountKey = "amount";

    /// <summary>Context key of the character unlocked.</summary>
    public const string CharacterMetaKey = "characterMeta";

    /// <summary>Context key of the durable item unlocked.</summary>
    public const string ItemIdKey = "itemid";

    /// <summary>Context key of the bonus life's bird.</summary>
    public const string ShowBonusKey = "showBonus";

    public const string AppearSoundX1 = "UI_Award_Panel_Appear_x1";
    public const string AppearSoundX10 = "UI_Award_Panel_Appear_x10";
    public const string AppearSoundX20 = "UI_Award_Panel_Appear_x20";

    public SimpleAnimator? moveInAnimation;

    /// <summary>Shows the amount; absent on panels whose context carries none.</summary>
    public Text? rewardAmount;

    [NonSerialized] public Action? completion;
    [NonSerialized] public int amount;
    [NonSerialized] public bool debounce;

    /// <summary>Whether some award panel is in, or on its way in or out.</summary>
    public static bool anyPanelIsShowing()
    {
        foreach (var panel in FindObjectsOfType<AwardPanelBase>())
        {
            if (panel.isShowing())
                return true;
        }
        return false;
    }

    /// <summary>The entrance sound for an amount: x20 from 20 on, x10 from 10, else x1.</summary>
    public static string appearSoundFor(int awarded) => awarded >= 20 ? AppearSoundX20 : awarded >= 10 ? AppearSoundX10 : AppearSoundX1;

    /// <summary>The amount of a context: 0 when it is missing or not a number.</summary>
    public static int amountIn(IDictionary<string, object?>? map) =>
        map is not null && map.TryGetValue(AmountKey, out var raw) ? MathfExtensions.parseInt(raw, 0) : 0;

    public virtual void setPanelContext(object? context)
    {
        var map = contextMap(context);
        takeCompletion(map);
        amount = 0;
        if (rewardAmount == null)
            return;
        amount = amountIn(map);
        rewardAmount.text = amount.ToString(CultureInfo.InvariantCulture);
    }

    public virtual void panelWillMoveIn()
    {
        if (moveInAnimation != null)
        {
            // A reverse play left over from parking would fight the front pose once the panel shows.
            moveInAnimation.stop();
            moveInAnimation.moveToFront();
        }
        debounce = false;
        // The award covers the screen it came over, that screen's close button too.
        CloseButton.raiseOver(transform);
    }

    public virtual void panelDidMoveIn()
    {
        growIn(null);
        SoundController.playSoundEvent(appearSoundFor(amount));
    }

    /// <summary>
    /// Plays the entrance animation forward, then <paramref name="then"/>. The grow-in is the rest of the panel's
    /// entrance (its animator says so), so no press closes an award before it is seen whole.
    /// </summary>
    protected void growIn(Action? then)
    {
        if (moveInAnimation == null)
        {
            then?.Invoke();
            return;
        }
        afterGrowIn = then;
        moveInAnimation.moveToFront();
        moveInAnimation.restartAnimation(true, grown ??= Grown);
    }

    private void Grown()
    {
        var then = afterGrowIn;
        afterGrowIn = null;
        then?.Invoke();
    }

    [NonSerialized] private Action? grown;
    [NonSerialized] private Action? afterGrowIn;

    public virtual void panelWillMoveOut()
    {
        KDebug.LogSeaFoam("AwardPanelBase panelWillMoveOut");
        if (completion != null)
        {
            KDebug.LogSeaFoam("AwardPanelBase panelWillMoveOut YES COMPLETE");
            playBackwards(moveInAnimation, runCompletion);
            return;
        }
        KDebug.LogSeaFoam("AwardPanelBase panelWillMoveOut NO COMPLETE");
        if (moveInAnimation != null)
            moveInAnimation.goReverse();
    }

    /// <summary>Out and hidden: a completion the exit animation has not run yet runs now.</summary>
    public virtual void panelDidMoveOut() => runCompletion();

    /// <summary>Called in again while in: the new caller's completion runs too, after this showing's.</summary>
    public virtual void panelAlreadyIn()
    {
        if (GetComponent<PanelMover>() is { } mover && mover != null && mover.panelContext is IDictionary<string, object?> map)
            takeCompletion(map);
    }

    /// <summary>
    /// The keyboard's or controller's go-on taps the panel when no element of it holds the selection to take the
    /// press itself: after the mouse, the first press only wakes the selection, and it must not go unheard.
    /// </summary>
    protected override void Update()
    {
        if (ControllerSupportManager.quietInstance?.PlayerActions is not { } actions || !actions.UISubmit.wasPressed)
            return;
        if (GetComponent<PanelMover>() is not { } mover || mover == null || mover.panelState != PanelMoverState.onscreen)
            return;
        // A submit the panel's own selection took, or one under a screen over this panel, is not this tap.
        if (PressOwner.Take(Press.Submit, transform))
            panelDidTap();
    }

    /// <summary>The full-screen tap: the first one asks the panel out, later ones do nothing.</summary>
    public virtual void panelDidTap()
    {
        if (debounce)
            return;
        debounce = true;
        MenuController.instance?.hidePanel(panelName());
    }

    public virtual string panelName() => "";

    /// <summary>Whether this panel is in, or on its way in or out.</summary>
    public bool isShowing() =>
        gameObject.activeInHierarchy && GetComponent<PanelMover>() is { } mover && mover != null
        && mover.panelState is PanelMoverState.onscreen or PanelMoverState.movingOnscreen or PanelMoverState.movingOffscreen;

    /// <summary>
    /// The steps of every award: the panel made ready, the balance changed, then the panel shown with the
    /// context. Without the panel the award is still given and the completion runs at once.
    /// </summary>
    protected static void award(string panel, Dictionary<string, object?> context, Action change)
    {
        MenuController.prepareUI(panel);
        change();
        var menu = MenuController.instance;
        if (menu == null || menu.panelWithName(panel) == null)
        {
            KDebug.LogWarning("[AwardPanelBase] No panel \"" + panel + "\"; the award is given without it");
            (context.GetValueOrDefault(ActionKey) as Action)?.Invoke();
            return;
        }
        menu.showPanel(panel, context);
    }

    /// <summary>The value under a context key; null when the key or the map is missing.</summary>
    public static object? valueIn(IDictionary<string, object?>? map, string key) =>
        map is not null && map.TryGetValue(key, out var value) ? value : null;

    /// <summary>The context as a map; null, logged, for anything else.</summary>
    protected IDictionary<string, object?>? contextMap(object? context)
    {
        if (context is IDictionary<string, object?> map)
            return map;
        KDebug.LogWarning("[" + GetType().Name + "] The context is not a map; no completion and no amount");
        return null;
    }

    /// <summary>
    /// Takes the completion of a context. One of an earlier showing that has not run yet (the panel was
    /// called back before it was out) is kept and runs first.
    /// </summary>
    protected void takeCompletion(IDictionary<string, object?>? map)
    {
        var incoming = valueIn(map, ActionKey) as Action;
        completion = completion is null || ReferenceEquals(completion, incoming) ? incoming : completion + incoming;
    }

    /// <summary>Runs the completion once; taken out first, so a completion that shows this panel again keeps the new one.</summary>
    protected void runCompletion()
    {
        var action = completion;
        completion = null;
        action?.Invoke();
    }

    /// <summary>Plays a timeline backwards from its end, then the completion (at once without a timeline).</summary>
    protected static void playBackwards(SimpleAnimator? animator, Action done)
    {
        if (animator == null)
        {
            done();
            return;
        }
        animator.moveToEnd();
        animator.restartAnimation(false, done);
    }
}

using Kestrix.Framework.Helpers;
using Kestrix.Meta.Lives;
using Kestrix.Presentation.Animation;
using Kestrix.Presentation.Sound;
using Kestrix.UI.Menus;

namespace Kestrix.Meta.Awards;

/// <summary>
/// The extra life awarded, then celebrated. After a purchase the bonus variant brings a bird along, which pops
/// in once the entrance has played.
/// </summary>
public sealed class LifeAwardPanel : AwardPanelBase
{
    /// <summary>Played as the bonus life's bird is shown.</summary>
    public const string BirdSound = "UI_Bird_Appear";

    /// <summary>The bird shown with the bonus life.</summary>
    public GameObject? bonusCanary;

    public SimpleAnimator? canaryPop;

    [NonSerialized] private Action? popCanary;

    public static void awardLife(Action? completion)
    {
        var context = new Dictionary<string, object?> { [ActionKey] = completion };
        award(ScreenNames.LifeAwardPanel, context, LifeController.awardExtraLife);
    }

    public static void awardPurchaseBonusLife(Action? completion)
    {
        var context = new Dictionary<string, object?> { [ActionKey] = completion, [ShowBonusKey] = true };
        award(ScreenNames.LifeAwardPanel, context, LifeController.awardExtraLife);
    }

    public override void setPanelContext(object? context)
    {
        base.setPanelContext(context);
        var bonus = MathfExtensions.parseBool(valueIn(context as IDictionary<string, object?>, ShowBonusKey));
        if (bonusCanary != null)
            bonusCanary.SetActive(bonus);
        if (canaryPop != null)
            canaryPop.moveToFront();
        if (bonus)
            SoundController.playSoundEvent(BirdSound);
    }

    public override void panelDidMoveIn()
    {
        growIn(popCanary ??= playCanaryPop);
        SoundController.playSoundEvent(AppearSoundX1);
    }

    public override void panelWillMoveOut()
    {
        if (canaryPop != null)
        {
            canaryPop.stop();
            canaryPop.moveToFront();
        }
        base.panelWillMoveOut();
    }

    public override string panelName() => ScreenNames.LifeAwardPanel;

    private void playCanaryPop()
    {
        if (canaryPop != null)
            canaryPop.goForward();
    }
}

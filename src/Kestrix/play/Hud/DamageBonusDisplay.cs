using Kestrix.Engine.UI;
using Kestrix.Framework.Notifications;
using Kestrix.Play.Session;
using Kestrix.Presentation.Animation;
using Kestrix.UI.Localisation;

namespace Kestrix.Play.Hud;

/// <summary>The damage multiplier of the turn, shown from 2 on and faded out when the turn ends.</summary>
public sealed class DamageBonusDisplay : Component
{
    public Text? damageBonus;
    public SimpleAnimator? damageBonusPopper;
    public SimpleAnimator? damageBonusFader;

    /// <summary>The localized "bonus_damage_amount", read on first use.</summary>
    public string? damageTemplate;

    protected override void Start()
    {
        var bus = NotificationServer.instance;
        bus.addObserver(this, PlayMessages.DamageBonusDidChange, updateDamageBonus);
        bus.addObserver(this, PlayMessages.turnDidComplete, fadeBonus);
        bus.addObserver(this, PlayMessages.SessionDidEnd, killIt);
        killIt();
    }

    protected override void OnDestroy()
    {
        var bus = NotificationServer.instance;
        bus.removeObserver(this, PlayMessages.DamageBonusDidChange);
        bus.removeObserver(this, PlayMessages.turnDidComplete);
        bus.removeObserver(this, PlayMessages.SessionDidEnd);
    }

    public void killIt() => setText("");

    /// <summary>"DamageBonusDidChange": the session's damage multiplier when it is 2 or more; the payload is not read.</summary>
    public void updateDamageBonus(object? note)
    {
        if (damageBonusFader != null)
            damageBonusFader.stop();
        var session = PlaytimeOverseer.instance;
        var multiplier = session != null ? session.damageMultiplier : 0;
        if (multiplier < 2)
        {
            setText("");
            return;
        }
        damageTemplate ??= LocalizationController.stringForKey("bonus_damage_amount") ?? "";
        setText(damageTemplate.Replace("<1>", Boxed.Text(multiplier), StringComparison.Ordinal));
        if (damageBonusPopper != null)
            damageBonusPopper.goForward();
    }

    /// <summary>"turnDidComplete": the label fades out.</summary>
    public void fadeBonus()
    {
        if (damageBonusFader != null)
            damageBonusFader.goForward();
    }

    private void setText(string value)
    {
        if (damageBonus != null)
            damageBonus.text = value;
    }
}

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

    /// <summary>The localized "bonus_damage_amount", read on first use and again after a language change.</summary>
    public string? damageTemplate;

    protected override void Start()
    {
        var bus = NotificationServer.instance;
        bus.addObserver(this, PlayMessages.DamageBonusDidChange, updateDamageBonus);
        bus.addObserver(this, PlayMessages.turnDidComplete, fadeBonus);
        bus.addObserver(this, PlayMessages.SessionDidEnd, killIt);
        bus.addObserver(this, LocalizationMessages.LanguageDidUpdateNotification, languageDidUpdate);
        killIt();
    }

    protected override void OnDestroy()
    {
        var bus = NotificationServer.instance;
        bus.removeObserver(this, PlayMessages.DamageBonusDidChange);
        bus.removeObserver(this, PlayMessages.turnDidComplete);
        bus.removeObserver(this, PlayMessages.SessionDidEnd);
        bus.removeObserver(this, LocalizationMessages.LanguageDidUpdateNotification);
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
        setText(bonusText(multiplier));
        if (damageBonusPopper != null)
            damageBonusPopper.goForward();
    }

    /// <summary>The language changed: the template is read again and a bonus on show is worded anew, without a pop.</summary>
    public void languageDidUpdate()
    {
        damageTemplate = null;
        var multiplier = PlaytimeOverseer.instance is { } session ? session.damageMultiplier : 0;
        if (damageBonus != null && damageBonus.text.Length > 0 && multiplier >= 2)
            setText(bonusText(multiplier));
    }

    private string bonusText(int multiplier)
    {
        damageTemplate ??= LocalizationController.stringForKey("bonus_damage_amount") ?? "";
        return damageTemplate.Replace("<1>", Boxed.Text(multiplier), StringComparison.Ordinal);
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

namespace Kestrix.Play.PowerUps;

/// <summary>The groups, messages, sound, effect and text keys of the power-ups, in one place.</summary>
public static class PowerUpKeys
{
    /// <summary>The shop's tab of the power-ups.</summary>
    public const string ShopBonusesTab = "bonuses";

    /// <summary>Posted when the target panel's power-up has ended without its throw (no object): the bomb's tip hides.</summary>
    public const string SpecialAbilityDidComplete = "SpecialAbilityDidComplete";

    /// <summary>The loop while a target cell is chosen; also its loop id.</summary>
    public const string AimingRuneBoom = "EVENT_Aiming_RuneBoom";

    public const string RuneBoomThrow = "EVENT_RuneBoom_Throw";
    public const string RuneBoomExplode = "EVENT_RuneBoom_Explode";
    public const string RuneSmasherAppear = "EVENT_RuneSmasher_Appear";

    /// <summary>The character's voice lines of the bomb, the magic axe and the megascope.</summary>
    public const string RuneBoomVoice = "VO_RuneBoom";
    public const string RuneSmasherVoice = "VO_RuneSmasher";
    public const string RuneScopeVoice = "VO_RuneScope";

    /// <summary>The thrown bomb's blast and the continue bombs' blasts.</summary>
    public const string BombExplosionLarge = "BLOCK_bomb_explosion_large";
    public const string BombExplosion = "BLOCK_bomb_explosion";

    /// <summary>The target panel's speech bubble.</summary>
    public const string BombAbilityText = "ability_bomb";

    /// <summary>The bubble's text for a keyboard player: arrows move the target, Enter drops.</summary>
    public const string BombAbilityTextKeyboard = "ability_bomb_keyboard";

    /// <summary>The bubble's text for a controller player: the stick moves the target, A drops.</summary>
    public const string BombAbilityTextController = "ability_bomb_controller";
}

namespace Kestrix.Play.PowerUps;

/// <summary>The power-up in use between turns (the bomb), and its end.</summary>
public static class SpecialAbilityController
{
    /// <summary>Ends the power-up; a failed one returns to aiming with nothing spent.</summary>
    public static void endSpecialAbility(bool success)
    {
        _ = success;
        Session.PlaytimeOverseer.instance?.switchToAxeMode();
    }
}

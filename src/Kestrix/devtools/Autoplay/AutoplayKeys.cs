namespace Kestrix.Devtools.Autoplay;

/// <summary>The autoplayer's configuration switches.</summary>
public static class AutoplayKeys
{
    /// <summary>Starts the autoplayer at boot and allows the back-quote toggle.</summary>
    public const string AutoTestingMode = "autoTestingMode";

    /// <summary>Keeps the optional start button.</summary>
    public const string ShowAutoplayerButton = "showAutoplayerButton";

    /// <summary>The play task speeds the game up as it goes deeper.</summary>
    public const string AdvanceTimeSpeed = "advanceTimeSpeed";
}

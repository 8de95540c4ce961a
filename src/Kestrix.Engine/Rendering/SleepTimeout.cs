namespace Kestrix.Engine.Rendering;

/// <summary>Special values of <see cref="Screen.sleepTimeout"/>.</summary>
public static class SleepTimeout
{
    /// <summary>The device never dims while the game runs.</summary>
    public const int NeverSleep = -1;

    /// <summary>The device's own setting applies.</summary>
    public const int SystemSetting = -2;
}

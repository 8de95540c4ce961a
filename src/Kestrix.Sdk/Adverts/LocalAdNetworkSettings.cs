namespace Kestrix.Sdk.Adverts;

/// <summary>
/// How the local network answers requests that no script covers. Times are real seconds. Values that make no
/// sense (negative, NaN) read as the default.
/// </summary>
public sealed class LocalAdNetworkSettings
{
    /// <summary>The chance, 0 to 1, that a load is filled; the rest are answered "No fill".</summary>
    public float Fill { get; set; } = 1f;

    /// <summary>Seconds from a load to its answer.</summary>
    public float LoadDelay { get; set; } = 1.5f;

    /// <summary>Seconds a loaded advert stays showable.</summary>
    public float Expiry { get; set; } = 3600f;

    /// <summary>Seconds an advert plays: the countdown of the placeholder; a video earns its reward at the end.</summary>
    public float AdvertLength { get; set; } = 5f;

    /// <summary>
    /// Whether a show puts the full-screen placeholder on its own top canvas. Unset, it does when the runtime
    /// runs on the real clock (a window someone watches), and not on the manual clock of the headless host.
    /// </summary>
    public bool? ShowPlaceholder { get; set; }
}

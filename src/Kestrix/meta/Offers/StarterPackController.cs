namespace Kestrix.Meta.Offers;

/// <summary>
/// The starter pack's offer and its countdown. The offer is not on sale yet: it never shows, and it has no
/// countdown to keep.
/// </summary>
public sealed class StarterPackController : Component
{
    /// <summary>Whether the main menu shows the starter pack's button; never, for now.</summary>
    public static bool canShowStarterPack() => false;

    /// <summary>Brings the offer's countdown up to date; there is none yet.</summary>
    public static void updateTimer()
    {
    }

    /// <summary>The time left on the offer, as the menu's countdown shows it; empty while there is no offer.</summary>
    public static string timeLeftString() => "";
}

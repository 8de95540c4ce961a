namespace Kestrix.Meta.Shop;

/// <summary>The shop's group, tab names, messages, sound keys and analytics names, in one place.</summary>
public static class ShopKeys
{
    /// <summary>Tab names, which are also the shop's panel contexts.</summary>
    public const string BombsTab = "bombs";

    public const string LivesTab = "lives";

    public const string BonusesTab = "bonuses";

    /// <summary>Sent upwards by a loadout-box button after its grant, so the shop shows the new count.</summary>
    public const string UpdateBoxCount = "updateBoxCount";

    /// <summary>The music while the shop is in.</summary>
    public const string ShopMusic = "MUSIC_Shop_Loop";

    /// <summary>What the shop returns to when nothing played before it.</summary>
    public const string MainMusic = "MUSIC_Main_Loop";

    /// <summary>Local y of a tab's list scrolled to its top.</summary>
    public const float ScrollTopY = -1512f;

    /// <summary>Item names of the acquisition events.</summary>
    public const string BombsEventName = "Bombs";

    public const string MagicAxeEventName = "MagicAxe";

    public const string MegascopeEventName = "Megascope";

    /// <summary>How the shop's grants are reported as acquired.</summary>
    public const string PaidSource = "paid";
}

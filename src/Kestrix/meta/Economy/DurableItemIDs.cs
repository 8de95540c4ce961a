namespace Kestrix.Meta.Economy;

/// <summary>The durable items the game tests by name; the configuration may define more.</summary>
public static class DurableItemIDs
{
    /// <summary>One more life slot.</summary>
    public const string PermanentHeart6 = "shop_permanent_heart_6";

    /// <summary>One more life slot.</summary>
    public const string PermanentHeart7 = "shop_permanent_heart_7";

    /// <summary>One more life slot.</summary>
    public const string PermanentHeart8 = "shop_permanent_heart_8";

    /// <summary>The life maximum is 8 whatever else is unlocked.</summary>
    public const string PermanentHeartPack = "gleam_permanent_heart_pack";

    /// <summary>No interstitial adverts.</summary>
    public const string NoAds = "gleam_no_ads";
}

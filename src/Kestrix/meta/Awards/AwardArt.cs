namespace Kestrix.Meta.Awards;

/// <summary>The item icons the award and reward screens show, under the content folder.</summary>
public static class AwardArt
{
    public const string Bomb = "art/powerups/bomb.svg";
    public const string MagicAxe = "art/powerups/magic_axe.svg";
    public const string Megascope = "art/powerups/megascope.svg";
    public const string ExtraLife = "art/loot/extra_life.svg";

    /// <summary>The award screens' own art folder.</summary>
    public const string RewardsFolder = "art/rewards";
}

namespace Kestrix.Play.Blocks;

/// <summary>The playfield colour scheme.</summary>
public enum BlockPalette
{
    standard = 0,
    dailyChallenge = 1,
}

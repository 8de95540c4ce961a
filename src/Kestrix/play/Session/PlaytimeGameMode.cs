namespace Kestrix.Play.Session;

/// <summary>The kind of game in progress.</summary>
public enum PlaytimeGameMode
{
    normal = 0,
    blitz = 1,
    blitzRune = 2,
}

namespace Kestrix.Play.Character;

/// <summary>
/// Where the playfield character finds the current character, the catalogue's records and art placements, and
/// the player's extra lives: the character catalogue and the lives sit above the playfield, so the scene hands
/// their lookups in.
/// </summary>
public static class CharacterLookups
{
    private static readonly List<string> NoCharacters = [];

    /// <summary>The current character, set by the scene; null until then, and until one has been made current.</summary>
    public static Func<AvatarMeta?>? currentAvatar { get; set; }

    /// <summary>Makes the default character current, set by the scene; nothing until then.</summary>
    public static Action? setDefaultAvatar { get; set; }

    /// <summary>The catalogue's record of an id, set by the scene; none until then.</summary>
    public static Func<string?, AvatarMeta?>? metaWithID { get; set; }

    /// <summary>The catalogue's ids in definition order, set by the scene; none until then.</summary>
    public static Func<List<string>>? charactersInOrder { get; set; }

    /// <summary>Places an element showing an art (by art name) on a display (by display id), set by the scene.</summary>
    public static Action<string, string, Transform>? placeArt { get; set; }

    /// <summary>How many extra lives the player holds, set by the scene once the lives exist; 0 until then.</summary>
    public static Func<int>? extraLife { get; set; }

    /// <summary>The current character; when there is none the default one is made current and taken.</summary>
    public static AvatarMeta? currentOrDefault()
    {
        var avatar = currentAvatar?.Invoke();
        if (avatar is not null)
            return avatar;
        setDefaultAvatar?.Invoke();
        return currentAvatar?.Invoke();
    }

    public static List<string> characterIDs() => charactersInOrder?.Invoke() ?? NoCharacters;

    public static int extraLives() => extraLife?.Invoke() ?? 0;
}

namespace Kestrix.Play.Character;

/// <summary>
/// Where the playfield character finds the current character and the player's extra lives: the character
/// catalogue and the lives sit above the playfield, so the scene hands their lookups in.
/// </summary>
public static class CharacterLookups
{
    /// <summary>The current character, set by the scene; null until then.</summary>
    public static Func<AvatarMeta?>? currentAvatar { get; set; }

    /// <summary>Makes the default character current, set by the scene; nothing until then.</summary>
    public static Action? setDefaultAvatar { get; set; }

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

    public static int extraLives() => extraLife?.Invoke() ?? 0;
}

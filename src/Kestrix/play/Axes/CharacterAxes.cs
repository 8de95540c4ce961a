namespace Kestrix.Play.Axes;

/// <summary>
/// Where the playfield finds the current character's axe: the character catalogue sits above the playfield,
/// so the scene hands its lookup in. Without one the character's axe flies with the template's art.
/// </summary>
public static class CharacterAxes
{
    /// <summary>The current character's axe, set by the scene; null until then.</summary>
    public static Func<ICharacterAxe?>? current { get; set; }

    public static ICharacterAxe? currentAxe() => current?.Invoke();
}

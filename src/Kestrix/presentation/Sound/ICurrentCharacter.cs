namespace Kestrix.Presentation.Sound;

/// <summary>
/// The current character as the sound service needs it for character voice lines and axe sounds. The
/// characters live above the presentation, so they implement this and register it at boot.
/// </summary>
public interface ICurrentCharacter
{
    /// <summary>The current character's id.</summary>
    string currentCharacterID { get; }

    /// <summary>The id of the current character's own axe.</summary>
    string currentAxeID { get; }
}

namespace Kestrix.Sdk.GameServices;

/// <summary>
/// How the local game services answer calls that no script covers. Times are real seconds; values that make no
/// sense (negative, NaN) read as the default.
/// </summary>
public sealed class LocalGameServicesSettings
{
    /// <summary>Seconds from a call to its answer.</summary>
    public float AnswerDelay { get; set; } = 0.5f;

    /// <summary>Seconds after which a call without reply is given up as failed.</summary>
    public float TimeOut { get; set; } = 10f;

    /// <summary>Whether an unscripted sign-in succeeds.</summary>
    public bool SignInSucceeds { get; set; } = true;

    /// <summary>The local player's identifier on the service.</summary>
    public string PlayerId { get; set; } = "local_player";

    /// <summary>The state file in the data folder.</summary>
    public string FileName { get; set; } = "gameservices.json";

    /// <summary>The player's profile in the data folder: {"displayName": "..."}; without it the player is <see cref="DefaultDisplayName"/>.</summary>
    public string ProfileFileName { get; set; } = "gameservices-profile.json";

    /// <summary>The display name of a player without a readable profile.</summary>
    public string DefaultDisplayName { get; set; } = "Local Player";

    /// <summary>
    /// The folder that plays the cloud: saved games live there, outside the data folder, so two data folders
    /// sharing it are two devices of one player. Unset, it is the data folder's sibling named after it plus "-cloud".
    /// </summary>
    public string? CloudFolder { get; set; }

    /// <summary>
    /// Whether a screen of the service puts a placeholder on its own top canvas. Unset, it does on the real clock
    /// (a window someone watches) and only logs on the headless host's manual clock.
    /// </summary>
    public bool? ShowPlaceholder { get; set; }
}

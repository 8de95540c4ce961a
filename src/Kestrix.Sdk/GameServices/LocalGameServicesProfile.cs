using System.Text.Json.Nodes;

namespace Kestrix.Sdk.GameServices;

/// <summary>
/// The local player's profile file: {"displayName": "..."}. A missing file gives the default name quietly; one that
/// cannot be read, or a name that is empty or not a text, gives it with one log line. The name is trimmed and kept
/// to 40 characters, as a service's gamer tag would be.
/// </summary>
public static class LocalGameServicesProfile
{
    public const int MaxLength = 40;

    public static string DisplayName(string path, string fallback)
    {
        if (!File.Exists(path))
            return fallback;
        try
        {
            var name = (DataFile.ReadJson(path) as JsonObject)?["displayName"] is JsonValue value && value.TryGetValue<string>(out var text) ? text.Trim() : "";
            if (name.Length > 0)
                return name.Length > MaxLength ? name[..MaxLength] : name;
            Debug.LogWarning("[LocalGameServices] The profile " + path + " names no player (\"displayName\"); shown as \"" + fallback + "\"");
        }
        catch (Exception e) when (DataFile.IsDamage(e))
        {
            Debug.LogWarning("[LocalGameServices] The profile " + path + " cannot be read (" + e.Message + "); shown as \"" + fallback + "\"");
        }
        return fallback;
    }
}

using Kestrix.Framework.Helpers;

namespace Kestrix.Framework.Boot;

/// <summary>
/// The build-time flag list, written like a command line: an entry starting with "-" is a flag and the
/// entries up to the next flag, joined by one blank with double quotes removed, are its value. Flags are
/// matched exactly; the first occurrence decides.
/// </summary>
public sealed class BuildTimeConfig : Component
{
    /// <summary>The entries in order (scene data, read from the content folder).</summary>
    public List<string> commandLineArgs = [];

    /// <summary>
    /// Entries of a flag file: one per line, blank lines and lines starting with "#" skipped, surrounding
    /// white space trimmed.
    /// </summary>
    public static List<string> entriesFromText(string? text) =>
        text is null ? [] : [.. text.Split('\n').Select(l => l.Trim()).Where(l => l.Length > 0 && l[0] != '#')];

    public List<string> allFlags() => [.. commandLineArgs.Where(IsFlag)];

    public string argStringForFlag(string flag) => argStringForFlag(flag, "");

    public string argStringForFlag(string flag, string defaultValue) => Lookup(commandLineArgs, flag, defaultValue);

    public int argIntForFlag(string flag, int defaultValue) => MathfExtensions.parseInt(argStringForFlag(flag), defaultValue);

    public float argFloatForFlag(string flag, float defaultValue) => MathfExtensions.parseFloat(argStringForFlag(flag), defaultValue);

    /// <summary>True exactly when the value is "yes" in any case; an empty value gives the default.</summary>
    public bool argBoolForFlag(string flag, bool defaultValue)
    {
        var value = argStringForFlag(flag);
        return value.Length == 0 ? defaultValue : value.ToLowerInvariant() == "yes";
    }

    /// <summary>The same lookup over the process's own command line.</summary>
    public static string runTimeArgForFlag(string flag, string defaultValue) => Lookup(Environment.GetCommandLineArgs(), flag, defaultValue);

    private static bool IsFlag(string entry) => entry.StartsWith('-');

    private static string Lookup(IReadOnlyList<string> entries, string flag, string defaultValue)
    {
        var at = -1;
        for (var i = 0; i < entries.Count && at < 0; i++)
        {
            if (entries[i] == flag)
                at = i;
        }
        if (at < 0)
            return defaultValue;
        var parts = new List<string>();
        for (var i = at + 1; i < entries.Count && !IsFlag(entries[i]); i++)
            parts.Add(entries[i]);
        var value = string.Join(" ", parts).Replace("\"", "", StringComparison.Ordinal);
        return value.Length == 0 ? defaultValue : value;
    }
}

using Kestrix.Framework.Commands;
using Kestrix.Framework.Helpers;
using Kestrix.Framework.Logging;
using Kestrix.Framework.Singletons;

namespace Kestrix.Framework.Configuration;

/// <summary>
/// Holds the configuration text: named scripts (a "::name" header, then tab-separated command lines)
/// that the dispatcher runs by name. Lines under two characters, "//" comments and lines starting with a
/// tab are skipped; one trailing carriage return is dropped from every line, so CRLF text works.
/// </summary>
public sealed class ConfigurationController : SingletonComponent<ConfigurationController>
{
    /// <summary>The configuration text (scene data, read from the content folder).</summary>
    public TextAsset? localConfig;

    private readonly Dictionary<string, List<string>> configurationScripts = new(LowerInvariantComparer.Instance);

    /// <summary>Parses <see cref="localConfig"/> into scripts, forgetting the earlier ones.</summary>
    public void loadConfiguration()
    {
        configurationScripts.Clear();
        if (localConfig is null)
        {
            KDebug.LogError("[ConfigurationController] No configuration text is set.");
            return;
        }
        var name = "";
        var current = new List<string>();
        foreach (var raw in localConfig.text.Split('\n'))
        {
            var line = raw.EndsWith('\r') ? raw[..^1] : raw;
            if (line.Length < 2 || line.StartsWith("//", StringComparison.Ordinal) || line[0] == '\t')
                continue;
            if (line.StartsWith("::", StringComparison.Ordinal))
            {
                Store(name, current);
                current = [];
                name = scriptNameFromLine(line);
            }
            else
            {
                current.Add(line);
            }
        }
        Store(name, current);
    }

    /// <summary>The script's lines (the stored list: callers copy it); empty when there is none.</summary>
    public List<string> scriptWithName(string scriptName) =>
        configurationScripts.TryGetValue(scriptName, out var lines) ? lines : [];

    /// <summary>The header's first tab-separated field without its "::" marks.</summary>
    public static string scriptNameFromLine(string line)
    {
        var tab = line.IndexOf('\t', StringComparison.Ordinal);
        var field = tab >= 0 ? line[..tab] : line;
        return field.Replace(":: ", "", StringComparison.Ordinal).Replace("::", "", StringComparison.Ordinal);
    }

    public void bootstrap() => loadConfiguration();

    /// <summary>Loads the text, registers the built-in commands and runs one script to its end.</summary>
    public void runEditorScript(string scriptName)
    {
        loadConfiguration();
        SharedCommands.registerSharedCommands();
        CommandDispatch.run(scriptName, CommandDispatch.RunToEnd);
    }

    /// <summary>Deletes every save slot ("core.*") in the documents directory.</summary>
    public static void sandblastCachedConfig()
    {
        var directory = SystemHelper.documentsDirectory().TrimEnd('/');
        Debug.Log("Directory: " + directory);
        try
        {
            foreach (var file in Directory.GetFiles(directory))
            {
                var fileName = Path.GetFileName(file);
                KDebug.LogGreen("Should I delete?: " + fileName);
                if (fileName.StartsWith("core.", StringComparison.Ordinal))
                {
                    Debug.Log("Yes, deleting: " + file);
                    File.Delete(file);
                }
            }
        }
        catch (Exception e) when (FileErrors.IsFileError(e))
        {
            Debug.LogError("[ConfigurationController] sandblastCachedConfig error: " + e.Message);
        }
    }

    /// <summary>The field at <paramref name="collectIndex"/> of every line starting with the command, lower-cased.</summary>
    public static List<string> hackParse(string? raw, string command, int collectIndex, bool disallowDupes)
    {
        var result = new List<string>();
        foreach (var line in MatchingLines(raw, command))
        {
            var fields = Command.lexLineTSV(line, true);
            if (collectIndex < 0 || collectIndex >= fields.Count)
                continue;
            if (!disallowDupes || !result.Contains(fields[collectIndex]))
                result.Add(fields[collectIndex]);
        }
        return result;
    }

    public static List<string> hackParse(string? raw, string command, bool returnToLowered) =>
        [.. MatchingLines(raw, command).Select(l => returnToLowered ? l.ToLowerInvariant() : l)];

    private static IEnumerable<string> MatchingLines(string? raw, string command)
    {
        var text = raw ?? instance?.localConfig?.text ?? "";
        var prefix = command.ToLowerInvariant();
        return text.Split('\n').Where(l => l.ToLowerInvariant().StartsWith(prefix, StringComparison.Ordinal));
    }

    private void Store(string name, List<string> lines)
    {
        if (name.Length == 0 || lines.Count == 0)
            return;
        configurationScripts.Remove(name);
        configurationScripts[name.ToLowerInvariant()] = lines;
    }
}

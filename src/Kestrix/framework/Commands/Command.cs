using Kestrix.Framework.Configuration;
using Kestrix.Framework.Helpers;

namespace Kestrix.Framework.Commands;

/// <summary>
/// One command line: tab-separated fields, empty fields dropped, lower-cased unless re-split with
/// <see cref="recapitalize"/>; field 0 names the command. The dispatcher reuses one object for every
/// line, so handlers use it only during their own call.
/// </summary>
public sealed class Command
{
    /// <summary>What a missing field reads as through <see cref="intForArg"/>.</summary>
    public const int MissingInt = -99999;

    public Command(string? raw = null)
    {
        if (raw is not null)
            setCommand(raw);
    }

    public string rawCommand { get; private set; } = "";

    public List<string> argList { get; } = [];

    public bool success { get; private set; } = true;

    public string error { get; private set; } = "";

    /// <summary>The number of fields, the name included.</summary>
    public int argCount => argList.Count;

    /// <summary>The field at <paramref name="key"/> (0 is the name), or null past the end.</summary>
    public string? this[int key] => key >= 0 && key < argList.Count ? argList[key] : null;

    public void setCommand(string raw)
    {
        rawCommand = raw ?? "";
        success = true;
        error = "";
        Lex(rawCommand, true, argList);
    }

    /// <summary>Splits on every tab and keeps the non-empty pieces; nothing is trimmed.</summary>
    public static List<string> lexLineTSV(string command, bool lowercaseEverything)
    {
        var list = new List<string>();
        Lex(command, lowercaseEverything, list);
        return list;
    }

    /// <summary>Re-splits the raw line keeping its letter case.</summary>
    public void recapitalize() => Lex(rawCommand, false, argList);

    public void reToLower() => Lex(rawCommand, true, argList);

    public string commandName() => argList.Count > 0 ? argList[0] : "NOP";

    public bool boolForArg(int argIndex) => MathfExtensions.parseBool(this[argIndex], false);

    public float floatForArg(int argIndex) => MathfExtensions.parseFloat(this[argIndex], 0f);

    /// <summary>The field as an integer: 0 when it does not parse, <see cref="MissingInt"/> when it is missing.</summary>
    public int intForArg(int argIndex)
    {
        var field = this[argIndex];
        return field is null ? MissingInt : MathfExtensions.parseInt(field, 0);
    }

    public string? argForFlag(string flag)
    {
        var i = indexForArg(flag, argList);
        return i >= 0 && i + 1 < argList.Count ? argList[i + 1] : null;
    }

    public static int indexForArg(string arg, List<string> theList) => theList.IndexOf(arg);

    /// <summary>A new list of the fields from <paramref name="startIndex"/> on, each trimmed.</summary>
    public List<string> slicedArgList(int startIndex)
    {
        var list = new List<string>();
        for (var i = Math.Max(0, startIndex); i < argList.Count; i++)
            list.Add(argList[i].Trim());
        return list;
    }

    public string subCommand(int startIndex) => joinArgs(slicedArgList(startIndex));

    public string joinedArgs(int startIndex) => joinArgs(slicedArgList(startIndex));

    public static string joinArgs(IEnumerable<string> args) => string.Join("\t", args);

    public void setError(string errorString)
    {
        success = false;
        error = errorString + " :: " + rawCommand;
    }

    public override string ToString() => rawCommand;

    /// <summary>Replaces every "${name}" by its value: "br" a line break, else the configuration value.</summary>
    public static string lexToken(string theToken)
    {
        if (!theToken.Contains("${", StringComparison.Ordinal))
            return theToken;
        var result = theToken;
        var start = 0;
        while ((start = theToken.IndexOf('{', start)) >= 0)
        {
            var end = theToken.IndexOf('}', start + 1);
            if (end < 0)
                break;
            var name = theToken[(start + 1)..end];
            if (name.Length > 0)
                result = result.Replace("${" + name + "}", replacementFor(name), StringComparison.Ordinal);
            start = end + 1;
        }
        return result.Trim();
    }

    public static string replacementFor(string token) =>
        token == "br" ? "\n" : EnvironmentController.stringForKey(token) ?? "cannot find value for " + token;

    private static void Lex(string line, bool lower, List<string> into)
    {
        into.Clear();
        var text = lower ? line.ToLowerInvariant() : line;
        var start = 0;
        for (var i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\t')
                continue;
            if (i > start)
                into.Add(text[start..i]);
            start = i + 1;
        }
    }
}

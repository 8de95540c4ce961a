
/*
 * Wraps text in rich-text colour tags for the console: each colour method passes its own opening
 * tag to Wrap, which adds the content and the shared closing tag, with no state kept between
 * calls.
 */
namespace Kestrix.Framework.Logging;

/// <summary>Rich-text colour wrappers for console lines.</summary>
public sealed class ConsoleText : Component
{
    public static string grey(string? content) => Wrap("<color=grey>", content);

    public static string pink(string? content) => Wrap("<color=#FF66FF>", content);

    public static string magenta(string? content) => Wrap("<color=magenta>", content);

    public static string white(string? content) => Wrap("<color=white>", content);

    public static string blue(string? content) => Wrap("<color=#66CCFF>", content);

    public static string green(string? content) => Wrap("<color=green>", content);

    public static string yellow(string? content) => Wrap("<color=yellow>", content);

    public static string red(string? content) => Wrap("<color=red>", content);

    /// <summary>
    /// Concatenation treats null as empty, so red(null) gives a bare tag pair.
    /// </summary>
    private static string Wrap(string open, string? content) => open + content + "</color>";
}

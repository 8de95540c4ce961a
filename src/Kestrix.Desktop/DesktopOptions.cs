using System.Globalization;

namespace Kestrix.Desktop;

/// <summary>The command line of the desktop program.</summary>
public sealed class DesktopOptions
{
    /// <summary>Run without a window on a virtual clock.</summary>
    public bool Headless { get; set; }

    /// <summary>Game seconds to run, or null to run until quit.</summary>
    public double? Seconds { get; set; }

    /// <summary>Frames to run, or null.</summary>
    public int? Frames { get; set; }

    /// <summary>The data folder (saves, preferences), or null for the default.</summary>
    public string? DataDir { get; set; }

    /// <summary>Where to write a PNG of the last frame, or null.</summary>
    public string? Screenshot { get; set; }

    /// <summary>Print the wall time from process start until the first panel is in.</summary>
    public bool BootTime { get; set; }

    /// <summary>The autoplayer plays the game ("autoTestingMode" on before the boot).</summary>
    public bool Autoplay { get; set; }

    /// <summary>With the autoplayer: stop after this many ended games, or null.</summary>
    public int? Games { get; set; }

    /// <summary>Parse every picture of the art and write the ahead-of-time picture cache to this file, then stop; or null.</summary>
    public string? BuildArtCache { get; set; }

    /// <summary>Window size in pixels.</summary>
    public (int Width, int Height) Window { get; set; } = (540, 960);

    /// <summary>An error text when the command line is bad, else null.</summary>
    public string? Error { get; private set; }

    /// <summary>True when help was asked for.</summary>
    public bool Help { get; private set; }

    /// <summary>Parses the arguments; unknown or malformed ones set <see cref="Error"/>.</summary>
    public static DesktopOptions Parse(IReadOnlyList<string> args)
    {
        var o = new DesktopOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            string? Next() => i + 1 < args.Count ? args[++i] : null;
            switch (a)
            {
                case "--headless":
                    o.Headless = true;
                    break;
                case "--boot-time":
                    o.BootTime = true;
                    break;
                case "--seconds":
                    if (double.TryParse(Next(), NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s >= 0 && double.IsFinite(s))
                        o.Seconds = s;
                    else
                        o.Error = "--seconds takes a number of seconds";
                    break;
                case "--frames":
                    if (int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var f) && f >= 0)
                        o.Frames = f;
                    else
                        o.Error = "--frames takes a whole number";
                    break;
                case "--data-dir":
                    o.DataDir = Next() ?? (o.Error = "--data-dir takes a folder");
                    break;
                case "--screenshot":
                    o.Screenshot = Next() ?? (o.Error = "--screenshot takes a file name");
                    break;
                case "--window":
                    var parts = (Next() ?? "").Split('x');
                    if (parts.Length == 2 && int.TryParse(parts[0], CultureInfo.InvariantCulture, out var w) && int.TryParse(parts[1], CultureInfo.InvariantCulture, out var h) && w > 0 && h > 0)
                        o.Window = (w, h);
                    else
                        o.Error = "--window takes WIDTHxHEIGHT";
                    break;
                case "--build-art-cache":
                    o.BuildArtCache = Next() ?? (o.Error = "--build-art-cache takes a file name");
                    break;
                case "--autoplay":
                    o.Autoplay = true;
                    break;
                case "--games":
                    if (int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var g) && g > 0)
                        o.Games = g;
                    else
                        o.Error = "--games takes a whole number above 0";
                    break;
                case "-h":
                case "--help":
                    o.Help = true;
                    break;
                default:
                    o.Error = $"unknown option {a}";
                    break;
            }
        }
        if (o.Games is not null && !o.Autoplay && o.Error is null)
            o.Error = "--games needs --autoplay";
        return o;
    }

    /// <summary>The usage text.</summary>
    public const string Usage = """
        usage: Kestrix.Desktop [--headless] [--seconds N] [--frames N] [--data-dir DIR] [--screenshot FILE] [--window WxH] [--boot-time] [--autoplay [--games N]] [--build-art-cache FILE]
          --headless         run without a window, on a virtual clock, as fast as the CPU allows
          --seconds N        stop after N seconds of game time
          --frames N         stop after N frames
          --data-dir DIR     keep saves and preferences in DIR
          --screenshot FILE  write a PNG of the last frame to FILE
          --window WxH       window (or headless screen) size in pixels (default 540x960)
          --boot-time        headless: print the wall time from process start until the first panel is in
          --autoplay         the autoplayer plays (headless: as fast as the CPU allows; window: visibly, ` toggles it)
          --games N          with --autoplay: stop after N ended games (headless default 3)
          --build-art-cache FILE  parse all the art and write its picture cache to FILE (the build does this)
        """;
}

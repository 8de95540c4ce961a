using Kestrix.Framework.Logging;

namespace Kestrix.Play.Hud;

/// <summary>Reads the whole number a counter's bus message carries; anything else is logged once per message.</summary>
internal static class HudPayload
{
    public static bool TryInt(object? note, string owner, string message, string neutral, out int value)
    {
        if (note is int v)
        {
            value = v;
            return true;
        }
        value = 0;
        var got = note is null ? "no payload" : "a " + note.GetType().Name;
        KDebug.LogWarning("[" + owner + "] \"" + message + "\" came with " + got + " instead of a whole number; showing " + neutral);
        return false;
    }
}

using System.Globalization;
using Kestrix.Framework.Helpers;
using Kestrix.Framework.Logging;
using Kestrix.State.Clock;
using Kestrix.State.NetworkTime;
using Kestrix.State.Storage;

namespace Kestrix.State.GameState;

public sealed partial class GameStateController
{
    public static int playerIntForKey(string key, int defaultValue)
    {
        var text = Read(key, out var found);
        return found ? MathfExtensions.parseInt(text) : defaultValue;
    }

    public static void setPlayerIntForKey(string key, int value) => Write(key, value.ToString(CultureInfo.InvariantCulture));

    /// <summary>Adds <paramref name="amount"/> to the stored integer (0 when missing) and gives the sum.</summary>
    public static int incrementPlayerIntForKey(string key, int amount)
    {
        var sum = playerIntForKey(key, 0) + amount;
        setPlayerIntForKey(key, sum);
        return sum;
    }

    public static bool playerBoolForKey(string key, bool defaultValue)
    {
        var text = Read(key, out var found);
        return found ? MathfExtensions.parseBool(text) : defaultValue;
    }

    public static void setPlayerBoolForKey(string key, bool value) => Write(key, value ? "yes" : "no");

    public static float playerFloatForKey(string key, float defaultValue)
    {
        var text = Read(key, out var found);
        return found ? StateValueText.ReadFloat(text) : defaultValue;
    }

    public static void setPlayerFloatForKey(string key, float value) => Write(key, StateValueText.Write(value));

    public static double playerDoubleForKey(string key, double defaultValue)
    {
        var text = Read(key, out var found);
        return found ? StateValueText.ReadDouble(text) : defaultValue;
    }

    public static void setPlayerDoubleForKey(string key, double value) => Write(key, StateValueText.Write(value));

    /// <summary>The stored text, or the default when the key is missing (a stored empty text is not missing).</summary>
    public static string? playerStringForKey(string key, string? defaultString)
    {
        var text = Read(key, out var found);
        return found ? text : defaultString;
    }

    public static void setPlayerStringForKey(string key, string? value) => Write(key, value);

    /// <summary>The stored date; the default when missing; the game clock's time now when unreadable. Both logged.</summary>
    public static DateTime playerDateTimeForKey(string key, DateTime defaultTime)
    {
        var text = Read(key, out var found);
        if (!found)
        {
            KDebug.LogWarning("[GameStateController] Could not find state for key, return default: " + StateValueText.Write(defaultTime) + " " + key);
            return defaultTime;
        }
        if (StateValueText.TryReadDate(text, out var value))
            return value;
        // Network time alone would give the 1970 epoch offline; the clock falls back to the device's.
        KDebug.LogWarning("[GameStateController] Could not parse Time format: " + text);
        return TimeController.timeNow();
    }

    /// <summary>The stored date, or the game clock's current time (logged) when it is missing or unreadable.</summary>
    public static DateTime playerDateTimeForKey(string key)
    {
        var text = Read(key, out var found);
        if (found && StateValueText.TryReadDate(text, out var value))
            return value;
        if (found)
            KDebug.LogWarning("[GameStateController] Could not parse Time format: " + text);
        else
            KDebug.LogWarning("[GameStateController] Could not find state for key, return cloudtime: " + StateValueText.Write(CloudTime.utcTime()) + " " + key);
        return TimeController.timeNow();
    }

    public static void setPlayerDateTimeForKey(string key, DateTime date) => Write(key, StateValueText.Write(date));

    public static bool playerKeyExists(string key) => FindStore()?.hasKey(key) ?? false;

    /// <summary>Removes the key; the removal is a change that the next autosave writes.</summary>
    public static void removePlayerKey(string key)
    {
        var store = StoreForWrite(key);
        store?.removeKey(key);
    }

    /// <summary>The third integer of "pto", from the cloud copy when asked, else from the live store.</summary>
    public static int getHighScore(bool useCloudSaveScore)
    {
        var controller = instance;
        var raw = useCloudSaveScore
            ? controller?.cloudState?.stringForKey(StateKeys.playSession, null)
            : playerStringForKey(StateKeys.playSession, null);
        var list = new GameStateList(StateKeys.playSession, raw);
        list.nextInt(0);
        list.nextInt(0);
        return list.nextInt(0);
    }

    private static string? Read(string key, out bool found)
    {
        found = false;
        var store = FindStore();
        if (store == null || key == null || !store.hasKey(key))
            return null;
        found = true;
        return store.stringForKey(key, null);
    }

    private static void Write(string key, string? value) => StoreForWrite(key)?.setString(key, value);

    private static PersistentStorage? StoreForWrite(string key)
    {
        var store = FindStore();
        if (store == null)
            KDebug.LogError("[GameStateController] write of \"" + key + "\" refused: the store has not booted yet");
        return store;
    }

    // Quiet lookup for reads: a missing controller is logged by instance once per call site that needs it.
    private static PersistentStorage? FindStore()
    {
        if (sharedInstance == null)
            sharedInstance = FindObjectOfType<GameStateController>();
        return sharedInstance == null ? null : sharedInstance.stateHolder;
    }
}

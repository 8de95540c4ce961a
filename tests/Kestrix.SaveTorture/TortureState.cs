using System.Globalization;
using Kestrix.State.Storage;

namespace Kestrix.SaveTorture;

/// <summary>
/// The changing state the child saves: "seq" and a set of keys whose values all carry the sequence
/// number, so a loaded state can be checked for completeness and told apart from older saves.
/// </summary>
public static class TortureState
{
    public const int KeyCount = 200;

    public static void Fill(PersistentStorage storage, long seq)
    {
        var text = seq.ToString(CultureInfo.InvariantCulture);
        storage.setString("seq", text);
        for (var i = 0; i < KeyCount; i++)
            storage.setString("k" + i.ToString(CultureInfo.InvariantCulture), text + ":" + i.ToString(CultureInfo.InvariantCulture) + ":payload-" + new string((char)('a' + i % 26), 8));
    }

    /// <summary>The sequence number of a complete, consistent state; -1 when anything is missing or mixed.</summary>
    public static long Check(PersistentStorage storage)
    {
        var text = storage.stringForKey("seq", null);
        if (text == null || !long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var seq) || storage.count != KeyCount + 1)
            return -1;
        for (var i = 0; i < KeyCount; i++)
        {
            var expected = text + ":" + i.ToString(CultureInfo.InvariantCulture) + ":payload-" + new string((char)('a' + i % 26), 8);
            if (storage.stringForKey("k" + i.ToString(CultureInfo.InvariantCulture), null) != expected)
                return -1;
        }
        return seq;
    }
}

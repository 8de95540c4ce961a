using System.Globalization;
using Kestrix.State.Storage;

namespace Kestrix.SaveTorture;

/// <summary>
/// The changing state the child saves: "seq" and a set of keys whose values all carry the sequence
/// number, so a loaded state can be checked for completeness and told apart from older saves. Keys and
/// values mix scripts, emoji and the last Hangul syllables, whose scrambled units UTF-8 cannot hold alone.
/// </summary>
public static class TortureState
{
    public const int KeyCount = 200;

    private static readonly string[] Tails = ["", " 🏀", " 힣\uD7A3", " 한글 ключ 中文 é", " \U0001F600\U0001F680", " \uD786\uD79Fx"];

    public static void Fill(PersistentStorage storage, long seq)
    {
        var text = seq.ToString(CultureInfo.InvariantCulture);
        storage.setString("seq", text);
        for (var i = 0; i < KeyCount; i++)
            storage.setString(Key(i), Value(text, i));
    }

    /// <summary>The sequence number of a complete, consistent state; -1 when anything is missing or mixed.</summary>
    public static long Check(PersistentStorage storage)
    {
        var text = storage.stringForKey("seq", null);
        if (text == null || !long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var seq) || storage.count != KeyCount + 1)
            return -1;
        for (var i = 0; i < KeyCount; i++)
        {
            if (storage.stringForKey(Key(i), null) != Value(text, i))
                return -1;
        }
        return seq;
    }

    private static string Key(int i) => "k" + i.ToString(CultureInfo.InvariantCulture) + (i % 7 == 0 ? Tails[i % Tails.Length] : "");

    private static string Value(string seq, int i) =>
        seq + ":" + i.ToString(CultureInfo.InvariantCulture) + ":payload-" + new string((char)('a' + i % 26), 8) + Tails[i % Tails.Length];
}

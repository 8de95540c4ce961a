using System.Globalization;
using Kestrix.Framework.Helpers;
using Kestrix.Framework.Logging;
using Kestrix.Framework.Notifications;
using Kestrix.Services.Analytics;
using Kestrix.State.GameState;

namespace Kestrix.Play.Session;

/// <summary>
/// The player's stock of consumables: bombs, megascopes, magic axes and loadout boxes, and the uses of the game
/// under way. Only the awards and uses change it: each saves, posts "LoadoutCountDidChange" and writes its
/// analytics line. A use of more than is owned, and an award that would make a count negative, is refused with a
/// log line and changes nothing, so "pto" never holds a negative count. The session owns one and keeps it in
/// "pto" beside the score and the high score.
/// </summary>
public sealed class PlayerStock
{
    private readonly Action _save;
    private readonly Action? _magicAxeSpent;
    private readonly Action? _megascopeSpent;
    private readonly Action<string, int, int> _spentLine;
    private readonly Action<string, int, int, bool, string> _acquiredLine;

    /// <param name="save">Writes "pto" after every change.</param>
    /// <param name="magicAxeSpent">Runs after a magic axe is taken off, before the save (the session drops its pickup).</param>
    /// <param name="megascopeSpent">Runs after a megascope is taken off, before the save (the session turns the scope on and posts).</param>
    /// <param name="spentLine">The consumable-spent analytics line; the analytics controller's when not given.</param>
    /// <param name="acquiredLine">The consumable-acquired analytics line; the analytics controller's when not given.</param>
    public PlayerStock(Action save, Action? magicAxeSpent = null, Action? megascopeSpent = null,
        Action<string, int, int>? spentLine = null, Action<string, int, int, bool, string>? acquiredLine = null)
    {
        _save = save;
        _magicAxeSpent = magicAxeSpent;
        _megascopeSpent = megascopeSpent;
        _spentLine = spentLine ?? analyticsSpent;
        _acquiredLine = acquiredLine ?? analyticsAcquired;
    }

    private static void analyticsSpent(string item, int amount, int balance) =>
        GleamwickAnalyticsController.quietInstance?.logEventConsumableSpent(item, amount, balance);

    private static void analyticsAcquired(string item, int amount, int balance, bool hardCurrency, string source) =>
        GleamwickAnalyticsController.quietInstance?.logEventConsumableAcquired(item, amount, balance, hardCurrency, source);

    /// <summary>The scene's session's stock (logged when there is no session).</summary>
    public static PlayerStock? instance => PlaytimeOverseer.instance?.stock;

    /// <summary>The scene's session's stock, or none without a word.</summary>
    public static PlayerStock? quietInstance => PlaytimeOverseer.quietInstance?.stock;

    private int _bombs;
    private int _scopes;
    private int _axes;
    private int _boxes;

    public int bombCount => _bombs;

    public int megaScopeCount => _scopes;

    public int magicAxeCount => _axes;

    public int loadoutBoxCount => _boxes;

    public int magicAxesUsedThisGame { get; private set; }

    public int megaScopesUsedThisGame { get; private set; }

    public int bombsUsedThisGame { get; private set; }

    /// <summary>A new game: nothing used yet; the stock stays.</summary>
    public void resetGame() => magicAxesUsedThisGame = megaScopesUsedThisGame = bombsUsedThisGame = 0;

    public bool awardBombs(int amount) => award(ref _bombs, amount, "bombs");

    /// <summary>
    /// Takes <paramref name="amount"/> bombs; one use of the game, whatever the amount, and one spent line: the
    /// analytics side counts uses, each with an amount of 1.
    /// </summary>
    public bool useBombs(int amount)
    {
        if (!spend(ref _bombs, amount, "bombs"))
            return false;
        bombsUsedThisGame++;
        changed();
        _spentLine(AnalyticsKeys.BombsItem, 1, bombCount);
        return true;
    }

    public bool awardMagicAxe(int amount) => award(ref _axes, amount, "magic axes");

    public bool useMagicAxe()
    {
        if (!spend(ref _axes, 1, "magic axes"))
            return false;
        magicAxesUsedThisGame++;
        _magicAxeSpent?.Invoke();
        changed();
        _spentLine(AnalyticsKeys.MagicAxeItem, 1, magicAxeCount);
        return true;
    }

    /// <summary>Megascopes awarded; whether they were paid for makes no difference.</summary>
    public bool awardMegascope(int amount, bool paid) => award(ref _scopes, amount, "megascopes");

    public bool useMegascope()
    {
        if (!spend(ref _scopes, 1, "megascopes"))
            return false;
        megaScopesUsedThisGame++;
        _megascopeSpent?.Invoke();
        _save();
        _spentLine(AnalyticsKeys.MegascopeItem, 1, megaScopeCount);
        return true;
    }

    public bool awardLoadoutBox(int amount, bool paid)
    {
        if (!award(ref _boxes, amount, "loadout boxes"))
            return false;
        _acquiredLine(AnalyticsKeys.LoadoutBoxItem, amount, loadoutBoxCount, false, paid ? AnalyticsKeys.PaidSource : AnalyticsKeys.EarnedSource);
        return true;
    }

    public bool useLoadoutBox()
    {
        if (!spend(ref _boxes, 1, "loadout boxes"))
            return false;
        changed();
        _spentLine(AnalyticsKeys.LoadoutBoxItem, 1, loadoutBoxCount);
        return true;
    }

    /// <summary>
    /// The record "pto": the score, the bombs, the high score, the megascopes, the magic axes and the loadout
    /// boxes, as invariant numbers joined by <see cref="GameStateList.separator"/>. The order is fixed: the cloud
    /// comparison reads the high score as the third value.
    /// </summary>
    public string record(int scoreCount, int highScore) => string.Create(CultureInfo.InvariantCulture,
        $"{scoreCount}{GameStateList.separator}{bombCount}{GameStateList.separator}{highScore}{GameStateList.separator}{megaScopeCount}{GameStateList.separator}{magicAxeCount}{GameStateList.separator}{loadoutBoxCount}");

    /// <summary>
    /// Reads the record's six values in their order, each by the lenient integer parse ("3.0" is 3); a missing,
    /// unreadable or negative one reads 0. Answers how many did.
    /// </summary>
    public int readRecord(GameStateList list, out int scoreCount, out int highScore)
    {
        var bad = 0;
        scoreCount = readCount(list, ref bad);
        _bombs = readCount(list, ref bad);
        highScore = readCount(list, ref bad);
        _scopes = readCount(list, ref bad);
        _axes = readCount(list, ref bad);
        _boxes = readCount(list, ref bad);
        return bad;
    }

    private static int readCount(GameStateList list, ref int bad)
    {
        if (MathfExtensions.tryParseInt(list.nextString(null), out var value) && value >= 0)
            return value;
        bad++;
        return 0;
    }

    private bool award(ref int count, int amount, string what)
    {
        if (amount < 0 && count + amount < 0)
        {
            KDebug.LogWarning("[PlaytimeOverseer] Refused to take " + (-amount) + " " + what + " away from " + count);
            return false;
        }
        count = (int)Math.Min(int.MaxValue, (long)count + amount);
        changed();
        return true;
    }

    private static bool spend(ref int count, int amount, string what)
    {
        if (amount < 0 || amount > count)
        {
            KDebug.LogWarning("[PlaytimeOverseer] Refused to use " + amount + " " + what + " with " + count + " owned");
            return false;
        }
        count -= amount;
        return true;
    }

    private void changed()
    {
        _save();
        NotificationServer.instance.postNotification(PlayMessages.LoadoutCountDidChange);
    }
}

/*
 * Tests PlayerStock without a running game by turning its effects into text. Rig hands the stock
 * callbacks that write to one event list and observes the loadout post into the same list, so a
 * comparison also proves the order of saving, posting and reporting. The Operations table feeds
 * one theory with awards, uses and refusals, all starting from two of each item. The record tests
 * use a bare stock and check parsing and writing of the six comma-separated values.
 */
using Kestrix.Framework.Notifications;
using Kestrix.Play.Session;
using Kestrix.State.GameState;
using Kestrix.Tests.Testing;

namespace Kestrix.Tests.Play.Session;

/// <summary>The player's stock on its own: awards, uses and their refusals, what each one saves, posts and reports, and the record.</summary>
public sealed class PlayerStockTests
{
    /// <summary>A stock of 2 of everything whose saves, posts, hooks and analytics lines go into one list, in their order.</summary>
    private sealed class Rig : IDisposable
    {
        private readonly GameObject _owner = new("StockObserver");

        public Rig()
        {
            // The callbacks go in by position: save, drop the axe pickup, turn the scope on,
            // report a spend, report an acquisition. Swapping two of the same shape would compile
            // and only show up as wrong event texts.
            Stock = new PlayerStock(() => Events.Add("save"), () => Events.Add("drop axe"), () => Events.Add("scope on"),
                (item, amount, balance) => Events.Add($"spent {item} {amount} -> {balance}"),
                (item, amount, balance, hard, source) => Events.Add($"acquired {item} {amount} -> {balance} {source}{(hard ? " hard" : "")}"));
            // The order in the record is score, bombs, high score, scopes, axes, boxes, so this
            // loads 2 of each item and zero for both scores. The observer is added after loading,
            // which keeps the list to what the tested operation posts.
            Stock.readRecord(new GameStateList("pto", "0,2,0,2,2,2"), out _, out _);
            NotificationServer.instance.addObserver(_owner, PlayMessages.LoadoutCountDidChange, () => Events.Add("post"));
        }

        public PlayerStock Stock { get; }

        public List<string> Events { get; } = [];

        /// <summary>
        /// The three numbers after "used" are bombs, scopes and axes; opened loadout boxes have no
        /// such count here.
        /// </summary>
        public string Counts => $"bombs {Stock.bombCount}, scopes {Stock.megaScopeCount}, axes {Stock.magicAxeCount}, boxes {Stock.loadoutBoxCount}; "
            + $"used {Stock.bombsUsedThisGame}/{Stock.megaScopesUsedThisGame}/{Stock.magicAxesUsedThisGame}";

        public void Dispose() => NotificationServer.instance.removeObserver(_owner, PlayMessages.LoadoutCountDidChange);
    }

    private const string Untouched = "bombs 2, scopes 2, axes 2, boxes 2; used 0/0/0";

    /// <summary>
    /// The columns are the case name, the operation, its result, the counts afterwards, the events
    /// in order and the refusal line. Using 2 bombs at once lowers the stock by 2 but counts and
    /// reports one use. Awarding int.MaxValue on top of 2 would overflow, so the count stops at
    /// int.MaxValue and the award still succeeds. A refused operation changes, saves and posts
    /// nothing. A used megascope shows no post, because the scope callback, which here only writes
    /// its line, is where that comes from.
    /// </summary>
    public static TheoryData<string, Func<PlayerStock, bool>, bool, string, string, string> Operations => new()
    {
        { "3 bombs awarded", s => s.awardBombs(3), true, "bombs 5, scopes 2, axes 2, boxes 2; used 0/0/0", "save, post", "" },
        { "2 bombs taken back", s => s.awardBombs(-2), true, "bombs 0, scopes 2, axes 2, boxes 2; used 0/0/0", "save, post", "" },
        { "an award past the largest count stops there", s => s.awardBombs(int.MaxValue), true, $"bombs {int.MaxValue}, scopes 2, axes 2, boxes 2; used 0/0/0", "save, post", "" },
        { "3 bombs taken back from 2", s => s.awardBombs(-3), false, Untouched, "", "[PlaytimeOverseer] Refused to take 3 bombs away from 2" },
        { "2 bombs used: one use", s => s.useBombs(2), true, "bombs 0, scopes 2, axes 2, boxes 2; used 1/0/0", "save, post, spent Bombs 1 -> 0", "" },
        { "3 bombs used of 2", s => s.useBombs(3), false, Untouched, "", "[PlaytimeOverseer] Refused to use 3 bombs with 2 owned" },
        { "a negative use", s => s.useBombs(-1), false, Untouched, "", "[PlaytimeOverseer] Refused to use -1 bombs with 2 owned" },
        { "a magic axe awarded", s => s.awardMagicAxe(1), true, "bombs 2, scopes 2, axes 3, boxes 2; used 0/0/0", "save, post", "" },
        { "a magic axe used: its pickup drops before the save", s => s.useMagicAxe(), true, "bombs 2, scopes 2, axes 1, boxes 2; used 0/0/1", "drop axe, save, post, spent MagicAxe 1 -> 1", "" },
        { "paid megascopes", s => s.awardMegascope(2, true), true, "bombs 2, scopes 4, axes 2, boxes 2; used 0/0/0", "save, post", "" },
        { "earned megascopes: the same", s => s.awardMegascope(2, false), true, "bombs 2, scopes 4, axes 2, boxes 2; used 0/0/0", "save, post", "" },
        { "a megascope used: the scope turns on (and posts) before the save", s => s.useMegascope(), true, "bombs 2, scopes 1, axes 2, boxes 2; used 0/1/0", "scope on, save, spent Megascope 1 -> 1", "" },
        { "paid loadout boxes", s => s.awardLoadoutBox(4, true), true, "bombs 2, scopes 2, axes 2, boxes 6; used 0/0/0", "save, post, acquired LoadoutBox 4 -> 6 paid", "" },
        { "an earned loadout box", s => s.awardLoadoutBox(1, false), true, "bombs 2, scopes 2, axes 2, boxes 3; used 0/0/0", "save, post, acquired LoadoutBox 1 -> 3 earned", "" },
        { "boxes taken back below zero", s => s.awardLoadoutBox(-5, false), false, Untouched, "", "[PlaytimeOverseer] Refused to take 5 loadout boxes away from 2" },
        { "a loadout box opened", s => s.useLoadoutBox(), true, "bombs 2, scopes 2, axes 2, boxes 1; used 0/0/0", "save, post, spent LoadoutBox 1 -> 1", "" },
    };

    [Theory]
    [MemberData(nameof(Operations))]
    public void EachAwardAndUseChangesItsCountThenSavesPostsAndReports(string name, Func<PlayerStock, bool> operation, bool done, string counts, string events, string refusal)
    {
        _ = name; // names the case in the test's name
        // Created before the rig and so disposed after it: the rig's Dispose still has the world
        // when it removes its observer.
        using var world = new TestWorld();
        using var rig = new Rig();
        // Tuple parts are evaluated from left to right, so the operation has run before Counts and
        // Events are read. Moving it behind them would compare the untouched stock.
        Assert.Equal((done, counts, events), (operation(rig.Stock), rig.Counts, string.Join(", ", rig.Events)));
        // An empty expected refusal also demands that no line with "Refused" was logged.
        Assert.Equal(refusal, string.Join("\n", world.PlainLines.Where(l => l.Contains("Refused", StringComparison.Ordinal))));
    }

    [Fact]
    public void ANewGameForgetsTheUsesButKeepsTheStock()
    {
        using var world = new TestWorld();
        using var rig = new Rig();
        // One use of each kind gives 1/1/1 before the reset; boxes are left at 2.
        rig.Stock.useBombs(1);
        rig.Stock.useMegascope();
        rig.Stock.useMagicAxe();
        rig.Stock.resetGame();
        Assert.Equal("bombs 1, scopes 1, axes 1, boxes 2; used 0/0/0", rig.Counts);
    }

    /// <summary>
    /// A bad or missing value reads as 0 and is counted, while the others keep their places: in
    /// "12,x,-4,,7" the x, the negative, the empty and the missing sixth value make 4. A seventh
    /// value is ignored. Spaces, a plus sign, 2.00 and 1e1 (10) are accepted; 3.5, (2) and 2- are
    /// not.
    /// </summary>
    [Theory]
    [InlineData("40,3,250,2,1,4", 40, 250, "bombs 3, scopes 2, axes 1, boxes 4", 0)]
    [InlineData("", 0, 0, "bombs 0, scopes 0, axes 0, boxes 0", 6)]
    [InlineData("12,x,-4,,7", 12, 0, "bombs 0, scopes 0, axes 7, boxes 0", 4)]
    [InlineData("0,3,120,2,1,4,99", 0, 120, "bombs 3, scopes 2, axes 1, boxes 4", 0)]
    [InlineData("3.0, 2 ,+250,2.00,1,4", 3, 250, "bombs 2, scopes 2, axes 1, boxes 4", 0)]
    [InlineData("3.5,(2),250,2-,1e1,4", 0, 250, "bombs 0, scopes 0, axes 10, boxes 4", 3)]
    public void TheRecordReadsItsSixValuesInTheirOrder(string record, int score, int high, string counts, int bad)
    {
        var stock = new PlayerStock(static () => { });
        // The return value is the number of bad values. This line must run first, since it fills
        // the scores and the stock compared next.
        Assert.Equal(bad, stock.readRecord(new GameStateList("pto", record), out var readScore, out var readHigh));
        Assert.Equal((score, high, counts), (readScore, readHigh,
            $"bombs {stock.bombCount}, scopes {stock.megaScopeCount}, axes {stock.magicAxeCount}, boxes {stock.loadoutBoxCount}"));
    }

    [Fact]
    public void TheRecordIsWrittenBackByteForByte()
    {
        var stock = new PlayerStock(static () => { });
        stock.readRecord(new GameStateList("pto", "40,3,250,2,1,4"), out var score, out var high);
        // The scores come from the caller and the other four values from the stock, which writes
        // them back into the same order.
        Assert.Equal("40,3,250,2,1,4", stock.record(score, high));
        // The largest int must come out as plain digits, since a group separator such as a comma
        // would split the value in two.
        Assert.Equal("2147483647,3,2147483647,2,1,4", stock.record(int.MaxValue, int.MaxValue));
    }
}

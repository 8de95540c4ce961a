/*
 * Follows the starter pack's 24-hour window from its stored record to its end. Boot stores a
 * record if given one, adds the controller and runs its booter, in that order, because the boot
 * looks for the controller and starts from the record. The tests move time by hand, through the
 * pack's own timer or through TimeController. Time running out does not close the window by
 * itself: it stays open until updateTimer or prepareForPause checks it.
 */
using System.Text;
using Kestrix.Meta.Offers;
using Kestrix.State.Clock;
using Kestrix.State.GameState;
using Kestrix.State.Pause;
using Kestrix.Tests.Testing;
using Kestrix.UI.Localisation;

namespace Kestrix.Tests.Meta.Offers;

/// <summary>The starter pack's window: its record, the countdown and its last minute, the end of the window and the boot step.</summary>
public sealed class StarterPackControllerTests : IDisposable
{
    private const float Day = 86400f;

    private readonly TestWorld world = new();
    private readonly GameObject services = new("Services");

    public StarterPackControllerTests()
    {
        // The game state is booted and given a step before the rest is added, since the pack keeps
        // its record there.
        services.AddComponent<GameStateController>().bootstrap(() => { });
        world.Step();
        services.AddComponent<TimeController>();
        services.AddComponent<ApplicationPauseController>();
        // The system language and the one supported language agree, so the last-minute text is
        // read from the JSON given below.
        Application.systemLanguage = SystemLanguage.English;
        var localization = new GameObject("Localization").AddComponent<LocalizationController>();
        localization.englishJSON = new TextAsset("english", Encoding.UTF8.GetBytes("{\"starter_pack_last_chance\": \"Last chance!\"}"));
        localization.supportedLanguages = [GameLanguage.English];
    }

    public void Dispose() => world.Dispose();

    private static string? Record => GameStateController.playerStringForKey(StarterPackController.gameStateKey, null);

    private StarterPackController Boot(string? record = null)
    {
        if (record != null)
            GameStateController.setPlayerStringForKey(StarterPackController.gameStateKey, record);
        var pack = services.AddComponent<StarterPackController>();
        var done = false;
        services.AddComponent<StarterPackControllerBooter>().bootstrap(() => done = true);
        // The booter has to call back before it returns, so callers can use the pack at once.
        Assert.True(done);
        return pack;
    }

    // A damaged record is a window just opened; a record past the window closes it at the first check.
    [Theory]
    [InlineData(null, 0f, false)]
    [InlineData("3600.5", 3600.5f, false)]
    [InlineData("abc", 0f, true)]
    [InlineData("-30", 0f, true)]
    [InlineData("NaN", 0f, true)]
    [InlineData("Infinity", 0f, true)]
    public void TheWindowStartsFromItsRecord(string? record, float elapsed, bool damaged)
    {
        // A missing record and a damaged one both start at 0 seconds, and only the damaged one is
        // warned about. "-30", "NaN" and "Infinity" can be parsed as numbers but are no usable
        // elapsed time.
        var pack = Boot(record);
        Assert.Equal((elapsed, false, true), (pack.timer!.elapsed, pack.starterPackIsComplete, StarterPackController.canShowStarterPack()));
        Assert.Equal(damaged, world.Log.AtLeast(LogType.Warning).Any(e => e.Text.StartsWith("[StarterPackController] \"strtpkctr\" holds", StringComparison.Ordinal)));
    }

    [Fact]
    public void ARecordPastTheWindowClosesItAtTheFirstCheckAndLaterBootsRunNoTimer()
    {
        // 90000 seconds is past the 86400 of a day, yet booting alone leaves the window open.
        var pack = Boot("90000");
        Assert.True(StarterPackController.canShowStarterPack());
        StarterPackController.updateTimer();
        Assert.Equal((true, false), (pack.starterPackIsComplete, StarterPackController.canShowStarterPack()));

        // The old controller is removed at once so that the second boot finds only the new one.
        // Its record of 10 seconds would be an open window, so the completed state must come from
        // what the first closing stored.
        Kestrix.Engine.Core.Object.DestroyImmediate(pack);
        var again = Boot("10");
        Assert.True(again.starterPackIsComplete);
        Assert.Null(again.timer);
    }

    [Fact]
    public void TheCountdownReadsHoursMinutesAndSecondsUntilItsLastMinute()
    {
        // With no controller booted yet there is no time to read, and the dots stand in for it.
        Assert.Equal("...", StarterPackController.timeLeftString());
        var pack = Boot();
        Assert.Equal("24:00:00", StarterPackController.timeLeftString());
        // Leaves 61 seconds, shown as 00:01:01; the 2 seconds added next leave 59, which is inside
        // the last minute.
        pack.timer!.incrementTimer(Day - 61f);
        Assert.Equal("00:01:01", StarterPackController.timeLeftString());
        pack.timer.incrementTimer(2f);
        Assert.Equal("Last chance!", StarterPackController.timeLeftString());
        // Run out and not yet checked: over, not a new day.
        pack.timer.incrementTimer(100f);
        Assert.Equal(("Last chance!", true), (StarterPackController.timeLeftString(), StarterPackController.canShowStarterPack()));
    }

    // Only a pause writes the window; one that ran out unseen must not be written as the start of another.
    [Fact]
    public void APauseWritesTheSecondsGoneAndClosesAWindowThatRanOutUnseen()
    {
        var pack = Boot();
        TimeController.instance!.incrementAllTimers(1234.5f);
        pack.prepareForPause();
        Assert.Equal("1234.5", Record);

        // The total is now 87634.5 seconds, past the day, so this pause closes the window and
        // leaves the earlier record as it was.
        TimeController.instance.incrementAllTimers(Day);
        pack.prepareForPause();
        Assert.Equal(("1234.5", false), (Record, StarterPackController.canShowStarterPack()));
    }

    [Fact]
    public void WithoutItsControllerTheBootStopsAtItsStep()
    {
        var done = false;
        services.AddComponent<StarterPackControllerBooter>().bootstrap(() => done = true);
        // The callback is never run, so whatever waits for this boot step does not go on.
        Assert.False(done);
        Assert.Contains(world.Log.AtLeast(LogType.Error), e => e.Text == "[StarterPackControllerBooter] Cannot find StarterPackController to boot it.");
    }
}

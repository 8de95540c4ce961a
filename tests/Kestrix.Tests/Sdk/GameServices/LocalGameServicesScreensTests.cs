/*
 * Drives the local game services through reports of progress and score and compares the lines of
 * their two screens, the name shown for the player and what a second service reads back. Report is
 * the shared start: it signs in, sends three achievements and one score, and steps the host for a
 * second so that the answers can arrive. Constructing another LocalGameServices on the same data
 * folder plays a restart, since it knows just what the file holds. A profile file must be written
 * before Report, which installs the service.
 */
using Kestrix.Sdk.GameServices;
using Kestrix.Testing;
using Kestrix.Tests.Testing;

namespace Kestrix.Tests.Sdk.GameServices;

/// <summary>The local game services' own screens: what was reported and unlocked, kept in their file, and the player by name.</summary>
public sealed class LocalGameServicesScreensTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    private LocalGameServices Report()
    {
        var services = ScriptedGameServices.Install().SignedIn().Services;
        services.ReportProgress("ach_quiver_1", 40, _ => { });
        services.ReportProgress("ach_throws_1", 100, _ => { });
        services.ReportProgress("ach_blocks_1", 100, _ => { });
        services.ReportScore(1640, "board", _ => { });
        world.Host.StepSeconds(1);
        return services;
    }

    [Fact]
    public void TheAchievementsScreenListsTheUnlocksFirstAndTheFileKeepsThem()
    {
        var services = Report();
        // Reported as throws, blocks, quiver, but shown with blocks before throws: the unlocks do
        // not keep the order of the reports. Progress of 100 reads as unlocked, 40 as a
        // percentage.
        string[] wanted = ["ach_blocks_1  unlocked", "ach_throws_1  unlocked", "ach_quiver_1  40%"];
        Assert.Equal(wanted, services.AchievementScreenLines());
        var again = new LocalGameServices();
        Assert.Equal(wanted, again.AchievementScreenLines());
    }

    // The game's words stand on the screens; a word it has not (null or empty) or whose lookup throws stays English,
    // the throw logged, and the screen still comes.
    [Theory]
    [InlineData("freigeschaltet", "freigeschaltet", 0)]
    [InlineData(null, "unlocked", 0)]
    [InlineData("", "unlocked", 0)]
    [InlineData("throw", "unlocked", 1)]
    public void TheScreensTakeTheGamesWordsAndKeepEnglishWhereItHasNone(string? given, string shown, int errors)
    {
        var services = Report();
        // The case text "throw" is a switch that makes the lookup throw, not a word to show; words
        // other than Unlocked get null and so stay English.
        services.Words = word => given == "throw" ? throw new InvalidOperationException("no table") : word == LocalGameServicesWord.Unlocked ? given : null;
        Assert.Equal(["ach_blocks_1  " + shown, "ach_throws_1  " + shown, "ach_quiver_1  40%"], services.AchievementScreenLines());
        // Two rows show the word, yet the failing lookup may leave no more than one line.
        Assert.Equal(errors, world.Log.Count("[LocalGameServices] the game's text for Unlocked failed (no table); it shows in English", LogType.Error));
    }

    [Fact]
    public void AnswersInQuickSuccessionLeaveTheFileWithTheLastOfEach()
    {
        var services = ScriptedGameServices.Install().SignedIn().Services;
        for (var percent = 1; percent <= 60; percent++)
        {
            services.ReportProgress("ach_quiver_1", percent, _ => { });
            services.ReportScore(percent * 10, "board", _ => { });
            world.Host.Step();
        }
        world.Host.StepSeconds(1);
        var again = new LocalGameServices();
        // The last round has percent 60 and so a score of 60 * 10 = 600; an older write landing
        // late would show here as a smaller pair.
        Assert.Equal((60d, 600L), (again.State.ProgressOf("ach_quiver_1"), again.State.ScoreOf("board", "local_player")));
    }

    [Fact]
    public void AWriteThatFailsIsLoggedOnTheFrameAndTheNextOneLands()
    {
        var services = ScriptedGameServices.Install().SignedIn().Services;
        var file = Path.Combine(world.DataPath, services.Settings.FileName);
        // A file where the data folder goes: the write fails.
        var folder = Path.GetDirectoryName(file)!;
        // Moved rather than deleted, so that whatever the folder holds comes back with it.
        Directory.Move(folder, folder + ".away");
        File.WriteAllText(folder, "");
        services.ReportProgress("ach_quiver_1", 40, _ => { });
        world.Host.StepSeconds(1);
        Assert.Equal(1, world.Log.Count("[LocalGameServices] Could not write", LogType.Warning));
        File.Delete(folder);
        Directory.Move(folder + ".away", folder);
        services.ReportProgress("ach_quiver_1", 50, _ => { });
        world.Host.StepSeconds(1);
        Assert.Equal(50d, new LocalGameServices().State.ProgressOf("ach_quiver_1"));
    }

    /// <summary>
    /// With no profile at all (null) the default name comes without a warning. A name that is
    /// empty, is a number, stands twice or sits in text that is not JSON gives the default too,
    /// with one warning; spaces around a good name are trimmed.
    /// </summary>
    [Theory]
    [InlineData(null, "Local Player", 0)]
    [InlineData("{\"displayName\": \"  Robin of the Runes  \"}", "Robin of the Runes", 0)]
    [InlineData("{\"displayName\": \"\"}", "Local Player", 1)]
    [InlineData("{\"displayName\": 7}", "Local Player", 1)]
    [InlineData("not json", "Local Player", 1)]
    [InlineData("{\"displayName\": \"A\", \"displayName\": \"B\"}", "Local Player", 1)]
    public void TheLeaderboardShowsThePlayerByTheProfilesNameOrAReadableDefault(string? profile, string shown, int warnings)
    {
        if (profile is not null)
            File.WriteAllText(Path.Combine(world.DataPath, "gameservices-profile.json"), profile);
        var services = Report();
        Assert.Equal(["1. " + shown + "  1,640"], services.LeaderboardScreenLines());
        // The score is filed under the fixed id, whatever name the profile gives.
        Assert.Equal(1640L, services.State.ScoreOf("board", "local_player"));
        Assert.Equal(warnings, world.Log.Count("[LocalGameServices] The profile", LogType.Warning));
    }

    // The name is cut at 40 characters as the player sees them, never inside one; what cannot be drawn, or would turn
    // the line around, is dropped; an editor's byte-order mark is no damage.
    [Theory]
    [InlineData("{\"displayName\": \"aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa\uD83D\uDE00z\"}", "aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa\uD83D\uDE00", 0)]
    [InlineData("{\"displayName\": \"Ann\\nBel\\u0000\\u0007\\u202EX\\u2066Y\\u2069\"}", "AnnBelXY", 0)]
    [InlineData("{\"displayName\": \"\\u0007\\u202E \"}", "Local Player", 1)]
    [InlineData("\uFEFF{\"displayName\": \"Robin\"}", "Robin", 0)]
    [InlineData("{\"displayName\": \"\\u200B\\u200B \\u2060\\uFEFF\"}", "Local Player", 1)]
    [InlineData("{\"displayName\": \"\\u200BRo\\u200Dbin\"}", "\u200BRo\u200Dbin", 0)]
    public void TheProfilesNameIsCutByWhatShowsAndKeepsOnlyWhatCanBeDrawn(string profile, string shown, int warnings)
    {
        File.WriteAllText(Path.Combine(world.DataPath, "gameservices-profile.json"), profile, new System.Text.UTF8Encoding(false));
        var services = Report();
        Assert.Equal(["1. " + shown + "  1,640"], services.LeaderboardScreenLines());
        Assert.Equal(warnings, world.Log.Count("[LocalGameServices] The profile", LogType.Warning));
    }

    // One character heaped with accents is one of the 40, but the name is capped at 160 UTF-16 units as well (40 emoji
    // with a skin tone, four units each, still fit whole).
    [Fact]
    public void ACharacterOfThousandsOfAccentsCannotMakeTheNameAnyLength()
    {
        // The doubled backslash puts the six-character JSON escape in the file; the accents come
        // into being when the profile is parsed.
        var accents = string.Concat(Enumerable.Repeat("\\u0301", 5000));
        File.WriteAllText(Path.Combine(world.DataPath, "gameservices-profile.json"), "{\"displayName\": \"e" + accents + "z\"}");
        var name = Report().PlayerDisplayName;
        // The e and 159 accents make 160 units, so the remaining accents and the z are gone.
        Assert.Equal("e" + new string('\u0301', 159), name);
    }

    [Fact]
    public void TheAchievementsScreenInTheWindowShowsWhatWasEarned()
    {
        using var game = new GameSession();
        var services = ScriptedGameServices.Install(new LocalGameServicesSettings { ShowPlaceholder = true }).SignedIn().Services;
        game.Step("two reports", () =>
        {
            services.ReportProgress("ach_throws_1", 100, _ => { });
            services.ReportProgress("ach_quiver_1", 40, _ => { });
        });
        game.Host.StepSeconds(1);
        game.Step("the service's own screen", services.ShowAchievementsUI);
        // Keeping just the texts that begin with ach_ leaves out titles and buttons, while
        // SequenceEqual still checks the order of the rows.
        game.Check("its entries, not \"Nothing here yet\"", () => services.Placeholder!.GetComponentsInChildren<Kestrix.Engine.UI.Text>().Select(t => t.text).Where(t => t.StartsWith("ach_", StringComparison.Ordinal)).ToArray(),
            e => e.SequenceEqual(["ach_throws_1  unlocked", "ach_quiver_1  40%"]), "the unlock, then the one under way");
        game.Screenshot("gameservices-achievements-540x960");
    }

    [Fact]
    public void TheLeaderboardFollowsTheWindowResizedWhileItShows()
    {
        var services = Report();
        // Report passes no settings to Install, so the placeholder is switched on here, before the
        // callback below opens the screen.
        services.Settings.ShowPlaceholder = true;
        StandInTurns.FollowsTheResize(world.Host, "leaderboard", (540, 960), (1024, 768), () =>
        {
            services.ShowLeaderboardUI();
            return services.Placeholder!;
        }, services.CloseScreen);
    }
}

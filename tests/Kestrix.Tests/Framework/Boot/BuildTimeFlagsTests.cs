/*
 * Tests how build-time flags are read from a list of command-line entries and how the spawner
 * copies them into the environment at boot. Flags builds a configuration from literal entries, and
 * Spawn runs a fresh spawner over it and reports whether it handed on. Results are then read back
 * from the environment, the player preferences and the log. The test world is made and disposed
 * around each test, since these stores are reached through static members.
 */
using Kestrix.Framework.Boot;
using Kestrix.Framework.Configuration;
using Kestrix.Framework.Logging;
using Kestrix.Testing;

namespace Kestrix.Tests.Framework.Boot;

public sealed class BuildTimeFlagsTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    private static BuildTimeConfig Flags(params string[] entries)
    {
        var config = GameObject.CreateTemplate("flags").AddComponent<BuildTimeConfig>();
        config.commandLineArgs = [.. entries];
        return config;
    }

    /// <summary>
    /// Returns true only if the callback ran before bootstrap returned, so a true result also shows
    /// that the step needs no further frame.
    /// </summary>
    private static bool Spawn(BuildTimeConfig? config)
    {
        var spawner = new GameObject("spawner").AddComponent<BuildTimeConfigSpawner>();
        spawner.buildTimeConfig = config;
        var completed = false;
        spawner.bootstrap(() => completed = true);
        return completed;
    }

    [Fact]
    public void ValuesRunToTheNextFlagWithoutQuotes()
    {
        // "stray" stands before any flag and belongs to none. The first -a takes x and y joined by
        // a space, and its later duplicate is listed but does not change the value. -c is followed
        // at once by a flag, so it has no value and gives the fallback. -A finds nothing because
        // case counts.
        var flags = Flags("stray", "-a", "x", "y", "-b", "\"Two Words\"", "-c", "-a", "later");
        Assert.Equal(["-a", "-b", "-c", "-a"], flags.allFlags());
        Assert.Equal("x y", flags.argStringForFlag("-a"));
        Assert.Equal("Two Words", flags.argStringForFlag("-b"));
        Assert.Equal("fallback", flags.argStringForFlag("-c", "fallback"));
        Assert.Equal("", flags.argStringForFlag("-A"));
    }

    [Fact]
    public void TypedLookups()
    {
        // "1,000" reads as 1000 with its group separator, and "x" is no number, so the default 7
        // comes back. For a bool, "YES" counts as true in any case, but "true" gives false even
        // against a default of true. Only an absent flag gives the default.
        var flags = Flags("-n", "1,000", "-f", "2.5", "-yes", "YES", "-no", "true", "-bad", "x");
        Assert.Equal((1000, 2.5f, 7), (flags.argIntForFlag("-n", 0), flags.argFloatForFlag("-f", 0), flags.argIntForFlag("-bad", 7)));
        Assert.True(flags.argBoolForFlag("-yes", false));
        Assert.False(flags.argBoolForFlag("-no", true));
        Assert.True(flags.argBoolForFlag("-missing", true));
    }

    [Fact]
    public void FlagFileSkipsCommentsAndBlankLines() =>
        Assert.Equal(["-a", "x y"], BuildTimeConfig.entriesFromText("# comment\r\n-a\r\n\r\n  x y  \n"));

    [Fact]
    public void SpawnerCopiesLowerCasedValuesAndCountsTheBoot()
    {
        // Keys lose their dash and are stored in lower case like the values. A flag without a
        // value stores nothing, and the first of two equal flags wins.
        Assert.True(Spawn(Flags("-marketplaceForLinking", "Google", "-empty", "-twice", "one", "-twice", "two")));

        Assert.Equal("google", EnvironmentController.stringForKey("marketplaceforlinking"));
        Assert.Null(EnvironmentController.stringForKey("empty"));
        Assert.Equal("one", EnvironmentController.stringForKey("twice"));
        Assert.Equal(1, PlayerPrefs.GetInt("bootCounter"));
    }

    /// <summary>
    /// At int.MaxValue one more step would wrap to a negative number, so the count has to stay
    /// where it is.
    /// </summary>
    [Theory]
    [InlineData(41, 42)]
    [InlineData(int.MaxValue - 1, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue)]
    public void TheBootCounterCountsOnAndStaysAtTheTop(int stored, int counted)
    {
        PlayerPrefs.SetInt("bootCounter", stored);
        Spawn(Flags("-k", "v"));
        Assert.Equal(counted, PlayerPrefs.GetInt("bootCounter"));
    }

    [Theory]
    [InlineData("Yes", KDebug.LogLevel.All, "[BuildTimeConfigSpawner] Setting Verbose Logging.")]
    [InlineData("quiet", KDebug.LogLevel.None, "[BuildTimeConfigSpawner] Setting No Logging.")]
    public void VerboseLoggingSetsTheLevelAndSaysSoWhateverTheLevel(string value, KDebug.LogLevel expected, string line)
    {
        // Starts from a level that differs from both expected ones, so the probe below can only
        // reflect what the flag set.
        KDebug.SetLogLevel(KDebug.LogLevel.ErrorOnly);
        Spawn(Flags("-VerboseLogging", value));
        Assert.Equal(1, _world.Log.Count(line));
        KDebug.Log("probe");
        Assert.Equal(expected == KDebug.LogLevel.All, _world.Log.Contains("probe"));
        Assert.Equal(value.ToLowerInvariant(), EnvironmentController.stringForKey("verboselogging"));
    }

    [Fact]
    public void ASecondBootInTheProcessCopiesNothing()
    {
        Spawn(Flags("-k", "first"));
        // The second spawner is a new component, yet it skips the copy, so the mark of a finished
        // boot outlives the spawner. It must still call back, or the chain would stop here.
        Assert.True(Spawn(Flags("-k", "second")));
        Assert.Equal("first", EnvironmentController.stringForKey("k"));
        Assert.Equal(1, PlayerPrefs.GetInt("bootCounter"));
        Assert.True(_world.Log.Contains("[BuildTimeConfigSpawner] Already booted, bailing"));
    }

    [Fact]
    public void MissingFlagListIsAnErrorAndTheBootGoesOn()
    {
        Assert.True(Spawn(null));
        Assert.Equal(1, _world.Log.Count("[BuildTimeConfigSpawner]", LogType.Error));
        // Without a flag list the step ends before the boot is counted.
        Assert.Equal(0, PlayerPrefs.GetInt("bootCounter"));
    }
}

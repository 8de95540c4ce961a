/*
 * Tests the download of a tuning file against a loopback HTTPS server, from the version manifest
 * through the archive to the cache and the loaded text. Each source holds its own speed: 1 is the
 * local asset, 2 a cache written by the test and 3 the server's archive, so the loaded text tells
 * where it came from. Run starts one fetch and steps the world until it completes, and nearly all
 * tests then compare completions, loads and requested paths. Whatever goes wrong, one fetch must
 * load once and complete once.
 */
using Kestrix.Engine.Networking;
using Kestrix.Framework.CloudConfig;
using Kestrix.Framework.Configuration;

namespace Kestrix.Tests.Framework.CloudConfig;

public sealed class GoogleDocConfigTests : IDisposable
{
    private readonly TestWorld world = new();
    private readonly CloudConfigServer server = CloudConfigServer.Start();
    private readonly TuningConfig config;
    private int completions;

    public GoogleDocConfigTests()
    {
        // The backend is static, so Dispose must reset it, or later tests would send through a
        // server that is gone. It has to be in place before a test starts a fetch.
        WebRequest.Backend = new AwaitedWebBackend(server.TrustingBackend());
        config = new GameObject("Tuning").AddComponent<TuningConfig>();
        config.localConfigFile = new TextAsset("tuning", System.Text.Encoding.UTF8.GetBytes("speed\t1\t\n"));
        config.configurationUrl = server.BaseUrl + "/cfg";
    }

    public void Dispose()
    {
        WebRequest.ResetBackend();
        server.Dispose();
        world.Dispose();
    }

    [Fact]
    public void ANewerVersionIsDownloadedCachedAndLoadedOnceWithOneCompletion()
    {
        Assert.Equal("speed\t1\t\n", config.configFile());
        Run();
        // The order counts: the manifest is asked first, and its version decides whether the
        // archive is fetched. The app version 1.4.12 is shortened to 1.4 in both addresses.
        Assert.Equal(["/cfg/1.4/manifest", "/cfg/1.4/android/tuning"], server.Paths);
        Assert.Equal((1, 1), (completions, config.loads));
        Assert.Equal("speed\t3\t\n", config.loaded);
        // The version lies in a file of its own beside the cached text and is what a later
        // manifest is compared with.
        Assert.Equal("15", File.ReadAllText(config.localConfigCacheFilepath() + "_version"));
        Assert.Equal(15, config.version);
        Assert.True(world.Log.Contains("Loading tuning version 15 from cloud"));
        Assert.Equal("15", EnvironmentController.instance.globalEnvironment()["configurationfileloaded_config"]);

        // A later call neither downloads again nor swallows its completion.
        config.getLatestConfigFromCloud(() => completions++);
        world.Step(5);
        // The second completion arrives, while loads stays at 1 and the requests at 2.
        Assert.Equal((2, 1, 2), (completions, config.loads, server.Paths.Count));
    }

    // The manifest, its status, the archive served (null: the good one), the line logged and the requests made.
    public static TheoryData<string, int, byte[]?, string, int> Failures => new()
    {
        { "11", 200, null, "Asset version is too old.", 1 },
        { "fifteen", 200, null, "Failed to get version number from manifest.", 1 },
        { "-3", 200, null, "Failed to get version number from manifest.", 1 },
        { "15", 404, null, "Cloud tuning failed to download.", 1 },
        { "15", 200, "plain text"u8.ToArray(), "Error loading bundle. Failing..", 2 },
        { "15", 200, CloudConfigServer.Zip(("other.txt", "x")), "the archive holds no text asset named \"tuning\"", 2 },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void EveryFailureFallsBackOnceAndCompletesOnce(string manifest, int status, byte[]? archive, string logged, int requests)
    {
        server.Manifest = manifest;
        server.ManifestStatus = status;
        // Null in a row keeps the server's good archive, for the cases that fail before it is
        // asked for. These show one request, and those with a bad archive show two.
        server.Archive = archive ?? server.Archive;
        Run();
        Assert.Equal((1, 1), (completions, config.loads));
        Assert.Equal("speed\t1\t\n", config.loaded);
        Assert.Equal(requests, server.Paths.Count);
        Assert.True(world.Log.Contains(logged), logged);
        // A failed fetch must leave no cache file, or the next start could take it for a good
        // download.
        Assert.False(File.Exists(config.localConfigCacheFilepath()));
    }

    /// <summary>
    /// Writes both files, text and version, as a finished download would leave them. It must be
    /// called before Run to have an effect on the fetch.
    /// </summary>
    private void Cache(string text, string version)
    {
        File.WriteAllText(config.localConfigCacheFilepath(), text);
        File.WriteAllText(config.localConfigCacheFilepath() + "_version", version);
    }

    /// <summary>
    /// An equal version and a lower one: only a strictly higher number leads to a download, and
    /// neither case may rewrite the cached version.
    /// </summary>
    [Theory]
    [InlineData("15")]
    [InlineData("14")]
    public void AManifestNotNewerThanTheCacheFetchesNothing(string manifest)
    {
        Cache("speed\t2\t\n", "15");
        server.Manifest = manifest;
        Run();
        Assert.Equal(["/cfg/1.4/manifest"], server.Paths);
        Assert.Equal((1, 1, "speed\t2\t\n"), (completions, config.loads, config.loaded));
        Assert.Equal("15", File.ReadAllText(config.localConfigCacheFilepath() + "_version"));
    }

    // Under caps of 1,024 bytes an entry and 2,048 an archive.
    public static TheoryData<string, byte[], string> RefusedArchives => new()
    {
        { "entry beyond its cap", CloudConfigServer.Zip(("tuning.txt", new string('9', 4096))), "an entry may have" },
        { "archive beyond its cap", CloudConfigServer.Zip(("tuning.txt", "speed\t3\t\n"), ("a.txt", new string('a', 1000)), ("b.txt", new string('b', 1000)), ("c.txt", new string('c', 1000))), "an archive may have" },
        { "damaged entry", Damaged(CloudConfigServer.Zip(("tuning.txt", "speed\t3\t\n"))), "its CRC-32 does not match" },
    };

    [Theory]
    [MemberData(nameof(RefusedArchives))]
    public void AnArchiveRefusedLeavesTheCacheAndTheConfigurationAsTheyWere(string name, byte[] archive, string logged)
    {
        _ = name; // names the case in the test's name
        // Version 9 is lower than the manifest's 15, so the archive is really requested. The cache
        // then has to survive the refusal, text and version alike.
        Cache("speed\t2\t\n", "9");
        config.maxConfigurationBytes = 1024;
        config.maxArchiveBytes = 2048;
        server.Archive = archive;
        Run();
        // The fallback is the cached speed 2, not the local asset's 1.
        Assert.Equal((1, 1, "speed\t2\t\n"), (completions, config.loads, config.loaded));
        Assert.Equal(("speed\t2\t\n", "9"), (File.ReadAllText(config.localConfigCacheFilepath()), File.ReadAllText(config.localConfigCacheFilepath() + "_version")));
        Assert.True(world.Log.Contains(logged), logged);
    }

    // Each refused by its download's cap (its stated length, or as it arrives, inflated), not by the watchdog.
    [Theory]
    [InlineData("endless manifest")]
    [InlineData("endless archive")]
    [InlineData("gzip archive")]
    [InlineData("long archive")]
    public void ADownloadBeyondItsCapIsRefusedAtTheCapAndFallsBack(string answer)
    {
        // Both caps are set small, and the expected log line names the one that applies: 64 for
        // the manifest and 2048 for the three archive answers.
        config.maxManifestBytes = 64;
        config.maxArchiveBytes = 2048;
        server.Oversize = answer;
        Run();
        Assert.Equal((1, 1, "speed\t1\t\n"), (completions, config.loads, config.loaded));
        Assert.True(world.Log.Contains("The answer is larger than " + (answer == "endless manifest" ? "64" : "2048") + " bytes"), "no refusal at the cap");
        Assert.False(world.Log.Contains("taking too long"));
        Assert.False(File.Exists(config.localConfigCacheFilepath()));
    }

    // One byte of the entry's deflated data changed: the archive still opens and unpacks.
    private static byte[] Damaged(byte[] zip)
    {
        // A zip's local header takes 30 bytes and the name "tuning.txt" another 10, so the entry's
        // data starts at offset 40.
        for (var at = 40; at < zip.Length; at++)
        {
            var copy = (byte[])zip.Clone();
            copy[at] ^= 0x80;
            try
            {
                using var archive = new System.IO.Compression.ZipArchive(new MemoryStream(copy), System.IO.Compression.ZipArchiveMode.Read);
                using var reader = new StreamReader(archive.Entries[0].Open());
                // Keeps the first copy that reads without an exception yet gives other text, so
                // that only the checksum can reveal the damage. A flip that makes the reader
                // throw, or changes nothing in the text, is passed over and the next byte tried.
                if (reader.ReadToEnd() != "speed\t3\t\n")
                    return copy;
            }
            catch (InvalidDataException)
            {
            }
        }
        throw new InvalidOperationException("no quiet damage found");
    }

    [Fact]
    public void AnHttpLocationIsNeverAskedAndTheLocalTuningStays()
    {
        // Only the scheme changes, so the refusal has to come from the address itself. The missing
        // "Loading: http" line shows that no request was begun.
        config.configurationUrl = config.configurationUrl!.Replace("https://", "http://", StringComparison.Ordinal);
        RunAndKeepTheLocalTuning();
        Assert.True(world.Log.Contains("fetched over https only"));
        Assert.False(world.Log.Contains("Loading: http"));
    }

    [Fact]
    public void AnHttpsLocationWithoutATrustedCertificateGivesNoTuning()
    {
        // The shared backend lacks the callback that accepts the server's self-signed certificate,
        // so the TLS handshake fails and the local text is loaded.
        WebRequest.Backend = new AwaitedWebBackend(HttpClientWebBackend.Shared);
        RunAndKeepTheLocalTuning();
    }

    private void RunAndKeepTheLocalTuning()
    {
        Run();
        Assert.Equal((1, 1), (completions, config.loads));
        Assert.Equal("speed\t1\t\n", config.loaded);
        Assert.DoesNotContain(server.Paths, p => p.EndsWith("tuning", StringComparison.Ordinal));
    }

    /// <summary>
    /// A trailing slash on the base is not doubled. A null base does not throw: a placeholder takes
    /// its place in the address and a warning is logged.
    /// </summary>
    [Theory]
    [InlineData("https://a.test/cfg", "https://a.test/cfg/1.4/android/tuning", false)]
    [InlineData("https://a.test/cfg/", "https://a.test/cfg/1.4/android/tuning", false)]
    [InlineData(null, "UNKNOWN_PARAMETER/1.4/android/tuning", true)]
    public void AddressesJoinTheirPartsWithOneSlash(string? baseUrl, string expected, bool warned)
    {
        config.configurationUrl = baseUrl;
        Assert.Equal(expected, config.configurationUri());
        Assert.Equal(warned, world.Log.Contains("URL parameter 0is null, this may break the URL"));
    }

    // A frame that sends waits for the server's answer (AwaitedWebBackend), so the watchdogs' game time cannot run out
    // before it is in; the unpacking and the cache's write, on threads of their own, are waited for in wall time.
    private void Run()
    {
        config.getLatestConfigFromCloud(() => completions++);
        Assert.True(world.Host.StepUntilDone(() => completions > 0), "no completion");
        // Steps on after the completion, so that a second completion or load would still be
        // counted before the asserts.
        world.Step(30);
    }

    /// <summary>
    /// Fixes platform, version and name so that the addresses match those the server answers, and
    /// records each load. The text is read inside loadConfiguration, so loaded shows what the
    /// configuration was at that moment.
    /// </summary>
    private sealed class TuningConfig : GoogleDocConfig
    {
        public int loads;
        public string? loaded;

        public override string configurationName => "tuning";

        public override void loadConfiguration()
        {
            loads++;
            loaded = configFile();
        }

        public override bool shouldLoadFromCloud() => true;

        public override string bundleVersion() => "1.4.12";

        public override string currentPlatform() => "android";
    }
}

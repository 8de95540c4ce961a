/*
 * Checks when the rate prompt may show, how its record is saved and read back, and which addresses
 * the link buttons open. The version and escaping tests call static methods without a game; the
 * others boot one with AtTitle and set the controller's state directly. Version and the other
 * configuration values are replaced in the environment while the game runs, so each check sets
 * what it needs before it asks. Warnings are counted in the game's log, which gathers over the
 * whole session.
 */
using System.Text;
using Kestrix.Framework.Configuration;
using Kestrix.Services.Analytics;
using Kestrix.Services.Rating;
using Kestrix.State.GameState;
using Kestrix.Tests.Services.Analytics;
using Kestrix.Tests.Testing;
using static Kestrix.Tests.Play.PlayTestSteps;

namespace Kestrix.Tests.Services.Rating;

/// <summary>The rate prompt's rules and the link buttons, on a booted game.</summary>
public sealed class RateMeControllerTests() : ClockedGameTests(Start)
{
    private static readonly DateTime Start = new(2026, 3, 2, 9, 0, 0, DateTimeKind.Utc);

    private static RateMeController Controller => RateMeController.instance!;

    /// <summary>
    /// A text shorter than three characters comes back whole, and null becomes an empty text, so
    /// callers can compare the result without a null check.
    /// </summary>
    [Theory]
    [InlineData("1.4.2", "1.4")]
    [InlineData("12", "12")]
    [InlineData("", "")]
    [InlineData(null, "")]
    public void ChoppedVersionIsTheFirstThreeCharacters(string? version, string chopped) => Assert.Equal(chopped, RateMeController.choppedVersion(version));

    [Fact]
    public void TheBugReportEscapesEveryValueItPutsIn()
    {
        // Chosen for their Base64: the bytes of " ?>" encode to "ID8+" and the lone last ">" to
        // "Pg==", while "???" in the device name encodes to "Pz8/". Other texts could pass without
        // testing the escapes.
        const string system = "Linux 6.8 ?>>";
        const string device = "Pixel ???";
        var url = MenuButtonOpenURL.bugReportAddress("https://kestrix.example/bugs?v=<1>&os=<2>&d=<3>", "2.3.0", "B", system, device);
        // The split is limited to two parts, so an unescaped '=' inside a value would stay in it
        // and be caught below.
        var query = new Uri(url).Query.TrimStart('?').Split('&').ToDictionary(p => p.Split('=')[0], p => p.Split('=', 2)[1]);
        Assert.Equal("2.3.0B", query["v"]);
        // Base64 of these texts holds '+', '/' and '=': escaped, they come back whole.
        Assert.Contains("%2B", query["os"] + query["d"]);
        Assert.Contains("%2F", query["os"] + query["d"]);
        Assert.DoesNotContain("=", query["os"] + query["d"]);
        Assert.Equal(system, Encoding.UTF8.GetString(Convert.FromBase64String(Uri.UnescapeDataString(query["os"]))));
        Assert.Equal(device, Encoding.UTF8.GetString(Convert.FromBase64String(Uri.UnescapeDataString(query["d"]))));
        // An address without placeholders must come back unchanged, with nothing appended.
        Assert.Equal("https://kestrix.example/plain", MenuButtonOpenURL.bugReportAddress("https://kestrix.example/plain", "1", "A", "s", "d"));
    }

    /// <summary>
    /// Sets the version the controller compares against; null stands for a configuration without
    /// one.
    /// </summary>
    private static void Version(string? v) => EnvironmentController.addEnvironmentValueForKey(v, RatingKeys.BundleVersion);

    /// <summary>
    /// The caller owns the session and must dispose it.
    /// </summary>
    private static GameSession AtTitle()
    {
        var game = new GameSession();
        ToTitle(game);
        return game;
    }

    [Fact]
    public void ARatingCoversEveryVersionWithTheSameFirstThreeCharacters()
    {
        using var game = AtTitle();
        // Agreeing is what records the version; the next check reads that record against other
        // versions.
        game.Step("rated 1.4.2", () =>
        {
            Version("1.4.2");
            Controller.userAgreedToRate();
        });
        // Both 1.4.2 and 1.4.7 shorten to "1.4" and so match, while 1.5.0 gives "1.5" and opens
        // the prompt again.
        game.Check("1.4.7 is covered, 1.5.0 may ask", () =>
        {
            Version("1.4.7");
            var covered = Controller.userHasRatedCurrentVersion();
            Version("1.5.0");
            return (covered, Controller.userHasRatedCurrentVersion(), Controller.canShowRatePanel());
        }, (true, false, true));
        // "12" equals "12" but not "123", since nothing is cut from either. Two comparisons run
        // and the log must still hold a single warning.
        game.Check("a two-character version compares whole, with one warning", () =>
        {
            Version("12");
            Controller.lastRatedVersion = "12";
            var same = Controller.userHasRatedCurrentVersion();
            Controller.lastRatedVersion = "123";
            return (same, Controller.userHasRatedCurrentVersion(), game.Log.Count("shorter than three characters"));
        }, (true, false, 1));
        // The remembered version is set to the no-version mark on purpose: even when both sides
        // lack a version they must not count as a match, or the prompt would stay away.
        game.Check("no version: nothing counts as rated, with one warning", () =>
        {
            Version(null);
            Controller.lastRatedVersion = RatingKeys.NoVersion;
            return (Controller.userHasRatedCurrentVersion(), Controller.canShowRatePanel(), game.Log.Count("no \"bundleversion\" in the configuration"));
        }, (false, true, 1));
    }

    [Fact]
    public void ThePromptMayShowAgainThirtySixHoursAfterTheLastShowing()
    {
        using var game = AtTitle();
        // The limit is inclusive: a showing exactly 36 hours ago allows the prompt, and one
        // 35:59:59 ago does not. The clock stands at Start, so the dates can be worked out from
        // it.
        game.Check("36 hours after the last showing exactly counts", () =>
        {
            Version("2.0.0");
            Controller.lastPromptedDate = Start.AddHours(-36);
            var exactly = Controller.canShowRatePanel();
            Controller.lastPromptedDate = Start.AddHours(-36).AddSeconds(1);
            return (exactly, Controller.canShowRatePanel());
        }, (true, false));
    }

    [Fact]
    public void TheRecordRoundTripsAndADamagedOneReadsAsNotRated()
    {
        using var game = AtTitle();
        game.Check("the record round-trips", () =>
        {
            Controller.userNeedsRateReward = true;
            Controller.lastRatedVersion = "1.9.1";
            Controller.lastPromptedDate = Start;
            Controller.saveState();
            // Flipped in memory after saving, so the check holds only if bootstrap reads the saved
            // value back.
            Controller.userNeedsRateReward = false;
            Controller.bootstrap();
            return (Controller.userNeedsRateReward, Controller.lastRatedVersion, Controller.lastPromptedDate);
        }, (true, "1.9.1", Start));
        // Each record spoils one thing: a first field that is no number, an empty version, an
        // unreadable date, and a missing third field.
        foreach (var damaged in new[] { "zz,1.0.0,2026-03-02T09:00:00.000Z", "1,,2026-03-02T09:00:00.000Z", "3,1.0.0,yesterday", "2,1.0.0" })
        {
            game.Check("a damaged \"ratem\" (" + damaged + ") reads as not rated, with one warning", () =>
            {
                // The cases share one log, so each takes the count before and expects one line
                // more.
                var before = game.Log.Count("[RateMeController] the record \"ratem\" is damaged");
                GameStateController.setPlayerStringForKey(RatingKeys.StateKey, damaged);
                Controller.bootstrap();
                return (Controller.userDeclinedPermission, Controller.userNeedsRateReward, Controller.lastRatedVersion, Controller.lastPromptedDate,
                    game.Log.Count("[RateMeController] the record \"ratem\" is damaged") - before);
            }, (false, false, RatingKeys.NoVersion, DateTime.MinValue, 1));
        }
    }

    [Fact]
    public void LinksOpenOnlyWebAddressesAndOnlyTheCrossPromotionIsReported()
    {
        using var game = AtTitle();
        var recorder = new RecordingProvider();
        game.Step("a recorder beside the analytics back ends", () => GleamwickAnalyticsController.quietInstance!.providers.Add(recorder));
        // The first call finds no address and the second one that is neither http nor https. Each
        // leaves its own warning, and neither opens a page.
        game.Check("no review address: nothing opened, one warning", () =>
        {
            var opened = Application.openedUrls.Count;
            EnvironmentController.addEnvironmentValueForKey(null, RatingKeys.ReviewUrl);
            RateMeController.showRateMeSite();
            EnvironmentController.addEnvironmentValueForKey("ftp://kestrix.example/review", RatingKeys.ReviewUrl);
            RateMeController.showRateMeSite();
            return (Application.openedUrls.Count - opened, game.Log.Count("[RateMeController] no address under \"app review url\""), game.Log.Count("not an http or https address"));
        }, (0, 1, 1));
        // The event carries the configuration key and not the address it stands for.
        game.Check("a cross-promotion link reports its key and opens", () =>
        {
            EnvironmentController.addEnvironmentValueForKey("https://kestrix.example/other", "other game url");
            var link = new GameObject("Link").AddComponent<MenuButtonOpenURL>();
            link.urlConfigKey = "other game url";
            link.buttonWasPressed();
            return (Application.openedUrls[^1], recorder.Of(GleamwickAnalyticsController.Event.CROSS_PROMOTION).Single()["gameID"]);
        }, ("https://kestrix.example/other", (object)"other game url"));
        game.Check("the bug report sends no event and carries the version and group", () =>
        {
            Version("2.3.0");
            EnvironmentController.addEnvironmentValueForKey("https://kestrix.example/bugs?v=<1>&os=<2>&d=<3>", RatingKeys.BugReportUrl);
            // The recorder already holds the cross-promotion event from the check above, so only
            // the difference tells whether this button sent anything.
            var events = recorder.Events.Count;
            new GameObject("Bugs").AddComponent<MenuButtonOpenURL>().bugReportButtonWasPressed();
            var group = GleamwickAnalyticsController.quietInstance!.getGroupID("default");
            return (Application.openedUrls[^1].StartsWith("https://kestrix.example/bugs?v=2.3.0" + group + "&os=", StringComparison.Ordinal), recorder.Events.Count - events);
        }, (true, 0));
    }
}

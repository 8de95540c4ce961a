/*
 * Plays whole games with scripted web answers and checks the analytics calls that come out at the
 * far end. The constructor fixes the clock and installs the web backend before a test creates its
 * GameSession, since the boot already uses both; Dispose puts the process-wide ones back. Inside a
 * test the scripted analytics service is installed before the game is stepped to the title, so it
 * hears the boot events. The steps then run in order, each waiting for a game state before the
 * next input.
 */
using System.Text.Json;
using Kestrix.Engine.Networking;
using Kestrix.Framework.Downloads;
using Kestrix.Meta.Screens;
using Kestrix.Services.Analytics;
using Kestrix.State.NetworkTime;
using Kestrix.Testing;
using Kestrix.Tests.Meta.Characters;
using Kestrix.Tests.Testing;
using Kestrix.UI.Menus;
using static Kestrix.Tests.Meta.Screens.ScreenSteps;
using static Kestrix.Tests.Play.PlayTestSteps;
using static Kestrix.Tests.Play.PowerUps.PowerUpSteps;
using E = Kestrix.Services.Analytics.GleamwickAnalyticsController.Event;

namespace Kestrix.Tests.Services.Analytics;

/// <summary>Analytics in whole games: what a new player's boot, a game from the menu and two backgroundings report.</summary>
public sealed class AnalyticsGameTests : IDisposable
{
    private static readonly DateTime Start = new(2026, 12, 18, 12, 0, 0, DateTimeKind.Utc);

    public AnalyticsGameTests()
    {
        SystemClock.Set(Start);
        var web = new ScriptedWebBackend();
        // Answers the download helper's probe, and the next line answers the time endpoint with
        // the same moment as the fixed clock, so the boot finds a network without using a real
        // one.
        web.Respond(DownloadHelper.probeURL, 200, "<html/>");
        CharacterSteps.AnswerTime(web, Start);
        WebRequest.Backend = web;
    }

    public void Dispose()
    {
        WebRequest.ResetBackend();
        SystemClock.Reset();
    }

    /// <summary>
    /// Null until the front exists, hence the use inside steps that run after the boot.
    /// </summary>
    private static GleamwickAnalyticsController Front => GleamwickAnalyticsController.quietInstance!;

    /// <summary>
    /// Reads custom events, whose values sit under "data"; the standard ones checked below keep
    /// theirs under "args". A missing key throws instead of reading as 0.
    /// </summary>
    private static int DataInt(JsonElement call, string key) => call.GetProperty("data").GetProperty(key).GetInt32();

    [Fact]
    public void AFirstGameReportsInstallOpenNetworkTimeLevelStartItemsSpentCompletionAndBackgroundings()
    {
        var content = TwoSquaresARow();
        // Points the game's time request at the address that the constructor scripted; both use
        // the same constant and must stay equal.
        content["config/configuration.txt"] += "setconfig\tCloudTimeHTTPFallbackEndpoint\t" + CharacterSteps.TimeEndpoint + "\n";
        using var game = new GameSession(content);
        var analytics = ScriptedAnalytics.Install();
        var recorder = new RecordingProvider();
        ToTitle(game);
        // Added once the title is reached, so the recorder misses the boot events. Those are
        // checked through the scripted service instead.
        game.Step("a recorder beside the back ends", () => Front.providers.Add(recorder));
        game.Check("the post-install event first, then the open with count 1",
            () => (analytics.Names()[0], analytics.Names()[1], DataInt(analytics.Calls(E.APP_OPEN).Single(), "openCount")), ("post_install", E.APP_OPEN, 1));
        game.Until("network time", CloudTime.cloudTimeIsReady, 900);
        // The event may follow some time after network time is ready, so a few seconds pass first;
        // they also give a wrongly repeated event the chance to show.
        game.Host.StepSeconds(3);
        game.Check("the network-time event once, with the same count", () => analytics.Calls(E.CLOUD_TIME_GOT).Select(c => DataInt(c, "openCount")).ToList(), l => l is [1], "[1]");

        game.Tap("PlayButton");
        // All three conditions are needed: blocks exist while a row is still moving in, and a tap
        // before aiming is on would come too early.
        game.Until("a row stands", () => RowFactory.activeBlocks.Count > 0 && !Overseer.rowsAreAdvancing && AimingIsOn, 240);
        game.Check("a level start for the first game", () => analytics.Calls("level_start").Single().GetProperty("args").GetProperty("index").GetInt32(), 1);
        game.Step("a bomb in hand", () => Overseer.awardBombs(1));
        game.Tap("BombButton");
        game.Until("the panel takes taps", () => Panel.oneShot, 120);
        TapAt(game, "bomb an empty corner", CellOnScreen(3, 6));
        // The award gave one bomb, so a count of 0 means it was spent. The event must agree:
        // amount 1, balance 0.
        game.Until("the bomb goes off", () => Overseer.bombCount == 0, 240);
        game.Check("a bomb spent, none left", () =>
        {
            var args = analytics.Calls("consumable_spent").Single().GetProperty("args");
            return (args.GetProperty("id").GetString(), args.GetProperty("amount").GetInt32(), args.GetProperty("balance").GetInt32());
        }, ("Bombs", 1, 0));

        game.Until("aiming returns", () => AimingIsOn, 400);
        game.Until("the target panel has left", () => !PanelShowing, 120);
        game.Host.StepSeconds(1.5);
        // Aiming is awaited again because the panel's departure and the pause lie between; the
        // throw below also needs the launcher's object to be active.
        game.Until("aiming again", () => AimingIsOn && Launcher.gameObject.activeSelf, 400);
        // Moves the blocks' row counters to the last row, so that the next throw leads to the
        // continue offer without playing through all the turns.
        game.Step("the rows reach the bottom", () =>
        {
            foreach (var b in RowFactory.activeBlocks)
                b.rowCounter = Kestrix.Play.Session.PlaytimeOverseer.LastRow;
        });
        ThrowAtLowest(game);
        game.Until("the continue offer", () => IsIn(ScreenNames.ContinuePanel), 2400);
        // Accepting the offer carries the game on, so it has to be lost a second time before a
        // completion may be reported. The count of exactly one covers both losses.
        game.Tap("ContinueWithLifeButton");
        LoseTheGame(game);
        game.Until("the game is reported complete", () => recorder.Of(E.GAME_COMPLETED).Count == 1, 600);
        game.Check("without the boot counter, with the bomb", () =>
        {
            var data = recorder.Of(E.GAME_COMPLETED)[0];
            return (data.ContainsKey("bootCounterIncrement"), (int)data["bombsUsed"], data.ContainsKey("depthThisSessionIncrement"));
        }, (false, 1, true));
        game.Check("a level complete went to the service", () => analytics.Calls("level_complete").Count, 1);

        for (var i = 0; i < 2; i++)
        {
            game.Step("to the background " + (i + 1), () => game.Host.Pause(true));
            game.Step("back " + (i + 1), () => game.Host.Pause(false));
        }
        game.Check("two backgroundings, 0 then 1", () => analytics.Calls(E.BACKGROUND_APP).Select(c => DataInt(c, "backgroundCount")).ToList(), l => l is [0, 1], "[0, 1]");
        game.Check("one post-install event in all", () => analytics.Calls("post_install").Count, 1);
        // Compares totals, so a call that was sent but not written, or written twice, shows up as
        // a difference.
        game.Check("every call a line in the file", () => analytics.FileLines().Length, analytics.Service.CallCount);
        game.Check("no analytics errors", () => game.Log.Count("[AnalyticsController]", Kestrix.Engine.Logging.LogType.Error) + game.Log.Count("[EngineAnalyticsProvider]"), 0);
    }

    [Fact]
    public void WithAnalyticsOffNothingIsWrittenAndTheFrontLogsNothing()
    {
        // Replace returns the text unchanged if the flag and its value are not on adjoining lines
        // with a plain line feed. Analytics would then stay on and the checks below would fail.
        var flags = File.ReadAllText(Path.Combine(Application.contentPath, "config", "buildflags.txt")).Replace("-sendAnalytics\nyes", "-sendAnalytics\nno", StringComparison.Ordinal);
        var content = TwoSquaresARow();
        content["config/buildflags.txt"] = flags;
        using var game = new GameSession(content);
        var analytics = ScriptedAnalytics.Install();
        StartGame(game);
        game.Step("to the background", () => game.Host.Pause(true));
        game.Step("back", () => game.Host.Pause(false));
        game.Host.StepSeconds(2);
        // The boot step must complete even when analytics is off, or the game would wait for it;
        // ready() is what tells the two states apart.
        game.Check("booted, but off", () => (Front.bootstrapCompleted, Front.ready()), (true, false));
        game.Check("nothing sent or written", () => (analytics.Service.CallCount, analytics.FileLines().Length, File.Exists(Path.Combine(game.DataPath, "analytics-events.jsonl"))), (0, 0, false));
        game.Check("the front logged nothing", () => game.Log.Count("[GleamwickAnalyticsController]") + game.Log.Count("Unable to log event"), 0);
    }
}

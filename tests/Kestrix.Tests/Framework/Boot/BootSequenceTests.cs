/*
 * Boots the whole game on a headless session and judges it by log lines, notifications and stored
 * values. The first test steps until the boot scenes are loaded, then until the boot chain is
 * complete, and pins later events to frames counted from those two moments. The second swaps in a
 * configuration script full of broken lines and shows that the boot is still announced while the
 * good lines take effect. Both register their observer before stepping the game, so that no
 * announcement is missed.
 */
using Kestrix.Framework.Boot;
using Kestrix.Framework.Configuration;
using Kestrix.Framework.Loot;
using Kestrix.Framework.Notifications;
using Kestrix.Testing;

namespace Kestrix.Tests.Framework.Boot;

/// <summary>The real game booting from scene 0 on the headless host.</summary>
public sealed class BootSequenceTests
{
    /// <summary>
    /// The empty brackets matter: this text matches only the entry written when no scene is left
    /// waiting, not those that still list names.
    /// </summary>
    private const string SceneListDone = "[BootSceneLoader] sceneDidLoad: scenesWaitingToBeBooted: []";

    [Fact]
    public void GameBootsThroughTheChainAndAnnouncesIt()
    {
        using var game = new GameSession();
        // Holds the frame number of each announcement, so one list proves both how often it came
        // and when.
        var posted = new List<int>();
        NotificationServer.instance.addObserver(GameObject.CreateTemplate("probe"), FrameworkMessages.BootstrapDidCompleteNotification,
            () => posted.Add(Time.frameCount));
        BootController? controller = null;

        game.Until("the boot scenes have loaded", () => game.Log.FrameOf(SceneListDone) > 0);
        // Frame L, the base for the log checks below. It is read from the log rather than from the
        // current frame, so it stays right even if the poll notices the line later.
        var l = game.Log.FrameOf(SceneListDone);
        game.Check("pre-boot ran in frame L", () => game.Log.FrameOf("[GameFlowController] Pre boot") == l);
        // The lookup is repeated until a controller exists and is then kept by the ??=. While the
        // controller or its chain is null, the comparison with true gives false, so polling simply
        // goes on.
        game.Until("the chain has finished", () => (controller ??= Kestrix.Engine.Core.Object.FindObjectOfType<BootController>())?.chainControl?.isComplete == true);
        var c = game.Frame;
        game.Until("the boot is announced", () => posted.Count > 0, maxFrames: 3);

        game.Check("chain started in frame L+1", () => game.Log.FrameOf("[BOOT] Starting the boot chain") == l + 1);
        // Comparing with a one-element list fails on a wrong frame as well as on a second
        // announcement.
        game.Check("announced once, in frame C+1", () => posted.SequenceEqual([c + 1]));
        game.Check("game start event in frame C+1", () => game.Log.FrameOf("[GameFlowController] gameStartAfterLoad") == c + 1);
        // The text must open with a bracket and also have "] " before the [BOOT] tag, so an entry
        // that starts directly with [BOOT] does not pass.
        game.Check("log is time-stamped from L on", () => game.Log.Entries.Any(x => x.Text.StartsWith("[", StringComparison.Ordinal)
            && x.Text.Contains("] [BOOT] Starting the boot chain", StringComparison.Ordinal)));
        game.Check("flags reached the store", () => EnvironmentController.marketplace() == EnvironmentMarketplace.googlePlay
            && EnvironmentController.boolForKey("BuildTimeConfigSpawnerDidBoot") && PlayerPrefs.GetInt("bootCounter") == 1);
        game.Check("bootstrap script values read back", () => EnvironmentController.intForKey("interstitial minutes interval") == 4
            && EnvironmentController.intForKey("secondContinueCost") == 7 && EnvironmentController.boolForKey("configurationDidLoad"));
        game.Check("loot tables were filled", () => LootDropTableController.instance.allLootInTable("treasure")?.Count == 3
            && LootDropTableController.instance.dropChunkedLoot("Row Blocks", 25) is "square" or "angle" or "hard");
        game.Check("no errors or failed lines", () => game.Log.Count("", LogType.Error) == 0
            && game.Log.Count("Unknown Command") == 0 && game.Log.Count("Command Failed") == 0);
        // Gives a late duplicate one more frame to show up before the count is checked again.
        game.Step("one more frame", () => { });
        game.Check("nothing is announced twice", () => posted.Count == 1);
    }

    [Fact]
    public void MalformedConfigurationLinesAreLoggedAndTheBootStillCompletes()
    {
        string[] lines =
        [
            "// every line below but the setters of good and last is broken",
            ":: bootstrap",
            "nosuchcommand\tx",
            "setconfig",
            "setconfig\tgood\t1",
            "lootEntry\ttreasure",
            "lootEntry\ttreasure\tgold\tlots",
            "chunkedLootEntry\trows\tten\tsquare",
            "evaluate\t1 + 2 )\tunbalanced",
            "evaluate\t5 / 0\tdivided",
            "evaluate\t+\tnooperand",
            "evaluate\t3 * 3",
            "if",
            "run\tnowhere",
            "roll\t3d6",
            "randomRange\t1\t2",
            "postNotification",
            "addCommand",
            "setconfig\tlast\tyes",
        ];
        // Joining with CRLF leaves a carriage return at the end of each script line. A value
        // stored as "1" rather than "1\r" shows that it was removed.
        using var game = new GameSession(new Dictionary<string, string>
        {
            ["config/configuration.txt"] = string.Join("\r\n", lines) + "\r\n",
        });
        var posted = 0;
        NotificationServer.instance.addObserver(GameObject.CreateTemplate("probe"), FrameworkMessages.BootstrapDidCompleteNotification, () => posted++);

        game.Until("the boot is announced", () => posted == 1);

        // The setter of last is the final line, so its value also proves that the script ran on
        // past each broken line above it.
        game.Check("good lines ran, CR stripped", () => EnvironmentController.stringForKey("good") == "1" && EnvironmentController.stringForKey("last") == "yes");
        game.Check("bad expressions stored 0", () => EnvironmentController.stringForKey("unbalanced") == "0"
            && EnvironmentController.stringForKey("divided") == "0" && EnvironmentController.stringForKey("nooperand") == "0");
        // With no second field there is no key to store under. The lookup uses the expression
        // itself, to show that it was not taken for the key.
        game.Check("lines without their key stored nothing", () => EnvironmentController.stringForKey("3 * 3") is null);
        game.Check("unknown command logged with its line", () => game.Log.Count("Unknown Command: nosuchcommand\tx") == 1);
        game.Check("missing script logged", () => game.Log.Count("[SharedCommands] cannot find script: nowhere", LogType.Error) == 1);
        game.Check("lines with missing fields failed", () => game.Log.Count("Command Failed: ") == 10);
        game.Check("unreadable points refused", () => game.Log.Count("Low Loot Entry: treasure : gold : 0") == 1);
        // The rejected entries leave nothing to draw from the table, and a draw then gives the
        // text "none", not null.
        game.Check("no loot entry got in", () => LootDropTableController.instance.dropLoot("treasure") == "none");
    }
}

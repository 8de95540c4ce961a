/*
 * Drives the booted game from its title screen and checks two things about the consumables: a use
 * or award that cannot be honoured changes no count, and the counts survive in the "pto" record.
 * Each test opens its own GameSession and acts through the shared Overseer, whose counts are
 * compared directly and through the stored text. The record tests need two sessions in turn: the
 * first stores and saves the text and hands over its data folder, the second boots from that
 * folder.
 */
using Kestrix.State.GameState;
using Kestrix.Tests.Testing;
using static Kestrix.Tests.Play.PlayTestSteps;

namespace Kestrix.Tests.Play.Session;

/// <summary>The session's consumable counts and their record "pto" in the booted game.</summary>
public sealed class PlaytimeOverseerTests
{
    [Fact]
    public void UsesOfMoreThanIsOwnedAreRefusedAndChangeNothing()
    {
        // The session has to reach the title before Overseer is used, so every check below works
        // on counts the boot has already loaded.
        using var game = new GameSession();
        ToTitle(game);
        game.Step("award 2 bombs", () => Overseer.awardBombs(2));
        game.Check("3 bombs are refused", () => Overseer.useBombs(3), false);
        // The second number counts uses, not bombs: it is still 0 after the refusal, and spending
        // 2 bombs in one call later raises it by 1 only.
        game.Check("the count and the statistics stay", () => (Overseer.bombCount, Overseer.bombsUsedThisGame), (2, 0));
        game.Check("the refusal is logged", () => game.Log.Count("Refused to use 3 bombs", LogType.Warning), 1);
        game.Check("2 bombs are spent", () => Overseer.useBombs(2), true);
        game.Check("none left, one use counted", () => (Overseer.bombCount, Overseer.bombsUsedThisGame), (0, 1));
        game.Check("no magic axe, none spent", () => (Overseer.useMagicAxe(), Overseer.magicAxesUsedThisGame), (false, 0));
        game.Check("no megascope, none active", () => (Overseer.useMegascope(), Overseer.hasMegaScope), (false, false));
        game.Check("no box to open", () => Overseer.useLoadoutBox(), false);
        game.Check("an award below zero is refused", () => (Overseer.awardMegascope(-1, false), Overseer.megaScopeCount), (false, 0));
        game.Check("a negative use is refused", () => (Overseer.useBombs(-4), Overseer.bombCount), (false, 0));
        // Read last, so that the text shows the outcome of all the refused calls: a negative award
        // or use that slipped through would leave a number below zero in one of the six places.
        game.Check("\"pto\" holds no negative count", () => GameStateController.playerStringForKey("pto", null), "0,0,0,0,0,0");
    }

    [Fact]
    public void AMegascopeUseTurnsTheScopeOnForFiveVolleys()
    {
        using var game = new GameSession();
        ToTitle(game);
        game.Step("award and use a megascope", () =>
        {
            Overseer.awardMegascope(1, true);
            Overseer.useMegascope();
        });
        // One scope is awarded and one used, which leaves 0 in stock, 1 use counted and the
        // countdown at its full 5 before any volley has been thrown.
        game.Check("on for five volleys, none left", () => (Overseer.hasMegaScope, Overseer.megaScopeCountdown, Overseer.megaScopeCount, Overseer.megaScopesUsedThisGame), (true, 5, 0, 1));
    }

    // The record as the game writes it: score, bombs, high score, megascopes, magic axes, loadout boxes.
    private const string WrittenRecord = "40,3,250,2,1,4";

    [Fact]
    public void TheRecordIsWrittenAndReadInItsFixedOrder()
    {
        string kept;
        using (var first = new GameSession())
        {
            ToTitle(first);
            // Each amount gives a different value to its place in the record, so two swapped
            // fields would show: 5 - 2 = 3 bombs, 2 megascopes, 1 magic axe, 4 boxes. The score of
            // 40 stays under the external high score of 250 and so leaves that alone.
            first.Step("stock and scores change", () =>
            {
                Overseer.awardBombs(5);
                Overseer.useBombs(2);
                Overseer.awardMegascope(2, false);
                Overseer.awardMagicAxe(1);
                Overseer.awardLoadoutBox(4, true);
                Overseer.updateHighScoreFromExternal(250);
                Overseer.awardScore(40);
            });
            first.Check("the record's text", () => GameStateController.playerStringForKey("pto", null), WrittenRecord);
            first.Step("write the file", () => GameStateController.save());
            // The folder has to be taken while the first session is still open, and only after
            // save() has put the record in the file.
            kept = first.KeepData();
        }
        using var game = new GameSession(keptData: kept);
        Directory.Delete(kept, recursive: true);
        ToTitle(game);
        game.Check("the counts read", () => (Overseer.bombCount, Overseer.highScore, Overseer.megaScopeCount, Overseer.magicAxeCount, Overseer.loadoutBoxCount), (3, 250, 2, 1, 4));
        game.Check("the game's score is cleared at boot", () => Overseer.scoreCount, 0);
        game.Step("a save after the boot", () => Overseer.saveState());
        // Only the leading score differs from the text stored earlier: the boot cleared 40 to 0,
        // and the other five values went through reading and writing unchanged.
        game.Check("writes the same counts", () => GameStateController.playerStringForKey("pto", null), "0,3,250,2,1,4");
    }

    /// <summary>
    /// The expected numbers follow the record's order after its score. In "12,x,-4,,7" the bombs
    /// are no number, the high score is negative, the megascopes are empty and the boxes are
    /// missing, so those four read 0 while the 7 magic axes are kept. Several bad values still make
    /// one log line, and a record that is merely too short, such as "5", makes one too.
    /// </summary>
    [Theory]
    [InlineData("12,x,-4,,7", 0, 0, 0, 7, 0, 1)]
    [InlineData("5", 0, 0, 0, 0, 0, 1)]
    [InlineData("0,3,120,2,1,4", 3, 120, 2, 1, 4, 0)]
    [InlineData("abc", 0, 0, 0, 0, 0, 1)]
    public void AShortGarbledOrNegativeRecordReadsZeroForItsBadValues(string pto, int bombs, int high, int scopes, int magic, int boxes, int logLines)
    {
        string kept;
        using (var first = new GameSession())
        {
            ToTitle(first);
            first.Step("store the record", () => GameStateController.setPlayerStringForKey("pto", pto));
            first.Step("write the file", () => GameStateController.save());
            kept = first.KeepData();
        }
        using var game = new GameSession(keptData: kept);
        Directory.Delete(kept, recursive: true);
        ToTitle(game);
        game.Check("the counts read", () => (Overseer.bombCount, Overseer.highScore, Overseer.megaScopeCount, Overseer.magicAxeCount, Overseer.loadoutBoxCount), (bombs, high, scopes, magic, boxes));
        // Holds for the records that begin with 12 or 5 as well, since the stored score is not
        // carried into a new boot.
        game.Check("the game's score starts at 0", () => Overseer.scoreCount, 0);
        game.Check("a bad record is logged once", () => game.Log.Count("The \"pto\" record", LogType.Warning), logLines);
    }
}

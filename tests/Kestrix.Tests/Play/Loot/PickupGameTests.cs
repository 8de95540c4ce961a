/*
 * Follows treasure from a broken crate to its payment in whole games. A fixture's loot table puts
 * the wanted crate on the field, a throw or direct damage breaks it, and the pickup is watched
 * until it is paid at the floor; bonuses skip the pickup and pay at once. Results are read from
 * Overseer, the message log, the notes on screen and the saved player strings. Counts are taken as
 * differences from a starting value, and extra time is run after a payment so that a second one
 * would be seen.
 */
using Kestrix.Engine.Rendering;
using Kestrix.Play.Aiming;
using Kestrix.Play.Axes;
using Kestrix.Play.Blocks;
using Kestrix.Play.Collectables;
using Kestrix.Play.Hud;
using Kestrix.Play.Loot;
using Kestrix.Play.Session;
using Kestrix.State.Clock;
using Kestrix.State.GameState;
using Kestrix.Tests.Testing;
using static Kestrix.Tests.Play.Loot.LootSteps;
using static Kestrix.Tests.Play.PlayTestSteps;

namespace Kestrix.Tests.Play.Loot;

/// <summary>Broken crates in whole games: the pickup falls, pays at the floor once with its note, and the bonuses pay at once.</summary>
public sealed class PickupGameTests
{
    [Fact]
    public void AnAxeCratesPickupPaysOnceAtTheFloorWithItsNoteAndTheNextVolleyThrowsTwoAxes()
    {
        using var game = new GameSession(TwoSquaresARow());
        using var bus = new BusLog(PlayMessages.AxeWasAddedToLauncher, PlayMessages.AxeDidLaunch);
        StartGame(game);
        game.Check("the starting axe is no collected axe", () => Overseer.axesCollectedThisSession, 0);
        var counter = Kestrix.Engine.Core.Object.FindObjectOfType<AxeCountDisplay>()!;
        var crate = CrateOf(BlockTreasureType.axe_standard);
        // Axes added while the game started may already be in the log, so later checks subtract
        // this number.
        var added = bus.Count(PlayMessages.AxeWasAddedToLauncher);
        // The colours are copied while the crate still stands; the chip is compared with them
        // after it has broken.
        var colours = crate.block!.blockMeshColors!.ToArray();
        ThrowAt(game, crate);
        game.Until("the crate breaks", () => !RowFactory.activeBlocks.Contains(crate), 600);
        game.Check("a chip flies from the hit, in one of the crate's colours", () => ChipsFlying().Any(c => colours.Contains(c.theSVG!.color)));
        game.Check("an axe pickup falls", () => string.Join("|", Pickups().Select(p => p.treasureType)), "axe_standard");
        game.Check("nothing is paid while it falls", () => bus.Count(PlayMessages.AxeWasAddedToLauncher) - added, 0);
        // A pickup is destroyed at the end of the frame it pays in, so an empty field also counts
        // as arrived; testing the length first keeps [0] from failing.
        game.Until("the pickup reaches the floor", () => Pickups().Length == 0 || Pickups()[0].isPaid, 600);
        game.Check("the note shows, it paid once, and the player holds two axes", () => (string.Join("|", NotesShowing()), bus.Count(PlayMessages.AxeWasAddedToLauncher) - added), ("+Axe", 1));
        game.Check("the axe counter pops and the axe counts as collected", () => (counter.popper!.animationIsPlaying(), Overseer.axesCollectedThisSession), (true, 1));
        // One more second lets the pickup go and would reveal a second payment.
        game.Host.StepSeconds(1);
        game.Check("the pickup is gone and paid no more", () => (Pickups().Length, bus.Count(PlayMessages.AxeWasAddedToLauncher) - added), (0, 1));
        game.Until("aiming is back", () => DragInput.isActiveAndWaitingForDragInput() && !Overseer.rowsAreAdvancing, 2400);
        var launched = bus.Count(PlayMessages.AxeDidLaunch);
        ThrowAtLowest(game);
        // The wait ends at two launches and the second after it leaves room for a third, so the
        // exact 2 below also rules out too many.
        game.Until("the next volley is out", () => bus.Count(PlayMessages.AxeDidLaunch) >= launched + 2, 300);
        game.Host.StepSeconds(1);
        game.Check("the next volley throws 2 axes", () => (bus.Count(PlayMessages.AxeDidLaunch) - launched, Overseer.axesThisTurn), (2, 2));
        // Chips are counted while active in the hierarchy, so one switched off in its pool no
        // longer counts.
        game.Until("every chip is back in its pool", () => ChipsFlying().Length == 0, 900);
    }

    /// <summary>
    /// Pairs the name written in the loot table with the value it must become; the two can differ
    /// in case, as megascope and megaScope do. The standard axe is left to the test above.
    /// </summary>
    public static TheoryData<string, BlockTreasureType> Kinds() => new()
    {
        { "axe_gold", BlockTreasureType.axe_gold },
        { "axe_magic", BlockTreasureType.axe_magic },
        { "bomb", BlockTreasureType.bomb },
        { "telescope", BlockTreasureType.telescope },
        { "megascope", BlockTreasureType.megaScope },
        { "extra_life", BlockTreasureType.extra_life },
        { "life", BlockTreasureType.life },
        { "key", BlockTreasureType.key },
        { "score_x2", BlockTreasureType.score_x2 },
        { "score_x4", BlockTreasureType.score_x4 },
        { "damage_x2", BlockTreasureType.damage_x2 },
        { "damage_x4", BlockTreasureType.damage_x4 },
        { "collectable", BlockTreasureType.collectable },
    };

    /// <summary>Each kind's crate, broken by a hit: its pickup pays at the floor (a bonus at once), with its note, once.</summary>
    [Theory]
    [MemberData(nameof(Kinds))]
    public void EveryKindPaysItsTreasure(string configName, BlockTreasureType kind)
    {
        using var game = new GameSession(TwoSquaresAndA(configName));
        using var bus = new BusLog(PlayMessages.DidCollectSharpAxe, PlayMessages.ArrowModeDidChange, PlayMessages.AxeWasAddedToLauncher);
        // The two lambdas below add to this variable, but CheckPaid receives a copy of it, so the
        // call has to come after the awards.
        var lives = (extra: 0, plain: 0);
        try
        {
            // Starting the game puts its own awards in place, so the counting ones are set after
            // it; set earlier, they would be overwritten.
            StartGame(game);
            // Counted in place of the booted lives' own awards.
            LootLives.awardExtraLife = () => lives.extra++;
            LootLives.addLife = () => lives.plain++;
            var added = bus.Count(PlayMessages.AxeWasAddedToLauncher);
            var crate = CrateOf(kind);
            game.Check("the crate of the kind", () => crate.block!.blockType, BlockTreasure.crateFor(kind));
            game.Step("break the crate", () => crate.block!.damage(crate.block.hitCounter));
            var bonus = kind is BlockTreasureType.score_x2 or BlockTreasureType.score_x4 or BlockTreasureType.damage_x2 or BlockTreasureType.damage_x4;
            if (bonus)
            {
                CheckBonus(game, kind);
                // Bonuses leave here because they drop no pickup to wait for; the finally block
                // still runs.
                return;
            }
            game.Until("its pickup falls", () => Pickups().Length == 1, 60);
            game.Check("the pickup is the kind's", () => Pickups()[0].treasureType, kind);
            game.Until("the pickup reaches the floor", () => Pickups().Length == 0 || Pickups()[0].isPaid, 600);
            // The notes are read at the moment of payment, before they can fade, while the counts
            // are read half a second later to catch a double payment.
            var notes = NotesShowing();
            game.Host.StepSeconds(0.5);
            CheckPaid(game, kind, notes, bus, lives, bus.Count(PlayMessages.AxeWasAddedToLauncher) - added);
        }
        finally
        {
            // The awards are static and would outlive this game; cleared, they can't count into
            // this test's variable from another one, even after a failed check.
            LootLives.awardExtraLife = null;
            LootLives.addLife = null;
        }
    }

    /// <summary>
    /// Must be called straight after the crate breaks, since it expects the popup to be there
    /// already and then follows it for 1.5 seconds.
    /// </summary>
    private static void CheckBonus(GameSession game, BlockTreasureType kind)
    {
        var amount = kind is BlockTreasureType.score_x4 or BlockTreasureType.damage_x4 ? 4 : 2;
        var score = kind is BlockTreasureType.score_x2 or BlockTreasureType.score_x4;
        // No popup gives null, which fails the check below with empty texts; more than one popup
        // throws here.
        var popup = Kestrix.Engine.Core.Object.FindObjectsOfType<BlockBonusUI>().SingleOrDefault();
        game.Check("the bonus popup shows title and amount", () => (popup?.titleLable!.text, popup?.amountLabel!.text),
            score ? ("Score bonus!", "x" + amount + " score") : ("Damage bonus!", "x" + amount + " damage"));
        game.Check("the bonus is given at once, no pickup", () => (score ? Overseer.scoreBonusMultiplier : Overseer.damageMultiplier, Pickups().Length), (amount, 0));
        var title = popup!.titleLable!;
        // Height and opacity are noted at the start, because the checks below measure change: a
        // title starting at alpha 1 must be under 0.7 after one second.
        var (y, alpha) = (title.transform.position.y, title.color.a);
        game.Host.StepSeconds(0.5);
        game.Check("it rises", () => title.transform.position.y - y, d => d > 20f, "more than 20 pixels up");
        game.Host.StepSeconds(0.5);
        game.Check("and fades", () => title.color.a, a => a < alpha * 0.7f, "under 70 % of " + alpha);
        game.Host.StepSeconds(0.5);
        game.Check("then goes", () => popup.gameObject.activeSelf, false);
    }

    /// <summary>
    /// Compares what one pickup paid with what its kind promises. The notes, lives and axes were
    /// captured by the caller, while Overseer, the log and the bus are read now. Kinds that break
    /// out of the switch share the note check at the end; the collectable returns early because it
    /// shows no note here.
    /// </summary>
    private static void CheckPaid(GameSession game, BlockTreasureType kind, string[] notes, BusLog bus, (int extra, int plain) lives, int axesAdded)
    {
        switch (kind)
        {
            case BlockTreasureType.axe_gold:
                // The sharp axe is also an axe added to the launcher, so both its own message and
                // the general count must be 1.
                game.Check("a sharp axe, its tutorial asked for, once", () => (bus.Count(PlayMessages.DidCollectSharpAxe), Overseer.shouldShowSharpAxeTute, axesAdded), (1, true, 1));
                NextVolleyThrows(game, AxeType.gold);
                break;
            case BlockTreasureType.axe_magic:
                game.Check("a magic axe, once", () => axesAdded, 1);
                NextVolleyThrows(game, AxeType.magic);
                break;
            case BlockTreasureType.bomb:
                // The saved string is split at its commas and the second field must hold the same
                // count as Overseer, which shows that the bomb was stored and not merely counted.
                game.Check("one bomb more, saved", () => (Overseer.bombCount, GameStateController.playerStringForKey("pto", "")!.Split(',')[1]), (1, "1"));
                break;
            case BlockTreasureType.telescope:
                game.Check("the telescope aim, its tutorial asked for", () => (Overseer.hasTelescope, Overseer.shouldShowSlingshotTute, bus.Count(PlayMessages.ArrowModeDidChange)), (true, true, 1));
                break;
            case BlockTreasureType.megaScope:
                game.Check("the megascope for five volleys", () => (Overseer.hasMegaScope, Overseer.megaScopeCountdown), (true, 5));
                break;
            case BlockTreasureType.extra_life:
                // Both counters are compared, so an extra life paid out as a plain one gives (0,
                // 1) and fails.
                game.Check("the extra life, once", () => lives, (1, 0));
                break;
            case BlockTreasureType.life:
                game.Check("one life, once", () => lives, (0, 1));
                break;
            case BlockTreasureType.key:
                // A key changes nothing else that is checked here, so its log line is the evidence
                // that it paid once.
                game.Check("the key is only logged", () => game.Log.Count("Collected Key"), 1);
                break;
            case BlockTreasureType.collectable:
                // The fixture defines no collectable: the draw gives "none".
                game.Check("nothing is paid or noted, and it is logged", () => (notes.Length, CollectableController.instance!.itemCounts.Count, Overseer.collectableTutorialItem,
                    game.Log.Count("this pickup pays nothing", LogType.Warning)), (0, 0, "", 1));
                return;
        }
        // For axe_gold the key is lootpickup_axe_gold, and the expected note is a plus sign
        // followed by that entry's text.
        game.Check("its note showed: \"+\" and the table's name of it", () => string.Join("|", notes), "+" + TableText("lootpickup_" + kind));
    }

    // The text of a key in the shown language's table file, as written there.
    private static string TableText(string key)
    {
        // The file is read directly and not through the localisation code, so a wrong lookup there
        // can't agree with itself.
        var language = Kestrix.UI.Localisation.LocalizationController.instance!.currentLanguage.ToString().ToLowerInvariant();
        using var table = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(Application.contentPath, "languages", language + ".json")));
        foreach (var entry in table.RootElement.EnumerateObject())
        {
            // The key is built from the enum's spelling, as in lootpickup_megaScope, so case is
            // ignored when it is matched with the table.
            if (string.Equals(entry.Name, key, StringComparison.OrdinalIgnoreCase))
                return entry.Value.GetString()!;
        }
        // A missing key comes back as readable text, so the failed comparison names it.
        return "no text for " + key;
    }

    /// <summary>
    /// Call it once the pickup has been paid: it throws the next volley and passes as soon as one
    /// axe of the type is in flight, whatever else flies with it.
    /// </summary>
    private static void NextVolleyThrows(GameSession game, AxeType type)
    {
        game.Until("aiming is on", () => DragInput.isActiveAndWaitingForDragInput(), 120);
        ThrowAtLowest(game);
        game.Until("the next volley throws a " + type + " axe", () => Launcher.axesInFlight.Any(a => a.AxeType == type), 300);
    }

    [Fact]
    public void ACollectableCrateDropsACollectableThatIsCountedAndSaved()
    {
        const string id = "collectable_glowcap";
        string kept;
        // The inner block ends the first game before the second one starts. The 20-minute interval
        // keeps the rare-loot gate shut once it has been stamped.
        using (var game = new GameSession(TwoSquaresAndA("collectable", "defineCollectable\t" + id + "\tglowcap\t10", "setconfig\traredrop minutes interval\t20")))
        {
            StartGame(game);
            var crate = CrateOf(BlockTreasureType.collectable);
            game.Check("a rare-drop crate", () => crate.block!.blockType, BlockType.rareDropCrate);
            game.Step("break the crate", () => crate.block!.damage(crate.block.hitCounter));
            // Checked before the pickup has even appeared, so the stamp must come from the
            // breaking and not from the payment.
            game.Check("the rare-loot gate is stamped when the crate breaks", () => TimeController.shouldDropRareLoot(), false);
            game.Until("its pickup falls", () => Pickups().Length == 1, 60);
            game.Host.Step();
            // The cast is a check too: a plain TreasureItem has to fail here, since the item id is
            // read from the collectable type.
            var pickup = (TreasureItemCollectable)Pickups()[0];
            game.Check("it carries the glowcap and shows it", () => (pickup.itemID, pickup.icon!.gameObject.activeSelf), (id, true));
            game.Until("the pickup reaches the floor", () => Pickups().Length == 0 || Pickups()[0].isPaid, 600);
            game.Check("the note names it", () => string.Join("|", NotesShowing()), "+Glowcap mushroom");
            game.Check("one is counted and saved, its tutorial asked for", () => (CollectableController.countForID(id), GameStateController.playerStringForKey("collctr", ""), Overseer.collectableTutorialItem),
                (1, "1," + id + ",1", id));
            game.Host.StepSeconds(1);
            game.Check("counted once", () => CollectableController.countForID(id), 1);
            // The saved data must be taken while the game is still alive; the string outlasts the
            // block and feeds the second session.
            kept = game.KeepData();
        }
        // This session drops no treasure and goes no further than the title, so a count of 1 can
        // have come from nowhere but the kept data.
        using var again = new GameSession(TwoSquaresAndA("none", "defineCollectable\t" + id + "\tglowcap\t10"), keptData: kept);
        ToTitle(again);
        again.Check("the count is kept", () => CollectableController.countForID(id), 1);
    }

    [Fact]
    public void ASpentMagicAxeFallsFromAboveTheCharacterAndFliesInTheNextVolley()
    {
        using var game = new GameSession(TwoSquaresARow());
        StartGame(game);
        // One axe is awarded first so that there is one to spend; that leaves the count of 0 and
        // the one use checked at the end.
        game.Step("spend a magic axe", () =>
        {
            Overseer.awardMagicAxe(1);
            Overseer.useMagicAxe();
        });
        game.Check("it spawns before it falls", () => Pickups().Length, 0);
        game.Until("its pickup appears", () => Pickups().Length == 1, 60);
        // Taken as soon as the pickup appears, because the check below compares where it starts
        // with where the character stands.
        var pickup = Pickups()[0];
        var character = Overseer.characterHolder!.position;
        game.Check("above the character", () => (pickup.treasureType, MathF.Round(pickup.transform.position.x - character.x, 2), pickup.transform.position.y > character.y),
            (BlockTreasureType.axe_magic, 0f, true));
        game.Until("the pickup reaches the floor", () => Pickups().Length == 0 || Pickups()[0].isPaid, 600);
        game.Check("spent and counted", () => (Overseer.magicAxeCount, Overseer.magicAxesUsedThisGame), (0, 1));
        NextVolleyThrows(game, AxeType.magic);
    }

    [Fact]
    public void ABonusWhileScoresAreIgnoredGivesNothing()
    {
        using var game = new GameSession(TwoSquaresAndA("score_x4"));
        StartGame(game);
        var crate = CrateOf(BlockTreasureType.score_x4);
        // The flag is set before the damage within the same step, so it already holds when the
        // crate pays its bonus; the multiplier stays at 0 and not 4.
        game.Step("break the crate while scores are ignored", () =>
        {
            Overseer.ignoreAllScores = true;
            crate.block!.damage(crate.block.hitCounter);
        });
        game.Check("no popup and no bonus", () => (Kestrix.Engine.Core.Object.FindObjectsOfType<BlockBonusUI>().Length, Overseer.scoreBonusMultiplier), (0, 0));
    }

    /// <summary>
    /// Measures the aiming path twice, first without the telescope and then with it. The throw
    /// between the two must finish and the turn must reset before the pickup is dropped, or the
    /// second drag would meet a game that isn't ready for it.
    /// </summary>
    [Fact]
    public void TheTelescopeAimShowsOneSegmentToTheFirstHit()
    {
        using var game = new GameSession(TwoSquaresARow());
        StartGame(game);
        var aim = AimAtLowest(game);
        // The small tolerance allows for rounding when segment lengths are added up.
        game.Check("without it the path stops at 8", () => PathLength(PathRoot()), n => n <= BallPathNode.ShortCap + 0.001f, "at most 8");
        game.Release("throw", aim);
        game.Until("aiming is back", () => DragInput.isActiveAndWaitingForDragInput() && !Overseer.rowsAreAdvancing && Overseer.turnHasReset, 2400);
        game.Step("a telescope pickup falls", () => TreasureDropper.instance!.dropTreasure(BlockTreasureType.telescope, null));
        game.Until("it is paid", () => Overseer.hasTelescope, 600);
        AimAtLowest(game);
        var root = PathRoot();
        var start = root.forwardTangent!.position;
        game.Check("one segment, to the first hit", () => (root.castHit, root.theLine!.enabled, root.nextNode!.theLine!.enabled), (true, true, false));
        // The line covers 0.98 × 0.98 = 0.9604 of the way to the hit, so a hit 10 units off gives
        // 9.604; the difference is rounded to three decimals.
        game.Check("as long as the way to the hit", () => MathF.Round(PathLength(root) - (0.98f * 0.98f * Vector2.Distance(root.centroid, new Vector2(start.x, start.y))), 3), 0f);
        // Given that factor, the hit must lie more than about 8.33 units away for the path to pass
        // 8.
        game.Check("longer than the plain path", () => PathLength(root), n => n > BallPathNode.ShortCap, "over 8");
    }

    // Holds a drag at the lowest block without letting go, so the path shows.
    private static Vector2 AimAtLowest(GameSession game)
    {
        var lowest = RowFactory.activeBlocks.OrderByDescending(b => b.rowCounter).First();
        var at = Camera.main!.WorldToScreenPoint(lowest.transform.position);
        var l = LauncherOnScreen();
        // The aim stays at least 120 pixels above the launcher: with the launcher at 200 and the
        // block at 250, it goes to 320. The point is returned so that the caller can release
        // exactly there.
        var aim = new Vector2(at.x, Math.Max(at.y, l.y + 120f));
        game.Drag("aim at the lowest block", l + new Vector2(0f, 100f), aim);
        return aim;
    }
}

/*
 * Plays whole games through a GameSession to check the first-play drag tutorial and the cards that
 * FullScreenTutorial puts over the screen. A turn-cycle card test marks the tutorials that would
 * come earlier as seen, brings the blocks low or sets a row depth, and throws, so that the end of
 * the turn calls up the card. It then closes the card by touch, key, controller or the copied
 * button, and checks that this input did not also act on the game beneath. Reports records the
 * analytics calls where a test needs to prove that something happened exactly once.
 */
using Kestrix.Engine.Controls;
using Kestrix.Engine.UI;
using Kestrix.Meta.Tutorials;
using Kestrix.Play.Aiming;
using Kestrix.Play.PowerUps;
using Kestrix.State.GameState;
using Kestrix.Tests.Testing;
using Kestrix.UI.Menus;
using static Kestrix.Tests.Meta.Tutorials.TutorialSteps;
using static Kestrix.Tests.Play.Daily.DailySteps;
using static Kestrix.Tests.Play.PlayTestSteps;
using static Kestrix.Tests.Play.PowerUps.PowerUpSteps;

namespace Kestrix.Tests.Meta.Tutorials;

/// <summary>The first-play drag tutorial and the tutorial cards of the turn cycle, in whole games.</summary>
public sealed class TutorialsGameTests
{
    /// <summary>
    /// Leaves out the includeInactive argument that the step helpers pass as true, so a hint that
    /// exists but is switched off counts as not showing.
    /// </summary>
    private static bool Active(string name) => Kestrix.Engine.Core.Object.FindObjectsOfType<RectTransform>().Any(r => r.name == name);

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void FirstPlayStartsAGameAtOnceAndADragAndReleaseLetItGoOn(int width, int height)
    {
        using var game = new GameSession(width: width, height: height);
        // No Play button is tapped: a fresh session must reach this panel by itself. The
        // null-conditional chain lets the condition be polled before the panel exists.
        game.Until("the first-play tutorial is in", () => Kestrix.Engine.Core.Object.FindObjectOfType<TutorialPanel>()?.GetComponent<Kestrix.UI.Panels.PanelMover>()?.panelState == Kestrix.UI.Panels.PanelMoverState.onscreen, 900);
        game.Check("a game started at once, the game view is the main group", () => (Overseer.gameIsRunning, MenuController.mainGroup()), (true, ScreenNames.GameView));
        game.Until("aiming", () => IsAiming(), 300);
        game.Until("the game's music plays", () => Kestrix.Presentation.Sound.SoundController.instance!.currentMusicKey == Kestrix.Play.Session.PlaytimeOverseer.MainMusic, 120);
        game.Check("the finger drags, the release hint waits", () => (Active("DragHint"), Active("ReleaseHint")), (true, false));
        game.Host.StepSeconds(1f);
        game.Screenshot($"first-play-drag-{width}x{height}");

        var l = LauncherOnScreen();
        // The pointer stays down after this drag, because the release hint shows only while
        // aiming. The later Release at the same end point is what throws.
        game.Drag("aim", l + new Vector2(0f, 100f), l + new Vector2(-120f, 400f));
        game.Check("dragging: the release hint shows instead", () => (Active("DragHint"), Active("ReleaseHint")), (false, true));
        game.Host.StepSeconds(0.5f);
        game.Screenshot($"first-play-release-{width}x{height}");
        game.Release("throw", l + new Vector2(-120f, 400f));
        game.Check("the volley is off", () => Overseer.axesLaunchedThisSession > 0);
        // Both halves matter: the tutorial panel must leave without taking the game view's bar
        // with it.
        game.Until("the tutorial has gone, the game view stays", () => !MenuController.panelIsShowing(ScreenNames.TutorialPanel) && MenuController.panelIsShowing(ScreenNames.GameViewBar), 120);
        game.Until("the next aim", () => IsAiming(), 2400);
        game.Check("the game goes on", () => (Overseer.gameIsRunning, RowFactory.rowCounter), (true, 2));
        // The default passed is false, so this holds only if the key was really written.
        game.Check("the first play is remembered", () => GameStateController.playerBoolForKey(Kestrix.Flow.GameFlowController.firstPlaythroughKey, false));
        game.Check("nothing was logged as an error", () => string.Join(" | ", game.Log.AtLeast(LogType.Error).Select(e => e.Text)), "");
    }

    [Fact]
    public void TheWarningCardShowsItsIconAndTheHintOfTheLastInputAndClosesOnceByTheController()
    {
        using var game = new GameSession();
        using var reports = new Reports();
        // The scope and axe tutorials are marked as seen so that the low-blocks warning is the
        // card this turn brings up.
        ToTitleWithTutorials(game, GameStateLocks.scopeTutorial, GameStateLocks.axeTutorial);
        PlayUntilTheBlocksAreLow(game);
        game.Until("the warning card is in", () => CardIn, 2400);
        game.Check("its texts", () => (Card.content!.text, Card.itemName!.text), ("Watch out! The blocks are getting close to the bottom.", "Blocks are low!"));
        game.Check("the warning icon, no frame", () => (Card.warningIcon!.activeSelf, Card.iconFrame!.activeSelf, Card.bombIcon!.activeSelf), (true, false, false));
        // The throw that ended the turn was a drag, so the pointer counts as the last input and
        // the tap hint is expected first.
        game.Check("after a drag, the tap hint; the card takes taps", () => (HintsShown(), Card.cardButton!.interactable), ("tap", true));
        game.Check("the seen lock is kept, aiming waits", () => (GameStateController.itemIsUnlocked(GameStateLocks.warningTutorial), DragInput.isActiveAndWaitingForDragInput()), (true, false));
        game.Host.StepSeconds(0.5f);
        game.Screenshot("tutorial-warning-card-540x960");

        // A letter key changes the hint while the card stays open for the steps after it; Return
        // would close it.
        game.Step("a key", () => game.Input.KeyDown(KeyCode.A));
        game.Step("let go", () => game.Input.KeyUp(KeyCode.A));
        game.Check("the key hint", () => HintsShown(), "key");
        game.Stick("the stick", new Vector2(0.8f, 0f), 3);
        game.Check("the controller's hint", () => HintsShown(), "button");
        game.Step("the mouse moves", () => game.Input.PointerMove(new Vector2(100f, 100f)));
        // An empty step lets one more frame run, so that the card can react to the mouse before
        // its hint is read.
        game.Step("a frame", () => { });
        game.Check("the tap hint again", () => HintsShown(), "tap");

        // The mouse was the last input, so the stick is moved again to hand control back to the
        // controller before its button is pressed.
        game.Stick("the stick again", new Vector2(0.8f, 0f), 2);
        game.PadButton("press A", GamepadButton.South);
        // Sent without the usual wait, so it reaches the card while it is already closing. The
        // report below must still hold a single "complete" line.
        game.PadButton("press A again at once", GamepadButton.South, atOnce: true);
        game.Until("the card has gone", () => CardOut, 120);
        game.Check("it closed once", () => string.Join(";", reports.Lines), "start tutorial_low_blocks;complete tutorial_low_blocks");
        game.Until("aiming again", () => IsAiming(), 120);
    }

    // A player throwing by keys in a steady rhythm: the next throw's Return, a moment after the card has come over the
    // game, is the game's, not the card's; the card waits to be read and then closes by a Return.
    [Theory]
    [InlineData(KeyCode.Return, 0.0)]
    [InlineData(KeyCode.Return, 0.06)]
    [InlineData(KeyCode.Space, 0.1)] // within the card's first moments; a press later than them is the player's answer
    public void TheThrowsKeyAsACardComesOverTheGameLeavesItToBeRead(KeyCode key, double afterItIsIn)
    {
        using var game = new GameSession();
        ToTitleWithTutorials(game, GameStateLocks.scopeTutorial, GameStateLocks.axeTutorial);
        PlayUntilTheBlocksAreLow(game);
        game.Until("the warning card is coming", () => !CardOut, 2400);
        // Pressed while the card is still coming in: it makes the keyboard the last input without
        // throwing anything.
        game.Step("a key of the aim: the player plays by keys", () => game.Input.KeyDown(KeyCode.LeftArrow));
        game.Step("let go", () => game.Input.KeyUp(KeyCode.LeftArrow));
        game.Until("the warning card is in", () => CardIn, 2400);
        // Taken once the card is in and before the key, so a throw that slips through shows as a
        // higher count in both checks below.
        var thrown = Overseer.axesLaunchedThisSession;
        game.Host.StepSeconds(afterItIsIn);
        game.Step("the throw's key (" + key + ")", () => game.Input.KeyDown(key));
        game.Step("let go", () => game.Input.KeyUp(key));
        // Gives a wrongly accepted press time to show: the card would have left its onscreen
        // state, or the axe count would have risen.
        game.Host.StepSeconds(0.3);
        game.Check("the card stays to be read, nothing thrown", () => (CardIn, Overseer.axesLaunchedThisSession), (true, thrown));
        // By now the card has stood for more than 0.3 s, so the same kind of key that was ignored
        // before must close it, and still must not reach the game.
        KeysAndPadSteps.Press(game, KeyCode.Return, null, "close it once read");
        game.Until("the card has gone", () => CardOut, 120);
        game.Check("nothing thrown by its Return", () => Overseer.axesLaunchedThisSession, thrown);
    }

    /// <summary>Plays until the warning card is in and taps it once it stands; the axes thrown before the tap.</summary>
    private static int TapTheWarningCard(GameSession game)
    {
        ToTitleWithTutorials(game, GameStateLocks.scopeTutorial, GameStateLocks.axeTutorial);
        PlayUntilTheBlocksAreLow(game);
        game.Until("the warning card is in", () => CardIn, 2400);
        // Waits for the screens to come to rest, so the tap meets a card that is standing and not
        // one still moving.
        game.UntilTheScreensStand();
        // Counted before the tap, so callers can compare against it and catch a tap that also
        // threw.
        var thrown = Overseer.axesLaunchedThisSession;
        var centre = new Vector2(Screen.width / 2f, Screen.height / 2f);
        // Press and release are separate steps, so the game sees them in different frames, as with
        // a real tap.
        game.Step("tap the card (press)", () => game.Input.PointerDown(centre));
        game.Step("tap the card (release)", () => game.Input.PointerUp(centre));
        return thrown;
    }

    [Fact]
    public void ATapThatClosesACardIsOnlyThatAndTheNextDragThrows()
    {
        using var game = new GameSession();
        var thrown = TapTheWarningCard(game);
        // Waits for both, since a drag begun while the card is still leaving is not a throw; the
        // next test covers that case.
        game.Until("the card has gone, aiming again", () => CardOut && IsAiming(), 240);
        game.Check("the tap threw nothing", () => Overseer.axesLaunchedThisSession, thrown);
        ThrowAtLowest(game);
        game.Check("the next drag throws", () => Overseer.axesLaunchedThisSession, n => n > thrown, "more than " + thrown);
    }

    // A player drags at once after the tap, while the card is still on its way out: that drag belongs to the join and
    // throws nothing, even let go once the card has gone; it leaves aiming as it was, and the next drag throws.
    [Fact]
    public void ADragStartedWhileTheTappedCardLeavesIsTheJoinsAndTheNextDragThrows()
    {
        using var game = new GameSession();
        var thrown = TapTheWarningCard(game);
        var l = LauncherOnScreen();
        var to = l + new Vector2(-60f, 400f);
        // Only two moves and no wait beforehand, so the drag begins while the card is leaving.
        game.Drag("aim at once", l + new Vector2(0f, 100f), l + new Vector2(-30f, 250f), moves: 2, atOnce: true);
        // Guards the test's premise: had the card already gone, the drag would be an ordinary
        // throw and the rest would prove nothing.
        game.Check("the card is still leaving", () => !CardOut);
        var step = 0;
        game.Until("the card has gone, aiming again", () =>
        {
            // The polled condition also moves the held pointer, a twentieth of the way each time,
            // so the drag stays alive until aiming returns. At step 10 it is halfway, at (-45,
            // 325) from the launcher; from step 20 on, Math.Min holds it at the end point.
            var p = Vector2.Lerp(l + new Vector2(-30f, 250f), to, Math.Min(1f, ++step / 20f));
            game.Input.PointerMove(p);
            return CardOut && IsAiming();
        }, 240);
        // Moves once more after aiming is back, the moment at which the old drag could wrongly be
        // taken up as a new aim.
        game.Step("aim on", () => game.Input.PointerMove(to + new Vector2(-10f, 20f)));
        game.Release("let go", to + new Vector2(-10f, 20f));
        game.Host.StepSeconds(0.5);
        // IsAiming is checked along with the count, because a swallowed drag must not leave the
        // launcher stuck either.
        game.Check("the drag begun at the join threw nothing, aiming waits", () => (Overseer.axesLaunchedThisSession, IsAiming()), (thrown, true));
        ThrowAtLowest(game);
        game.Until("the next drag threw", () => Overseer.axesLaunchedThisSession > thrown, 60);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void TheBombCardGivesTwoBombsPointsAtTheCopyWhosePressUsesTheBomb(int width, int height)
    {
        // The warning tutorial is marked as seen below along with the other two; otherwise low
        // blocks would bring up the warning card, as in the tests above.
        using var game = new GameSession(TwoSquaresARow(), width: width, height: height);
        using var reports = new Reports();
        ToTitleWithTutorials(game, GameStateLocks.scopeTutorial, GameStateLocks.axeTutorial, GameStateLocks.warningTutorial);
        PlayUntilTheBlocksAreLow(game);
        game.Until("the bomb card is in", () => CardIn, 2400);
        // The report reads item, amount, count, hard currency flag and source, so two bombs were
        // given and two are held. The gift is reported before the card's start.
        game.Check("two bombs given, reported as a gift", () => (Overseer.bombCount, string.Join(";", reports.Lines)), (2, "acquired Bombs 2 2 False gift;start tutorial_use_bomb"));
        game.Check("its texts and icon", () => (Card.content!.text, Card.itemName!.text, Card.bombIcon!.activeSelf, Card.iconFrame!.activeSelf),
            ("Use a bomb: it blasts the blocks around it.", "Bomb", true, true));
        // With no hint and no tap on the card itself, the copied button is the player's way on.
        game.Check("no hint, the card takes no tap", () => (HintsShown(), Card.cardButton!.interactable), ("", false));
        // The copy and the finger may come later than the card, so both are awaited before either
        // is read.
        game.Until("the copy stands and the finger is on it", () => Card.buttonObject != null && Finger.follower!.myTarget != null, 120);
        var copy = Card.buttonObject!;
        var anchor = copy.GetComponent<TargetAnchor>()!;
        // The copy hangs under the card but must cover the real button; half a unit of tolerance
        // allows for rounding in the layout.
        game.Check("the copy over the real button, under the card", () => (copy.name, copy.transform.parent == Card.transform,
            Vector3.Distance(copy.transform.position, Bar.bombButton!.transform.position) < 0.5f), ("fullScreenTutorialButton", true, true));
        game.Check("the finger points at the copy", () => (Finger.follower!.myTarget == anchor,
            Vector3.Distance(Finger.transform.position, anchor.transform.position + anchor.offset) < 0.5f), (true, true));
        // With the real button off, the press below can only act through the copy.
        game.Check("the real button is off, the copy on", () => (Bar.bombButton!.myButton!.interactable, copy.GetComponent<Button>()!.interactable), (false, true));
        game.Host.StepSeconds(0.6f);
        game.Screenshot($"tutorial-bomb-card-{width}x{height}");

        game.Tap("fullScreenTutorialButton");
        // The copy's press must lead to the same state as the real button's: the bomb panel
        // showing, the thrower's holder on and the launcher hidden.
        game.Check("the bomb's target mode, as the real button starts it", () => (PanelShowing, Thrower.holder!.activeSelf, Launcher.gameObject.activeSelf), (true, true, false));
        game.Check("the finger went away", () => (Finger.follower!.myTarget == null, Vector3.Distance(Finger.transform.position, Finger.follower.parkingSpace) < 1f), (true, true));
        game.Check("the card closes, reported once", () => (MenuController.panelIsShowing(ScreenNames.FullScreenTutorial), reports.Lines.Count(l => l.StartsWith("complete", StringComparison.Ordinal))), (false, 1));
        game.Until("the card has gone", () => CardOut, 120);
        // The local variable still holds its reference; the comparison is true because the
        // engine's == treats a destroyed object as null.
        game.Check("the copy went with it", () => copy == null);
        // The card has gone, but aiming must not come back with it: the next tap has to choose the
        // bomb's cell and not start a throw.
        game.Check("aiming stays off while the bomb waits for its cell", () => DragInput.isActiveAndWaitingForDragInput(), false);

        // The panel must be ready and the screens at rest before the cell is tapped, or the tap
        // could be lost.
        game.Until("the panel takes taps", () => Panel.oneShot, 120);
        game.UntilTheScreensStand();
        var lowest = RowFactory.activeBlocks.First();
        TapAt(game, "tap a low block's cell", CellOnScreen(lowest.column, lowest.rowCounter));
        // Two bombs were given, so a count of one shows that the bomb was spent only on the cell's
        // tap and not on the button's press.
        game.Until("the bomb goes off", () => Overseer.bombCount == 1, 240);
        game.Until("aiming returns", () => AimingIsOn, 300);
        game.Check("the real bomb button works again", () => Bar.bombButton!.myButton!.interactable);
        // Counted after the bomb, so that only the next drag can raise it.
        var thrown = Overseer.axesLaunchedThisSession;
        ThrowAtLowest(game);
        game.Check("the first drag after the bomb throws, while its panel still fades", () => Overseer.axesLaunchedThisSession, n => n > thrown, "more than " + thrown);
        game.Check("nothing was logged as an error", () => game.Log.Count("", LogType.Error), 0);
    }

    /// <summary>
    /// A power-up card as the turn's end shows it: the depth it needs and the tutorials seen before, the count it
    /// gives and its report, the count and state after the real button's press, and that button.
    /// </summary>
    internal sealed record PowerUpCard(int Depth, GameStateLocks[] Seen, Func<int> Count, string Report, Func<(int, bool)> AfterPress, Func<Button> Button, bool ButtonOn);

    /// <summary>
    /// The values are functions because this table is built before any session exists, so state
    /// must be read when a check runs. Depth 16 lies past the scope card's depth of 6, so the axe
    /// entry marks the scope tutorial as seen. Its AfterPress has a constant true where the scope
    /// entry reads hasMegaScope.
    /// </summary>
    private static readonly Dictionary<string, PowerUpCard> PowerUpCards = new()
    {
        ["scope"] = new(6, [], () => Overseer.megaScopeCount, "acquired Megascope 2 2 False gift",
            () => (Overseer.megaScopeCount, Overseer.hasMegaScope), () => Bar.megascopeButton!.myButton!, false),
        ["axe"] = new(16, [GameStateLocks.scopeTutorial], () => Overseer.magicAxeCount, "acquired MagicAxe 2 2 False gift",
            () => (Overseer.magicAxeCount, true), () => Bar.magicAxeButton!.myButton!, true),
    };

    [Theory]
    [InlineData("scope")]
    [InlineData("axe")]
    public void TheMegascopeCardLeavesItsButtonOffTheMagicAxeCardGivesItsBack(string card)
    {
        var taught = PowerUpCards[card];
        using var game = new GameSession(TwoSquaresARow());
        using var reports = new Reports();
        ToTitleWithTutorials(game, taught.Seen);
        game.Tap("PlayButton");
        game.Until("a row stands", () => RowFactory.activeBlocks.Count > 0 && IsAiming(), 240);
        game.Host.StepSeconds(0.5);
        // The row counter is set directly to avoid playing that many turns; the throw after it
        // ends a turn at this depth and brings up the card.
        game.Step("deep enough for the card", () => RowFactory.rowCounter = taught.Depth);
        ThrowAtLowest(game);
        game.Until("the card and its copy", () => CardIn && Card.buttonObject != null && Finger.follower!.myTarget != null, 2400);
        // The gift has to be the first line reported, ahead of the card's start.
        game.Check("two given, reported as a gift", () => (taught.Count(), reports.Lines[0]), (2, taught.Report));
        game.Tap("fullScreenTutorialButton");
        // Two were given and the copy's press spends one at once, unlike the bomb, which waits for
        // its cell.
        game.Check("the real button's handler spent one", taught.AfterPress, (1, true));
        game.Until("the card has gone", () => CardOut, 120);
        game.Until("aiming again", () => IsAiming(), 600);
        // Read only after aiming is back, because the card itself switches the real button off
        // while it shows.
        game.Check("the button on again only for the magic axe", () => taught.Button().interactable, taught.ButtonOn);
    }

    /// <summary>A copy that cannot work: the card closes by a tap instead and the real button comes back.</summary>
    [Theory]
    [InlineData("no anchor", "[FullScreenTutorial] Could not find a TargetAnchor on buttonObject... wat?")]
    [InlineData("two buttons", "[FullScreenTutorial] Could not find a Button on 'BombButton'... wat?")]
    [InlineData("no finger", "[FullScreenTutorial] No FingerPointer in the scenes; the card closes by a tap instead")]
    public void WithoutAWorkingCopyTheBombCardClosesByATap(string fault, string logged)
    {
        using var game = new GameSession(TwoSquaresARow());
        ToTitleWithTutorials(game, GameStateLocks.scopeTutorial, GameStateLocks.axeTutorial, GameStateLocks.warningTutorial);
        // Each entry spoils one thing the card needs to build its copy: the anchor, a single
        // Button in the bomb button's hierarchy, or the finger. The extra Button sits on a child,
        // so a search that includes children finds two.
        var breaks = new Dictionary<string, Action<GameObject>>
        {
            ["no anchor"] = static bomb => Kestrix.Engine.Core.Object.DestroyImmediate(bomb.GetComponent<TargetAnchor>()),
            ["two buttons"] = static bomb => new GameObject("Extra", bomb.transform, rectTransform: true).AddComponent<Button>(),
            ["no finger"] = static _ => Kestrix.Engine.Core.Object.DestroyImmediate(Finger.gameObject),
        };
        // Must come before the blocks are low, since the card looks for these parts when it is
        // shown.
        game.Step("break the scene: " + fault, () => breaks[fault](Bar.bombButton!.gameObject));
        PlayUntilTheBlocksAreLow(game);
        game.Until("the bomb card is in", () => CardIn, 2400);
        game.Host.StepSeconds(0.6f);
        game.Check("logged once", () => game.Log.Count(logged, LogType.Error), 1);
        // The opposite of the working card, which shows no hint and takes no tap: without a copy,
        // the card's own button has to be the way out or the player would be stuck.
        game.Check("no copy; the tap hint and the card's own button instead", () => (Card.buttonObject == null, HintsShown(), Card.cardButton!.interactable), (true, "tap", true));
        game.Tap(ScreenNames.FullScreenTutorial);
        game.Until("the card has gone", () => CardOut, 120);
        game.Until("aiming again", () => IsAiming(), 120);
        // Closing by a tap uses no bomb, so both stay, and the real button must be switched on
        // again although no copy was pressed.
        game.Check("the real bomb button is pressable again, the two bombs kept", () => (Bar.bombButton!.myButton!.interactable, Overseer.bombCount), (true, 2));
    }

    [Fact]
    public void ABarWithoutItsBombButtonShowsNoCardAndGivesNothing()
    {
        using var game = new GameSession(TwoSquaresARow());
        ToTitleWithTutorials(game, GameStateLocks.scopeTutorial, GameStateLocks.axeTutorial, GameStateLocks.warningTutorial);
        // Destroys just the component, not its game object, so the bar keeps its shape but the
        // lookup for the part fails.
        game.Step("the bomb button's part goes", () => Kestrix.Engine.Core.Object.DestroyImmediate(Bar.bombButton!));
        PlayUntilTheBlocksAreLow(game);
        game.Until("aiming again", () => IsAiming(), 2400);
        // The tutorial must stay locked along with the gift being withheld, so that a later turn
        // can still show the card and give the bombs.
        game.Check("logged, nothing shown or given, the tutorial still to come",
            () => (game.Log.Count("[FullScreenTutorial] Could not find a PlayerBombButton as a child of BottomBar... wat?", LogType.Error), CardOut, Overseer.bombCount,
                GameStateController.itemIsLocked(GameStateLocks.bombTutorial)), (1, true, 0, true));
    }

    [Fact]
    public void ACollectableCellShowsItsCardWithTheCollectablesNameAndArt()
    {
        using var game = new GameSession();
        // No tutorial is marked as seen: this card is called up by a tap on the collectables
        // screen and not by the end of a turn.
        ToTitleWithTutorials(game);
        // Owning one glowcap gives the screen a frame to tap; the frame's name is
        // "CollectableFrame_" followed by the item's key.
        game.Step("own a glowcap", () => Kestrix.Play.Collectables.CollectableController.collectItem("collectable_glowcap", 1));
        game.Tap("CollectablesButton");
        game.Host.StepSeconds(0.6f);
        game.Tap("CollectableFrame_collectable_glowcap");
        game.Until("the card is in", () => CardIn, 120);
        game.Check("the collectable's name and art in the frame", () => (Card.content!.text, Card.itemName!.text, Card.collectableIcon!.gameObject.activeSelf,
            Card.collectableIcon.svg?.name, Card.iconFrame!.activeSelf), ("Collect ingredients to unlock new characters.", "Glowcap mushroom", true, "glowcap", true));
        // The button is looked up by name and must be enabled and active, so the screen beneath
        // cannot be closed while the card covers it. The same lookup has to succeed again once the
        // card has gone.
        game.Check("the close button waits beneath", () => Kestrix.Engine.Core.Object.FindObjectsOfType<Button>().Any(b => b.name == "CloseButton" && b.isActiveAndEnabled), false);
        game.Screenshot("tutorial-collectable-card-540x960");
        game.Tap(ScreenNames.FullScreenTutorial);
        game.Until("the card has gone", () => CardOut, 120);
        game.Check("the close button is back", () => Kestrix.Engine.Core.Object.FindObjectsOfType<Button>().Any(b => b.name == "CloseButton" && b.isActiveAndEnabled));
    }
}

/*
 * Plays tooltips through a booted game and checks their count, text, timing and place. Bubbles are
 * popped by taps, by a target's own press handler or straight through PopupNotifierController,
 * then looked up by the transform they were popped at. A test usually keeps the bubble it found
 * and waits for that reference to equal null, which tells a destroyed bubble from one that is
 * still hiding. The heart row tests wire the row first through HeartRow, while the power-up tests
 * start a game and use the bottom bar. The OnScreen helpers turn interface elements and playfield
 * boxes into screen rectangles, so the two can be tested for overlap.
 */
using Kestrix.Engine.Rendering;
using Kestrix.Engine.UI;
using Kestrix.Meta.Menus;
using Kestrix.Meta.Tooltips;
using Kestrix.Scenes;
using Kestrix.Tests.Testing;
using Kestrix.UI.Menus;
using static Kestrix.Tests.Play.PlayTestSteps;

namespace Kestrix.Tests.Meta.Tooltips;

/// <summary>Tooltips in the booted game: the heart row's and the power-up buttons' bubbles, their timing and their faults.</summary>
public sealed class TooltipsGameTests
{
    private static PopupNotifierController Notifier => PopupNotifierController.instance!;

    /// <summary>
    /// Finds bubbles on active objects only. A bubble that is hiding still counts, which is why
    /// checks made during a hide expect 1.
    /// </summary>
    private static ToolTipPopper[] Bubbles() => Kestrix.Engine.Core.Object.FindObjectsOfType<ToolTipPopper>();

    /// <summary>The title with the heart row made a tooltip target, as the menu wires it.</summary>
    private static Transform HeartRow(GameSession game)
    {
        ToTitle(game);
        var bar = Kestrix.Engine.Core.Object.FindObjectOfType<FitoutPanel>()!.lifeBar!;
        game.Step("the heart row takes its tooltip", () => TooltipLayout.HeartRowTooltip(bar));
        // The frame, not the bar, is the source the notifier records, so later lookups must pass
        // this transform.
        return bar.frameRect!;
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void APressShowsTheBubbleForFourSecondsASecondPressHidesItAndEachGoesOnce(int width, int height)
    {
        using var game = new GameSession(width: width, height: height);
        var row = HeartRow(game);
        game.Tap("Frame");
        var bubble = Notifier.activeToolAtSource(row);
        // Siblings are drawn in order, so a bubble directly before the row is drawn beneath it:
        // with the bubble at index 3, the row must be at 4.
        game.Check("one bubble, recorded under the row, just before it among its siblings", () => (Bubbles().Length, bubble != null,
            bubble!.transform.parent == row.parent, bubble.transform.GetSiblingIndex() + 1 == row.GetSiblingIndex()), (1, true, true, true));
        // A bubble carries a separate animator and text for each direction. The one in use must be
        // the left and down pair, and the text is read from that same pair.
        game.Check("its layout shows the tip's text", () => (bubble!.animatorInUse == bubble.leftAndDownAnimator, bubble.leftAndDownToolTipText!.text),
            (true, "Every game costs a heart. A heart comes back every 20 minutes."));
        game.Host.StepSeconds(0.5);
        game.Screenshot($"tooltip-hearts-{width}x{height}");
        // With the half second before the picture this makes 3.8 s, just short of the 4 s the tip
        // stays up.
        game.Host.StepSeconds(3.3);
        game.Check("still up at 3.8 s", () => bubble != null && Notifier.activeToolAtSource(row) == bubble);
        game.Until("gone after its 4 s and the hide", () => bubble == null, 60);
        game.Check("forgotten", () => (Notifier.tipsShowing.Count, Bubbles().Length), (0, 0));

        game.Tap("Frame");
        var second = Notifier.activeToolAtSource(row)!;
        // One second in, the tip would have about three more to run, so a hide seen after the next
        // tap is the tap's doing and not the timer's.
        game.Host.StepSeconds(1);
        game.Tap("Frame");
        // The count stays 1 because the bubble is still leaving; an animation that plays with
        // forward false is the hide.
        game.Check("a second press hides it and pops no other", () => (Bubbles().Length, second != null && second.animatorInUse!.animationIsPlaying() && !second.animatorInUse.forward), (1, true));
        game.Until("gone well before its 4 s", () => second == null, 30);
        game.Check("nothing left", () => (Notifier.tipsShowing.Count, Bubbles().Length), (0, 0));
    }

    [Fact]
    public void APressDuringTheHideRestartsItButTheBubbleGoesOnceAndItsCallbackRunsOnce()
    {
        using var game = new GameSession();
        var row = HeartRow(game);
        var calls = 0;
        // Popped directly to set a short life of 1 s and a callback that counts its runs.
        game.Step("pop one with a callback", () => PopupNotifierController.popToolTipAtSourceWithContent(row, "Hello", ToolTipDirection.rightAndDown, 1f, () => calls++));
        var bubble = Notifier.activeToolAtSource(row)!;
        // Stops 0.05 s after the tip's 1 s is over, early in the hide, so the tap lands while it
        // still plays.
        game.Host.StepSeconds(1.05);
        game.Check("hiding", () => bubble.animatorInUse!.animationIsPlaying() && !bubble.animatorInUse.forward);
        game.Tap("Frame");
        // A time below 0.05 s shows that the hide was set back to its start and did not just run
        // on.
        game.Check("the hide starts again, no second bubble", () => (bubble != null, bubble!.animatorInUse!.theTime < 0.05f, Bubbles().Length), (true, true, 1));
        game.Until("gone", () => bubble == null, 60);
        // Leaves time for a second callback, should the interrupted hide and the restarted one
        // both finish, before the runs are counted.
        game.Host.StepSeconds(0.5);
        game.Check("the callback ran once, nothing left", () => (calls, Notifier.tipsShowing.Count, Bubbles().Length), (1, 0, 0));
        // Shows that the notifier holds nothing back for this source after a restarted hide: a
        // leftover entry could turn this press into another hide.
        game.Tap("Frame");
        game.Check("a press after it shows a new bubble", () => Bubbles().Length, 1);
    }

    [Fact]
    public void BadSourcesAndDirectionsAreLoggedAndPopNothing()
    {
        using var game = new GameSession();
        var row = HeartRow(game);
        // A child of the visible row, switched off itself: the source exists but is inactive, a
        // different case from null.
        var hidden = new GameObject("Hidden", row, rectTransform: true);
        hidden.SetActive(false);
        game.Step("pop at nothing, at a hidden element and in a direction there is not", () =>
        {
            PopupNotifierController.popToolTipAtSource(null, "tooltip_lives", ToolTipDirection.leftAndUp, null);
            PopupNotifierController.popToolTipAtSource(hidden.transform, "tooltip_lives", ToolTipDirection.leftAndUp, null);
            // A cast lets any number into an enum, so a value without a layout gets past the
            // compiler and has to be turned down at run time.
            PopupNotifierController.popToolTipAtSource(row, "tooltip_lives", (ToolTipDirection)35, null);
        });
        game.Check("no bubble", () => (Bubbles().Length, Notifier.tipsShowing.Count), (0, 0));
        // The null source and the hidden one share a warning, hence 2; the unknown direction gives
        // the one error.
        game.Check("each logged", () => (game.Log.Count("[Popupnotifiercontroller ] Tool tip source is null or inactive", LogType.Warning),
            game.Log.Count("[Popupnotifiercontroller ] Unknown tool tip direction 35; no tool tip", LogType.Error)), (2, 1));
    }

    /// <summary>Screen rectangle of an interface element, from its world corners.</summary>
    private static Rect OnScreen(RectTransform rt)
    {
        var c = new Vector3[4];
        rt.GetWorldCorners(c);
        // The extremes of all four corners are taken, so the rectangle is right even for a turned
        // or mirrored element.
        return Rect.MinMaxRect(c.Min(p => p.x), c.Min(p => p.y), c.Max(p => p.x), c.Max(p => p.y));
    }

    // The player taps the bubble away and drags at once from the same spot, while it is still shrinking.
    [Fact]
    public void ADragStartedOnAShrinkingBubbleThrows()
    {
        using var game = new GameSession();
        StartGame(game);
        // An axe must be owned: with none in hand, the tap on the button opens the shop instead.
        game.Step("a magic axe", () => Overseer.awardMagicAxe(1));
        game.Tap("MagicAxeButton");
        game.Host.StepSeconds(0.5);
        var target = Kestrix.Play.Hud.BottomBar.instance!.magicAxeButton!.transform;
        var bubble = Notifier.activeToolAtSource(target)!;
        // The bubble has a button for each layout and only the one in use is active; Single fails
        // if that stops being true.
        var at = GameSession.ScreenCentre((RectTransform)bubble.GetComponentsInChildren<Button>().Single(b => b.gameObject.activeInHierarchy).transform);
        // Kept as a baseline, because the wait at the end looks for a rise in the count and not
        // for a fixed number.
        var thrown = Overseer.axesLaunchedThisSession;
        // Press and release follow each other with no wait after them, so the drag below starts
        // while the bubble is still shrinking under the pointer.
        game.Step("tap the bubble (press)", () => game.Input.PointerDown(at));
        game.Step("tap the bubble (release)", () => game.Input.PointerUp(at));
        // The aim ends 80 pixels left of the launcher and 450 above it, an upward throw.
        var to = LauncherOnScreen() + new Vector2(-80f, 450f);
        game.Drag("aim at once from there", at, to);
        game.Release("throw", to);
        game.Until("the drag threw", () => Overseer.axesLaunchedThisSession > thrown, 60);
    }

    [Fact]
    public void PowerUpTipsShowOneAtATimeNeverOverTheirOwnButton()
    {
        using var game = new GameSession();
        StartGame(game);
        var bar = Kestrix.Play.Hud.BottomBar.instance!;
        game.Step("two magic axes, a megascope", () =>
        {
            // Two axes, so that the press spends one and the check can expect 1 left.
            Overseer.awardMagicAxe(2);
            Overseer.awardMegascope(1, false);
        });
        game.Tap("MagicAxeButton");
        game.Host.StepSeconds(0.5);
        var axe = Notifier.activeToolAtSource(bar.magicAxeButton!.transform);
        game.Check("the press used a magic axe and popped its tip", () => (Overseer.magicAxeCount, axe?.leftAndUpToolTipText!.text, Bubbles().Length),
            (1, "A magic axe cuts through every block in its path.", 1));
        game.Tap("MegascopeButton");
        // A single frame is allowed, so the axe's tip has to be removed at once; one that played
        // out its hide would still be counted.
        game.Host.StepFrames(1);
        game.Check("the megascope's tip took the place of the axe's at once", () => (axe == null, Bubbles().Length,
            Notifier.activeToolAtSource(bar.megascopeButton!.transform) != null), (true, 1, true));
        game.Host.StepSeconds(0.5);
        game.Screenshot("tooltip-power-ups-540x960");
        // Popping through the notifier spends no power-up, and it lets the bomb's tip show
        // although this test awards no bomb. The id and direction come from the button's own
        // target, so what is checked is the tip as the game sets it up.
        foreach (var button in new Component[] { bar.bombButton!, bar.magicAxeButton!, bar.megascopeButton! })
        {
            var target = button.GetComponentInChildren<ToolTipTarget>(true)!;
            game.Step("pop the tip of " + button.name, () => PopupNotifierController.popToolTipAtSource(target.transform, target.toolTipID, target.toolTipDirection, null));
            game.Host.StepSeconds(0.5);
            game.Screenshot("tooltip-" + button.name + "-540x960");
            var bubble = Notifier.activeToolAtSource(target.transform)!;
            // The body with its text; the tail's tip may touch the button it points at.
            var box = OnScreen((RectTransform)bubble.GetComponentsInChildren<Text>().Single(t => t.gameObject.activeInHierarchy).transform);
            var own = OnScreen((RectTransform)target.transform);
            game.Check("one bubble, its text clear of its own button: " + button.name, () => (Bubbles().Length, box.Overlaps(own)), (1, false));
        }
        // Nothing is pressed after the loop, so the last bubble must go by its own timer.
        game.Until("the last has gone at its own time", () => Bubbles().Length == 0, 300);
    }

    /// <summary>Screen rectangle of a playfield box, from its world corners.</summary>
    private static Rect OnScreen(Vector3 min, Vector3 max)
    {
        // Projection may swap which corner is lower or further left, so the two points are sorted
        // per axis before the rectangle is made.
        var lo = Camera.main!.WorldToScreenPoint(min);
        var hi = Camera.main!.WorldToScreenPoint(max);
        return Rect.MinMaxRect(Math.Min(lo.x, hi.x), Math.Min(lo.y, hi.y), Math.Max(lo.x, hi.x), Math.Max(lo.y, hi.y));
    }

    // Wherever the character stands on the floor, a power-up's bubble leaves it, the start of its aim, the two lowest
    // rows of blocks above the floor and every badge in sight uncovered, so a tap on a badge presses that badge.
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(768, 1024)]
    [InlineData(1024, 768)]
    public void PowerUpTipsKeepClearOfTheCharacterTheLowestRowsAndEveryBadge(int width, int height)
    {
        using var game = new GameSession(width: width, height: height);
        StartGame(game);
        var bar = Kestrix.Play.Hud.BottomBar.instance!;
        // The order matters below: the last entry is the one pressed last in the loop, and it is
        // pressed once more at the end.
        var badges = new Component[] { bar.bombButton!, bar.magicAxeButton!, bar.megascopeButton! }
            .Select(b => b.GetComponentInChildren<ToolTipTarget>(true)!).ToArray();
        var character = Launcher.characterTransform!;
        var art = character.GetComponent<Kestrix.Play.Character.CharacterAnimator>()!.avatarDisplay!.avatarImage!;
        // Rows 7 and 6: the lowest above the floor's row, whose arrival ends the game.
        var rows = OnScreen(new Vector3(-PlayfieldLayout.HalfWidth, PlayfieldLayout.FloorTop + PlayfieldLayout.CellSize, 0f),
            new Vector3(PlayfieldLayout.HalfWidth, PlayfieldLayout.FloorTop + (3f * PlayfieldLayout.CellSize), 0f));
        // Both ends of the character's range and its middle, where a bubble would be most likely
        // to meet it on either side.
        foreach (var x in new[] { -Launcher.maxCharacterExtent, 0f, Launcher.maxCharacterExtent })
        {
            game.Step("the character stands at " + x, () => character.position = new Vector3(x, character.position.y, character.position.z));
            // No badge is pressed twice running, even across positions: after the megascope at the
            // left end comes the bomb at the centre. This matters because a second press on the
            // same badge hides its tip instead of showing it.
            foreach (var target in badges)
            {
                // The target's own press handler, which a tap runs after the power-up's (that one is not under test here).
                game.Step("press for the tip of " + target.name, target.OnSubmit);
                game.Host.StepSeconds(0.5);
                game.Screenshot($"tooltip-{target.name}-at-{x}-{width}x{height}");
                var bubble = Notifier.activeToolAtSource(target.transform)!;
                // The rectangle of the active layout's button, the part of the bubble that takes
                // taps, so an overlap would mean a tap lost to the bubble.
                var box = OnScreen((RectTransform)bubble.GetComponentsInChildren<Button>().Single(b => b.gameObject.activeInHierarchy).transform);
                var body = art.bounds;
                // The axe is measured with the avatar, so the figure covers what is held as well
                // as the body.
                body.Encapsulate(Launcher.axeGeo!.GetComponent<Renderer>()!.bounds);
                var figure = OnScreen(body.min, body.max);
                // The aim's first stretch: straight up from the hand, as wide and as high as the character.
                var aim = new Rect(figure.x, figure.yMax, figure.width, figure.height);
                var who = $" ({target.name}, character at {x})";
                game.Check("on the screen" + who, () => box.xMin >= 0f && box.yMin >= 0f && box.xMax <= width && box.yMax <= height);
                // The rows rectangle runs from one cell above the floor's top to three, two rows
                // in height and the full width of the playfield.
                game.Check("clear of the character, its aim and the lowest rows" + who, () => (box.Overlaps(figure), box.Overlaps(aim), box.Overlaps(rows)), (false, false, false));
                // All three badges are tested, not just the bubble's own, since a bubble over a
                // neighbour would take that badge's taps.
                game.Check("clear of every badge" + who, () => badges.Count(b => box.Overlaps(OnScreen((RectTransform)b.transform))), 0);
            }
        }
        // The loop ended on this badge, so its bubble is still up and the next press must hide it.
        var last = Notifier.activeToolAtSource(badges[^1].transform)!;
        game.Step("press the last badge again", badges[^1].OnSubmit);
        game.Check("its bubble hides and no other pops", () => (Bubbles().Length, last.animatorInUse!.forward), (1, false));
    }

    // The bomb's tip says how to pick a cell; backed out of the pick, by the back key or the panel's close, it goes
    // with the pick, and the bomb stays in hand for later.
    [Theory]
    [InlineData(1024, 768, true)]
    [InlineData(540, 960, false)]
    public void TheBombsTipGoesWhenTheBombIsCalledOff(int width, int height, bool keys)
    {
        using var game = new GameSession(width: width, height: height);
        StartGame(game);
        // With two in hand, a bomb spent by calling off the pick would leave 1 and fail the last
        // check.
        game.Step("two bombs", () => Overseer.awardBombs(2));
        // Only the way of choosing the bomb differs between the cases; Escape calls it off in
        // both.
        if (keys)
            KeysAndPadSteps.Press(game, Kestrix.Engine.Controls.KeyCode.B, null, "the bomb by its key");
        else
            game.Tap("BombButton");
        var target = Kestrix.Play.Hud.BottomBar.instance!.bombButton!.GetComponentInChildren<ToolTipTarget>(true)!.transform;
        // The panel can show before it accepts a cell, so oneShot is awaited too. The lookup is
        // reached only once the panel shows, as the left side of the condition is tested first.
        game.Until("the target panel takes a cell", () => MenuController.panelIsShowing(ScreenNames.InteractionPanel)
            && Kestrix.Engine.Core.Object.FindObjectOfType<Kestrix.Play.PowerUps.InteractionPanel>()!.oneShot, 120);
        var bubble = Notifier.activeToolAtSource(target);
        game.Check("the bomb's tip shows beside its button", () => bubble != null);
        KeysAndPadSteps.Press(game, Kestrix.Engine.Controls.KeyCode.Escape, null, "call the bomb off");
        // Waits for this bubble to be destroyed and for no other to have taken its place.
        game.Until("the tip has gone with the pick", () => bubble == null && Bubbles().Length == 0, 30);
        game.Screenshot($"tooltip-bomb-called-off-{width}x{height}");
        game.Check("the bombs kept", () => Overseer.bombCount, 2);
    }

    [Fact]
    public void APressThatTakesItsBadgeAwayPopsNoTipAndLogsNothing()
    {
        using var game = new GameSession();
        StartGame(game);
        // A precondition: with an axe in hand the press would use it and pop its tip, and the shop
        // would stay shut.
        game.Check("no magic axe in hand", () => Overseer.magicAxeCount, 0);
        game.Tap("MagicAxeButton");
        game.Host.StepSeconds(0.5);
        game.Check("the press opened the shop over the game, no bubble", () => (Kestrix.Tests.Devtools.Autoplay.AutoplaySteps.IsIn(ScreenNames.ShopPanel), Bubbles().Length), (true, 0));
        // The notifier gives this warning when asked to pop at an inactive source, so a count of 0
        // shows that no tip was requested for the badge once the shop had covered the game.
        game.Check("no warning about the badge", () => game.Log.Count("Tool tip source is null or inactive", LogType.Warning), 0);
    }
}

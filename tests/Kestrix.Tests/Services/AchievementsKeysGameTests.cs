/*
 * Drives the achievements list with keys and the wheel and measures on screen which cards lie
 * whole inside the list's window. OpenTheList brings a session to the open panel, first marking
 * some levels complete when a test needs Collect buttons. Shown and SelectedCard then tell what is
 * visible and where the selection stands, and DownToTheLastCollect moves to the button that the
 * collecting tests press. The tests use one index for a running handler and for its card, so the
 * order of activeHandlers and that of the panel's frames have to agree.
 */
using Kestrix.Engine.Controls;
using Kestrix.Engine.UI;
using Kestrix.Engine.UI.EventSystems;
using Kestrix.Services.Achievements;
using Kestrix.Tests.Testing;
using Kestrix.UI.Menus;
using static Kestrix.Tests.Meta.Screens.ScreenSteps;
using static Kestrix.Tests.Play.PlayTestSteps;
using static Kestrix.Tests.Testing.KeysAndPadSteps;

namespace Kestrix.Tests.Services;

/// <summary>
/// The achievements list by keyboard, as a player opens it from the options: every card comes into view down the
/// list and back up, the selection in sight after every move, with Collect buttons to press or none at all; a Return
/// collects the card in view, and once its award has gone the frame is back by that card. The wheel stops at the
/// list's ends, the last card at the window's bottom.
/// </summary>
public sealed class AchievementsKeysGameTests
{
    /// <summary>
    /// The number of chains in the session's default content; it is checked when the list opens and
    /// also limits the key loops, so a new chain needs a new value here.
    /// </summary>
    private const int Cards = 12;

    // The cards whose first level is complete when some are to collect.
    private static readonly int[] Completed = [0, 4, 10];

    /// <summary>
    /// Width, height and whether some cards are to collect; both states matter because Collect
    /// buttons add places where the selection can stop.
    /// </summary>
    public static TheoryData<int, int, bool> Shapes => new()
    {
        { 540, 960, false },
        { 540, 960, true },
        { 768, 1024, true },
        { 1024, 768, false },
        { 1024, 768, true },
    };

    private static AchievementPanel Panel => Kestrix.Engine.Core.Object.FindObjectOfType<AchievementPanel>(true)!;

    /// <summary>
    /// The nearest mask at or above the content: what lies outside its rectangle is clipped, so it
    /// marks the visible part of the list.
    /// </summary>
    private static RectTransform Window => (RectTransform)Panel.scrollContainer!.GetComponentInParent<RectMask2D>()!.transform;

    /// <summary>
    /// The levels are completed at the title, before the panel is opened, so that its cards are
    /// built with their Collect buttons.
    /// </summary>
    private static void OpenTheList(GameSession game, bool someToCollect)
    {
        ToTitle(game);
        if (someToCollect)
        {
            game.Step("three first levels completed", () =>
            {
                // Started and not yet collected leaves the level each chain is on. The result is
                // copied into a list first, because the indices in Completed must keep their
                // meaning while the handlers are being changed.
                var running = AchievementController.instance!.activeHandlers.Where(h => h.isStarted && !h.isCollected).ToList();
                foreach (var i in Completed)
                    running[i].isCompleted = true;
            });
        }
        game.Tap("OptionsButton");
        UntilIn(game, ScreenNames.OptionsMenu);
        game.Tap("AchievementsButton");
        UntilIn(game, ScreenNames.AchievementPanel);
        game.Host.StepSeconds(0.5);
        game.Check("twelve cards", () => Panel.allFrames.Count, Cards);
    }

    // The cards shown whole in the list's window.
    private static IEnumerable<AchievementFrame> Shown()
    {
        // Only top and bottom are compared, with half a pixel allowed for rounding. The "is var r"
        // part holds for any value and just names the rectangle for the two comparisons.
        var window = ScreenShapes.OnScreen(Window);
        return Panel.allFrames.Where(f => ScreenShapes.OnScreen((RectTransform)f.transform) is var r
            && r.yMin >= window.yMin - 0.5f && r.yMax <= window.yMax + 0.5f);
    }

    // Down by keys to the last card's Collect button, which is seen whole in view; gives that card.
    private static AchievementFrame DownToTheLastCollect(GameSession game)
    {
        var last = Panel.allFrames[Completed[^1]];
        // Goes on while either condition is unmet, since other cards have a Collect button too.
        // After twelve moves it gives up, and the check below reports where the selection ended.
        for (var i = 0; i < Cards && Selected() != "CollectButton" | SelectedCard() != last; i++)
            Move(game, true, Vector2.down, "down to the last Collect button");
        game.Check("the last Collect button, its card whole in view", () => (SelectedCard() == last, Selected(), Shown().Contains(last)), (true, "CollectButton", true));
        return last;
    }

    // How much of the list's window stands empty under its last card, past the half gap between two cards, in pixels,
    // when one or more.
    private static string EmptyUnderTheLastCard()
    {
        var cards = Panel.allFrames.Select(f => ScreenShapes.OnScreen((RectTransform)f.transform)).ToList();
        // Screen y grows upwards. With the last card from 20 to 120, the one above it starting at
        // 130 and the window's bottom at 10, half the gap is 5 and the empty strip is 20 - 5 - 10
        // = 5 px.
        var empty = cards[^1].yMin - ((cards[^2].yMin - cards[^1].yMax) / 2f) - ScreenShapes.OnScreen(Window).yMin;
        // A negative result, where the last card reaches below the window, also reads as "none".
        return empty < 1f ? "none" : empty.ToString("0.#", System.Globalization.CultureInfo.InvariantCulture) + " px";
    }

    /// <summary>
    /// Null both when nothing is selected and when the selection is outside the cards; the way back
    /// up relies on the second case.
    /// </summary>
    private static AchievementFrame? SelectedCard() =>
        EventSystem.current?.currentSelectedGameObject is { } go ? go.GetComponentInParent<AchievementFrame>() : null;

    /// <summary>
    /// Cards seen whole are gathered over the way down, beginning with those visible at the start,
    /// since no single position shows the full list. Checking the selection after every move
    /// catches a list that scrolls too late, even if it ends in the right place.
    /// </summary>
    [Theory]
    [MemberData(nameof(Shapes))]
    public void EveryCardComesIntoViewByKeysDownAndBackUpAndAReturnCollectsOnlyTheCardInView(int width, int height, bool someToCollect)
    {
        using var game = new GameSession(width: width, height: height);
        OpenTheList(game, someToCollect);
        Press(game, KeyCode.DownArrow, null, "a key: the keyboard in use");
        game.Host.StepFrames(3);
        var seen = new HashSet<AchievementFrame>(Shown());
        var shape = $"{width}x{height}{(someToCollect ? "-collect" : "")}";
        // Two moves more than there are cards: enough to enter the list from above it, and a press
        // too many at the end must leave the selection on the last card.
        for (var i = 1; i <= Cards + 2; i++)
        {
            Move(game, true, Vector2.down, "down " + i);
            game.Check("in sight after down " + i, () => SelectionInSight(width, height), "in sight");
            seen.UnionWith(Shown());
            if (i == 3)
                game.Screenshot("achievements-keys-down3-" + shape);
        }
        game.Screenshot("achievements-keys-bottom-" + shape);
        game.Check("every card came into view whole", () => string.Join(", ", Panel.allFrames.Where(f => !seen.Contains(f)).Select(f => f.name)), "");
        game.Check("the last card holds the selection", () => SelectedCard() == Panel.allFrames[^1]);
        for (var i = 1; i <= Cards + 2; i++)
        {
            Move(game, true, Vector2.up, "up " + i);
            game.Check("in sight after up " + i, () => SelectionInSight(width, height), "in sight");
        }
        game.Check("back above the list, the first card shown whole", () => (SelectedCard() == null, Shown().Contains(Panel.allFrames[0])), (true, true));
        if (!someToCollect)
            return;

        var last = DownToTheLastCollect(game);
        // Taken before the key press, because a collected card can move on to its chain's next
        // level and would then give another achievement.
        var wanted = last.myAchievement!;
        Press(game, KeyCode.Return, null, "collect");
        // The ids of all collected handlers are joined, so a second one collected by the same
        // press would show up in the text.
        game.Check("the card in view was collected, no other", () => string.Join(", ", AchievementController.instance!.activeHandlers.Where(h => h.isCollected).Select(h => h.achievementID())), wanted.achievementID());
    }

    /// <summary>
    /// Collecting opens an award over the list, and closing it must give the selection back to the
    /// same card, not to the top of the list.
    /// </summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(768, 1024)]
    [InlineData(1024, 768)]
    public void AfterACollectAndItsAwardTheFrameStaysByTheCardCollectedInView(int width, int height)
    {
        using var game = new GameSession(width: width, height: height);
        OpenTheList(game, true);
        var collected = DownToTheLastCollect(game);
        Press(game, KeyCode.Return, null, "collect");
        // Looked up by the base class, since which award panel opens depends on the collected
        // achievement's reward.
        game.Until("its award stands", () => Kestrix.Engine.Core.Object.FindObjectsOfType<Kestrix.Meta.Awards.AwardPanelBase>().Any(a => IsIn(a.panelName())), 240);
        game.Host.StepSeconds(0.5);
        Press(game, KeyCode.Return, null, "close the award");
        game.Until("the award has gone", () => !Kestrix.Meta.Awards.AwardPanels.isShowingAward, 240);
        game.Host.StepSeconds(0.5);
        game.Screenshot($"achievements-keys-after-collect-{width}x{height}");
        // The frame found before the collect has to be among the shown ones still, so the panel
        // must keep its frame objects when a card is collected.
        game.Check("the card collected holds the frame, whole in view", () => (SelectedCard()?.name, Shown().Contains(collected), SelectionInSight(width, height)), (collected.name, true, "in sight"));
        // The last completed index is 10, so this is card 11, the final one; Completed must not
        // end on the last card or there would be no next.
        var next = Panel.allFrames[Completed[^1] + 1];
        Move(game, true, Vector2.down, "down once more");
        game.Check("the next card holds the frame, whole in view", () => (SelectedCard()?.name, Shown().Contains(next)), (next.name, true));
    }

    /// <summary>
    /// The limits are checked after every wheel step and not just at the end, so a list that
    /// overshoots and springs back fails too.
    /// </summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1024, 768)]
    [InlineData(1280, 720)]
    public void TheWheelStopsAtTheListsEnds(int width, int height)
    {
        using var game = new GameSession(width: width, height: height);
        OpenTheList(game, false);
        var content = Panel.scrollContainer!;
        var centre = ScreenShapes.OnScreen(Window).center;
        game.Step("the mouse over the list", () => game.Input.PointerMove(centre));
        for (var i = 0; i < 80; i++)
        {
            game.Step("wheel down " + i, () => game.Input.Scroll(new Vector2(0f, -1f)));
            // The content's lower edge may lie below the window's or level with it; any higher and
            // an empty strip would open under the list.
            game.Check("the list's end no higher than the window's bottom", () => ScreenShapes.OnScreen(content).yMin <= ScreenShapes.OnScreen(Window).yMin + 0.5f);
        }
        game.Check("the last card in view, no empty list under it", () => (Shown().Contains(Panel.allFrames[^1]), EmptyUnderTheLastCard()), (true, "none"));
        game.Screenshot($"achievements-wheel-end-{width}x{height}");
        for (var i = 0; i < 80; i++)
        {
            game.Step("wheel up " + i, () => game.Input.Scroll(new Vector2(0f, 1f)));
            // The mirror of the check above: the content's upper edge must not sink below the
            // window's top.
            game.Check("the list's top no lower than the window's top", () => ScreenShapes.OnScreen(content).yMax >= ScreenShapes.OnScreen(Window).yMax - 0.5f);
        }
        game.Check("the first card in view", () => Shown().Contains(Panel.allFrames[0]));
    }
}

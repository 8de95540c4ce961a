/*
 * Walks the shop by key presses and checks which element holds the selection after a move. A test
 * boots a GameSession, brings it to the title, opens the shop through Open or by the heart row,
 * and then steps with Move, Press, Reach and Mash. A DownArrow press comes before the first walk,
 * because it puts the keyboard in use. Expect joins the three conditions of a good stop: the
 * card's name, the shown tab's container and the visible area. ShopServices is reset through a
 * static call, so Dispose clears it before another case runs.
 */
using Kestrix.Engine.Controls;
using Kestrix.Engine.UI;
using Kestrix.Engine.UI.EventSystems;
using Kestrix.Meta.Awards;
using Kestrix.Meta.Shop;
using Kestrix.Tests.Meta.Awards;
using Kestrix.Tests.Meta.Screens;
using Kestrix.Tests.Testing;
using Kestrix.UI.Menus;
using static Kestrix.Tests.Meta.Shop.ShopSteps;
using static Kestrix.Tests.Play.PlayTestSteps;
using static Kestrix.Tests.Testing.KeysAndPadSteps;

namespace Kestrix.Tests.Meta.Shop;

/// <summary>
/// The shop by keyboard at every screen shape: down from the tabs into the shown tab's list from its first card and
/// on to the box opener, up from that card to its own tab, the selection always on the shown tab and in sight; a heart
/// taken by keys is a stop no more, and the one it frees is. A mash that closes the treasure box opens no second one.
/// </summary>
public sealed class ShopKeysGameTests : IDisposable
{
    /// <summary>
    /// xUnit builds and disposes one instance per case, so the reset also runs between the rows of
    /// a theory.
    /// </summary>
    public void Dispose() => ShopServices.reset();

    public static TheoryData<int, int> Shapes => ScreenShapes.All;

    /// <summary>
    /// The order is part of the test: tabs from left to right, starting with the one the shop is
    /// opened on, and cards from top to bottom. The walk makes one move per entry, so a card added
    /// to the shop must be added here at its place. The box opener is left out because it follows
    /// the last card of all three lists.
    /// </summary>
    private static readonly (string Tab, string[] Cards)[] Tabs =
    [
        ("BombsTab", ["BombsSmallButton", "BombsLargeButton", "BundleButton"]),
        ("LivesTab", ["Heart6Button", "HeartPackButton"]), // the seventh and eighth hearts wait for the sixth
        ("BonusesTab", ["MagicAxesButton", "MegascopesButton", "BonusBundleButton", "LoadoutBoxesButton"]),
    ];

    [Theory]
    [MemberData(nameof(Shapes))]
    public void EachTabLeadsDownItsOwnListFromTheFirstCardToTheOpenerAndBackUpToItselfInSight(int width, int height)
    {
        using var game = new GameSession(width: width, height: height);
        ToTitle(game);
        game.Step("a loadout box owned: the opener shows beneath the lists", () => Overseer.awardLoadoutBox(1, false));
        Open(game, "bombs");
        // This press must leave the selection on the tab. If it also moved, the check below would
        // find BombsSmallButton.
        Press(game, KeyCode.DownArrow, null, "a key: the keyboard in use");
        game.Host.StepFrames(3);
        game.Check("the bombs tab is selected first", Selected, "BombsTab");
        for (var t = 0; t < Tabs.Length; t++)
        {
            var (tab, cards) = Tabs[t];
            // The bombs tab is already shown by Open. The others are reached from the tab where
            // the previous pass ended, and moving onto a tab only selects it: Return is what shows
            // its list.
            if (t > 0)
            {
                Move(game, true, Vector2.right, "right to " + tab);
                game.Check("the next tab", Selected, tab);
                Press(game, KeyCode.Return, null, "show " + tab);
                game.Host.StepSeconds(0.5);
            }
            foreach (var card in cards)
            {
                Move(game, true, Vector2.down, "down to " + card);
                Expect(game, card, width, height);
            }
            Move(game, true, Vector2.down, "down past the last card");
            game.Check("the box opener, in sight", () => (Selected(), SelectionInSight(width, height)), ("BoxOpenerButton", "in sight"));
            // The opener is the bottom stop, so a further press down must neither wrap round nor
            // lose the selection.
            Move(game, true, Vector2.down, "down past the opener");
            game.Check("still the opener", Selected, "BoxOpenerButton");
            Move(game, true, Vector2.up, "back up to the last card");
            Expect(game, cards[^1], width, height);
            // The last card was checked on leaving the opener, so the climb starts one above it:
            // for the bombs tab it visits BombsLargeButton, then BombsSmallButton.
            foreach (var card in cards.Reverse().Skip(1))
            {
                Move(game, true, Vector2.up, "up to " + card);
                Expect(game, card, width, height);
            }
            Move(game, true, Vector2.up, "up from the first card");
            game.Check("its own tab", Selected, tab);
        }
        // Selected tab and shown tab now differ, as no Return follows the move. Down must follow
        // the shown list, so MagicAxesButton is expected and not Heart6Button.
        Move(game, true, Vector2.left, "left to the lives tab, the bonuses still shown");
        Move(game, true, Vector2.down, "down into the list shown");
        Expect(game, "MagicAxesButton", width, height);
        game.Screenshot($"shop-keys-{width}x{height}");
    }

    [Fact]
    public void TheHeartRowOpensTheShopWithTheLivesTabItShowsSelected()
    {
        using var game = new GameSession();
        FromTheHeartRow(game);
        game.Check("the lives tab shows, and holds the selection", () => (Panel.currentShowingPanel == Panel.lifePanelMover, Selected()), (true, "LivesTab"));
        game.Screenshot("shop-from-the-heart-row");
        Move(game, true, Vector2.down, "down into the list shown");
        Expect(game, "Heart6Button", 540, 960);
    }

    [Fact]
    public void AHeartTakenByKeysIsNoStopAndTheNextHeartIsTheFirstBelowTheTabs()
    {
        using var game = new GameSession();
        FromTheHeartRow(game);
        Move(game, true, Vector2.down, "down into the list shown");
        Expect(game, "Heart6Button", 540, 960);
        Press(game, KeyCode.Return, null, "take the sixth heart");
        static bool ShopAlone() => CloseShows && !AwardPanels.isShowingAward;
        // An award counts as on top only when the object that blocks presses holds an award panel,
        // so Return is not sent while a panel is merely on its way.
        static bool AwardOnTop() => PressOwner.blocker is { } b && b.GetComponentInChildren<AwardPanelBase>() != null;
        // One purchase can bring several awards in a row. The loop ends as soon as the shop stands
        // alone; after six rounds it gives up, and the wait below then fails if an award is still
        // up.
        for (var i = 0; i < 6 && !ShopAlone(); i++)
        {
            game.UntilTheScreensStand(() => AwardOnTop() || ShopAlone());
            // Asked again because the wait also ends when the shop is alone, and a Return then
            // would press whatever the shop has selected.
            if (AwardOnTop())
                Press(game, KeyCode.Return, null, "close the award", atOnce: true);
        }
        game.Until("the shop alone holds a selection", () => ShopAlone() && Selected().Length > 0, 120);
        game.Host.StepSeconds(0.5);
        // The taken heart is greyed and leads nowhere: the frame comes back to the tab shown.
        game.Check("the lives tab, not the taken heart", Selected, "LivesTab");
        Move(game, true, Vector2.down, "down from the tab");
        // Before the purchase the list ran Heart6Button, HeartPackButton; now it runs
        // Heart7Button, HeartPackButton.
        Expect(game, "Heart7Button", 540, 960);
        Move(game, true, Vector2.down, "down to the pack");
        Expect(game, "HeartPackButton", 540, 960);
        Move(game, true, Vector2.up, "back up");
        Expect(game, "Heart7Button", 540, 960);
        Move(game, true, Vector2.up, "up from the first heart that can be taken");
        game.Check("its own tab", Selected, "LivesTab");
    }

    [Fact]
    public void AMashOfReturnOverTheTreasureBoxClosesItAndOpensNoSecondBox()
    {
        using var game = new GameSession();
        ToTitle(game);
        // Two boxes make a wrong second opening possible and visible: the right run leaves a count
        // of 1, a second opening would leave 0.
        game.Step("two loadout boxes owned", () => Overseer.awardLoadoutBox(2, false));
        Open(game, "bombs");
        Press(game, KeyCode.DownArrow, null, "a key: the keyboard in use");
        Reach(game, true, "BoxOpenerButton");
        Press(game, KeyCode.Return, null, "open a box");
        game.Until("the three prizes revealed", () => AwardSteps.TreasureBox() is { canClose: true }, 600);
        game.UntilTheScreensStand();
        // Gathers the names of the presses that took effect during the mash. Joined by commas
        // below, they must give the single treasure box tap, so any further hit lengthens the
        // string and fails the check.
        var pressed = ScreenWalk.PressesDuring(() => Mash(game, KeyCode.Return, null, 0.15, 2, "a mash over the treasure box"));
        // Gives a wrongly opened second box time to appear before the shop is judged to stand
        // alone.
        game.Host.StepSeconds(0.6);
        game.Check("the box closed by the first press, no second box opened: the shop stands alone", () => (string.Join(", ", pressed), Overseer.loadoutBoxCount,
            AwardPanels.isShowingAward, CloseShows), (ScreenNames.TreasureBoxAwardPanel + "Tap", 1, false, true));
    }

    /// <summary>
    /// The mash begins half a second or a full second after the box is opened, two points within
    /// the reveal.
    /// </summary>
    [Theory]
    [InlineData(0.5)]
    [InlineData(1.0)]
    public void AMashBegunWhileTheTreasureBoxRevealsItsPrizesLeavesItStandingUntilThePlayerPauses(double after)
    {
        using var game = new GameSession();
        ToTitle(game);
        game.Step("a loadout box owned", () => Overseer.awardLoadoutBox(1, false));
        Open(game, "bombs");
        Press(game, KeyCode.DownArrow, null, "a key: the keyboard in use");
        Reach(game, true, "BoxOpenerButton");
        Press(game, KeyCode.Return, null, "open the box");
        game.Host.StepSeconds(after);
        // The reveal is the box's entrance: a stream begun in it is the join's, however long the reveal takes.
        Mash(game, KeyCode.Return, null, 0.15, 3, "a mash as the prizes are revealed");
        game.Check("the box stands, its prizes revealed", () => AwardSteps.TreasureBox() is { canClose: true } box && box.isActiveAndEnabled);
        // The pause separates the next Return from the mash; without it that press could count as
        // part of the same stream and be ignored too.
        game.Host.StepSeconds(0.6);
        Press(game, KeyCode.Return, null, "one press after a pause");
        game.Host.StepSeconds(1.5);
        game.Check("it closed the box", () => AwardPanels.isShowingAward, false);
    }

    // From the title by keys: the heart row pressed, until the shop is in.
    private static void FromTheHeartRow(GameSession game)
    {
        ToTitle(game);
        Press(game, KeyCode.DownArrow, null, "a key: the keyboard in use");
        Reach(game, true, "LifeBar");
        Press(game, KeyCode.Return, null, "the heart row pressed");
        ScreenSteps.UntilIn(game, ScreenNames.ShopPanel);
        game.Host.StepSeconds(0.5);
    }

    // The card is selected, on the tab shown, in sight inside the list's window.
    private static void Expect(GameSession game, string card, int width, int height) =>
        game.Check(card + " selected on the tab shown, in sight", () => (Selected(), OnShownTab(), SelectionInSight(width, height)), (card, true, "in sight"));

    /// <summary>
    /// The index joins two lists, so scrollContainers must keep the order bombs, lives, bonuses:
    /// with the lives shown it is 1, and the selection must lie under scrollContainers[1]. An
    /// unknown shown panel gives -1, and that or an empty selection gives false.
    /// </summary>
    private static bool OnShownTab()
    {
        var shown = Array.IndexOf([Panel.bombPanelMover, Panel.lifePanelMover, Panel.bonusPanelMover], Panel.currentShowingPanel);
        return shown >= 0 && EventSystem.current?.currentSelectedGameObject is { } go && go.transform.IsChildOf(Panel.scrollContainers[shown]!);
    }
}

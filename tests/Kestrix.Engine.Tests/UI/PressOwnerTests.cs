using Kestrix.Engine.Controls;
using Kestrix.Engine.Hosts;
using Kestrix.Engine.UI;
using Kestrix.Engine.UI.EventSystems;

namespace Kestrix.Engine.Tests.UI;

/// <summary>
/// The one owner of presses: shown screens stand in draw order, a press goes to what is in reach of the top one and no
/// further, and a screen over others holds every press (keys, moves, submit, the back key, the pointer) from what it
/// covers, as a modal screen of the common engines does.
/// </summary>
public sealed class PressOwnerTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _log = [];

    public PressOwnerTests()
    {
        Screen.SetSize(200, 200);
        PressOwner.applicationBack = () => _log.Add("application back");
    }

    public void Dispose()
    {
        PressOwner.applicationBack = null;
        _host.Dispose();
        Screen.SetSize(540, 960);
    }

    private Button Button(Transform parent, string name, Vector2 at, float size = 30)
    {
        var b = UiFixture.Box<Image>(name, parent, at, size).gameObject.AddComponent<Button>();
        b.onClick.AddListener(() => _log.Add(name));
        return b;
    }

    // A screen: a root filling the canvas, declared by its layer; nothing of it catches the pointer but its buttons.
    private static ScreenLayer Screen_(Transform parent, string name, bool blocks)
    {
        var rt = UiFixture.Element(name, parent, Vector2.zero, Vector2.one, new Vector2(0.5f, 0.5f), Vector2.zero, Vector2.zero);
        var layer = rt.gameObject.AddComponent<ScreenLayer>();
        layer.blocksBelow = blocks;
        return layer;
    }

    [Fact]
    public void TheOrderIsTheDrawOrderNotTheOrderScreensCameIn()
    {
        var canvas = UiFixture.Canvas();
        var (es, input) = UiFixture.Events();
        var menu = Screen_(canvas.transform, "menu", blocks: false);
        var play = Button(menu.transform, "play", new Vector2(0, -40));
        var award = Screen_(canvas.transform, "award", blocks: true);
        var tap = Button(award.transform, "tap", new Vector2(0, 40));
        // The menu comes back (is enabled again) while the award, drawn over it, still shows.
        menu.gameObject.SetActive(false);
        menu.gameObject.SetActive(true);
        _host.Step();
        Assert.Same(award, PressOwner.top);
        Assert.Same(award, PressOwner.blocker);
        Assert.Equal([menu, award], PressOwner.screens);
        Assert.False(PressOwner.Reaches(play.transform));
        Assert.True(PressOwner.Reaches(tap.transform));

        // A selection left on the menu goes; a Return then presses nothing under the award.
        es.SetSelectedGameObject(play.gameObject);
        _host.StepSeconds(PressOwner.FirstMoments);
        input.KeyPress(KeyCode.Return);
        _host.StepFrames(2);
        Assert.Null(es.currentSelectedGameObject);
        Assert.Empty(_log);

        // Moved over the award in the hierarchy, the menu is on top again and nothing blocks it.
        menu.transform.SetAsLastSibling();
        Assert.Same(menu, PressOwner.top);
        Assert.Same(award, PressOwner.blocker);
        Assert.True(PressOwner.Reaches(play.transform));
        award.gameObject.SetActive(false);
        Assert.Null(PressOwner.blocker);
        Assert.Equal([menu], PressOwner.screens);
    }

    [Fact]
    public void MovesAndTheSelectionStayInReachAndWhatIsDrawnOverTheBlockingScreenIsInReach()
    {
        var canvas = UiFixture.Canvas();
        var (es, input) = UiFixture.Events();
        var under = Button(canvas.transform, "under", new Vector2(-60, 60));
        var dialog = Screen_(canvas.transform, "dialog", blocks: true);
        var yes = Button(dialog.transform, "yes", new Vector2(-60, 0));
        var no = Button(dialog.transform, "no", new Vector2(0, 0));
        var close = Button(canvas.transform, "close", new Vector2(60, 60)); // drawn after the dialog: over it
        var cover = UiFixture.Canvas(10);
        var overCover = Button(cover.transform, "overCover", new Vector2(60, -60));
        _host.Step();
        Assert.Same(close, yes.FindSelectable(Vector2.up)); // not the nearer button above it, which lies under the dialog
        Assert.Same(close, no.FindSelectable(Vector2.up));
        Assert.Same(overCover, no.FindSelectable(Vector2.down)); // a canvas sorted higher is drawn over it
        Assert.False(PressOwner.Reaches(under.transform));

        es.SetSelectedGameObject(yes.gameObject);
        _host.StepSeconds(PressOwner.FirstMoments);
        input.KeyPress(KeyCode.RightArrow);
        _host.StepFrames(2);
        Assert.Same(no.gameObject, es.currentSelectedGameObject);
        input.KeyPress(KeyCode.Return);
        _host.StepFrames(2);
        Assert.Equal(["no"], _log);
    }

    [Fact]
    public void APressIsTakenOnceAFrameOnlyInReachAndNotInABlockingScreensFirstMoments()
    {
        var canvas = UiFixture.Canvas();
        UiFixture.Events();
        var under = Button(canvas.transform, "under", new Vector2(-60, 60));
        var dialog = Screen_(canvas.transform, "dialog", blocks: true);
        var yes = Button(dialog.transform, "yes", Vector2.zero);
        _host.Step();
        Assert.False(PressOwner.Take(Scope, yes.transform)); // it has only just come
        Assert.True(PressOwner.Taken(Scope)); // and the press is used up
        _host.StepSeconds(PressOwner.FirstMoments);
        Assert.False(PressOwner.Take(Press.Submit, under.transform));
        Assert.False(PressOwner.TakeForWorld(Press.Submit));
        Assert.True(PressOwner.Take(Press.Submit, yes.transform));
        Assert.False(PressOwner.Take(Press.Submit, yes.transform));
        _host.Step();
        Assert.True(PressOwner.Take(Press.Submit, yes.transform)); // a new frame, a new press

        dialog.gameObject.SetActive(false);
        _host.Step();
        Assert.True(PressOwner.worldHasTheKeys);
        Assert.False(PressOwner.Take(Boom, under.transform)); // the world it uncovered comes back after a moment of its own
        Assert.False(PressOwner.TakeForWorld(Press.Submit));
        _host.StepSeconds(JoinClock.PlayQuiet);
        Assert.True(PressOwner.Take(Boom, under.transform));
        Assert.False(PressOwner.TakeForWorld(Boom));
        Assert.True(PressOwner.TakeForWorld(Press.Submit));
    }

    [Fact]
    public void TheApplicationsBackOrderReadsTheAnswerOfTheTopScreenInReachThatDeclaresOne()
    {
        var canvas = UiFixture.Canvas();
        UiFixture.Events();
        var game = Screen_(canvas.transform, "game", blocks: false);
        var overlay = Screen_(canvas.transform, "overlay", blocks: false);
        var question = Screen_(canvas.transform, "question", blocks: true);
        game.answer = Button(game.transform, "game answer", Vector2.zero);
        overlay.answer = Button(overlay.transform, "overlay answer", Vector2.zero);
        question.answer = UiFixture.Box<Image>("question answer", question.transform, Vector2.zero, 10);
        _host.Step();
        Assert.Same(question.answer, PressOwner.AnswerOf<Image>());
        Assert.Null(PressOwner.AnswerOf<Button>()); // under the question, out of reach

        question.moves.Leaves();
        Assert.Null(PressOwner.AnswerOf<Image>()); // on its way out it answers nothing, and still holds what it covers
        Assert.Null(PressOwner.AnswerOf<Button>());
        question.gameObject.SetActive(false);
        Assert.Same(overlay.answer, PressOwner.AnswerOf<Button>()); // the top one of those in reach
        overlay.gameObject.SetActive(false);
        Assert.Same(game.answer, PressOwner.AnswerOf<Button>());
    }

    private static readonly Press Scope = Press.Named("scope");
    private static readonly Press Boom = Press.Named("boom");

    [Fact]
    public void KindsOfPressAreNamedOnceAndAsManyAsAreWanted()
    {
        var kinds = Enumerable.Range(0, 12).Select(i => Press.Named("kind " + i)).ToList();
        Assert.Equal(kinds[3], Press.Named("KIND 3"));
        Assert.Equal(12, kinds.Distinct().Count());
        _host.Step();
        foreach (var k in kinds)
            PressOwner.Use(k);
        Assert.All(kinds, k => Assert.True(PressOwner.Taken(k)));
        Assert.False(PressOwner.Taken(Press.Named("kind 12")));
    }

    [Fact]
    public void APressAtAJoinBelongsToTheScreenThatLeaves()
    {
        var canvas = UiFixture.Canvas();
        UiFixture.Events();
        var menu = Screen_(canvas.transform, "menu", blocks: false);
        var play = Button(menu.transform, "play", Vector2.zero);
        var award = Screen_(canvas.transform, "award", blocks: true);
        var tap = Button(award.transform, "tap", Vector2.zero);
        _host.StepSeconds(PressOwner.FirstMoments);
        Assert.True(PressOwner.Take(Press.Submit, tap.transform));

        // On its way out it holds what it held and takes nothing itself, for as long as it leaves.
        award.moves.Leaves();
        for (var i = 0; i < 60; i++)
        {
            _host.Step();
            Assert.False(PressOwner.Take(Press.Submit, play.transform));
            Assert.False(PressOwner.Take(Press.Submit, tap.transform));
            Assert.False(PressOwner.TakeForWorld(Press.Submit));
        }
        Assert.Same(award, PressOwner.blocker);
        Assert.True(PressOwner.inFirstMoments);

        // The next of a chain comes while it still leaves: the menu never stands alone between them.
        var next = Screen_(canvas.transform, "next", blocks: true);
        var nextTap = Button(next.transform, "next tap", Vector2.zero);
        award.gameObject.SetActive(false);
        _host.StepSeconds(PressOwner.FirstMoments);
        Assert.False(PressOwner.Take(Press.Submit, play.transform));
        Assert.True(PressOwner.Take(Press.Submit, nextTap.transform));

        // Gone: the menu stands alone after first moments of its own, as a screen that comes in.
        next.moves.Leaves();
        _ = next.moves.EntranceBegins();
        Assert.False(next.isLeaving);
        _host.Step();
        next.gameObject.SetActive(false);
        _host.Step();
        Assert.False(PressOwner.Take(Press.Submit, play.transform));
        _host.StepSeconds(PressOwner.FirstMoments);
        Assert.True(PressOwner.Take(Press.Submit, play.transform));
    }

    [Fact]
    public void APointerPressNeverReachesWhatABlockingScreenCovers()
    {
        var canvas = UiFixture.Canvas();
        var (es, input) = UiFixture.Events();
        var under = Button(canvas.transform, "under", new Vector2(-60, 60));
        var dialog = Screen_(canvas.transform, "dialog", blocks: true);
        Button(dialog.transform, "yes", Vector2.zero);
        var at = new Vector2(100 - 60, 100 + 60);
        input.PointerDown(at);
        _host.Step();
        input.PointerUp(at);
        _host.Step();
        Assert.Empty(_log); // the dialog draws nothing there, yet the button under it is not the player's
        Assert.False(es.IsPointerOverGameObject());

        // A second click on a dialog on its way out presses nothing: where it draws, the click is its own.
        dialog.moves.Leaves();
        input.PointerDown(new Vector2(100, 100));
        _host.Step();
        input.PointerUp(new Vector2(100, 100));
        _host.Step();
        Assert.Empty(_log);

        // Gone: what it uncovered takes a click once its first moments are over and the click that sent it is long past.
        dialog.gameObject.SetActive(false);
        _host.StepSeconds(JoinClock.AfterPress);
        input.PointerDown(at);
        _host.Step();
        input.PointerUp(at);
        _host.Step();
        Assert.Equal(["under"], _log);
        Assert.True(PressOwner.Reaches(under.transform));
    }

    [Fact]
    public void TheBackKeyGoesToTheTopScreenDownToTheBlockingOneThenToTheApplication()
    {
        var canvas = UiFixture.Canvas();
        var (_, input) = UiFixture.Events();
        var game = Screen_(canvas.transform, "game", blocks: false);
        var advert = Screen_(UiFixture.Canvas(30).transform, "advert", blocks: true);
        var running = true;
        advert.back = () =>
        {
            _log.Add(running ? "advert keeps running" : "advert closes");
            return true;
        };
        _host.StepSeconds(PressOwner.FirstMoments);

        input.KeyPress(KeyCode.Escape);
        _host.StepFrames(2);
        running = false;
        input.GamepadButtonDown(GamepadButton.East);
        _host.Step();
        input.GamepadButtonUp(GamepadButton.East);
        _host.Step();
        Assert.Equal(["advert keeps running", "advert closes"], _log);

        // Without the advert the key reaches the game's screens: the application's own back-key order, once the screen
        // it uncovered has had first moments of its own.
        _log.Clear();
        advert.gameObject.SetActive(false);
        _host.Step();
        input.GamepadButtonDown(GamepadButton.Start);
        _host.Step();
        input.GamepadButtonUp(GamepadButton.Start);
        Assert.Empty(_log);
        _host.StepSeconds(JoinClock.AfterPress);
        input.GamepadButtonDown(GamepadButton.Start);
        _host.Step();
        input.GamepadButtonUp(GamepadButton.Start);
        Assert.Equal(["application back"], _log);

        // A screen over the game that came while Escape was down takes no back from its release; a press taken that
        // frame (the pad's East used by a button sharing it) goes no further.
        _log.Clear();
        input.KeyDown(KeyCode.Escape);
        _host.Step();
        var dialog = Screen_(canvas.transform, "dialog", blocks: true);
        _host.StepSeconds(1f);
        input.KeyUp(KeyCode.Escape);
        _host.StepFrames(2);
        Assert.Empty(_log);
        input.KeyPress(KeyCode.Escape);
        _host.StepFrames(2);
        Assert.Equal(["application back"], _log);
        PressOwner.Use(Press.Back);
        input.GamepadButtonDown(GamepadButton.East);
        Assert.Single(_log);
        Assert.NotNull(game);
        Assert.NotNull(dialog);
    }

    [Fact]
    public void TheBackKeyTapsTheTapControlOfTheTopScreenInReachThatCanBeTapped()
    {
        var canvas = UiFixture.Canvas();
        var (_, input) = UiFixture.Events();
        PressOwner.applicationBack = null;
        var under = Screen_(canvas.transform, "under", blocks: true);
        under.tap = Button(under.transform, "under's tap", new Vector2(0, 40));
        var card = Screen_(canvas.transform, "card", blocks: true);
        card.tap = Button(card.transform, "card's tap", new Vector2(0, -40));
        var note = Screen_(canvas.transform, "note", blocks: false);
        var greyed = Button(note.transform, "note's tap", new Vector2(60, 0));
        greyed.interactable = false;
        note.tap = greyed;
        _host.StepSeconds(PressOwner.FirstMoments);

        // The note's tap cannot be pressed, so the card's is; the blocking card holds the key from the screen under it.
        input.KeyPress(KeyCode.Escape);
        _host.StepFrames(2);
        Assert.Equal(["card's tap"], _log);
        // A screen on its way out is tapped no more, and still holds the key from what it covers.
        card.moves.Leaves();
        Assert.False(PressOwner.AnswerTap());
        card.gameObject.SetActive(false);
        _host.StepSeconds(PressOwner.FirstMoments);
        Assert.True(PressOwner.AnswerTap());
        Assert.Equal(["card's tap", "under's tap"], _log);
    }

    [Fact]
    public void TheSelectionIsPickedOnceAFrameByTheScreensInReachTheTopOneFirst()
    {
        var canvas = UiFixture.Canvas();
        var (es, input) = UiFixture.Events();
        var menu = Screen_(canvas.transform, "menu", blocks: false);
        menu.firstSelected = Button(menu.transform, "play", new Vector2(0, -40));
        // A note over the menu with nothing to select leaves the pick to the menu beneath it.
        Screen_(canvas.transform, "note", blocks: false);
        _host.StepSeconds(PressOwner.FirstMoments);
        input.KeyPress(KeyCode.DownArrow);
        _host.StepFrames(3);
        Assert.Equal("play", es.currentSelectedGameObject?.name);

        // A dialog over both takes the pick in hand from the frame after it is switched on; nothing beneath is framed.
        var dialog = Screen_(canvas.transform, "dialog", blocks: true);
        dialog.firstSelected = Button(dialog.transform, "yes", new Vector2(0, 40));
        _host.StepFrames(2);
        Assert.Equal("yes", es.currentSelectedGameObject?.name);
        dialog.gameObject.SetActive(false);
        _host.StepFrames(2);
        Assert.Equal("play", es.currentSelectedGameObject?.name);
    }

    [Fact]
    public void AScreenThatComesUnderOneThatLeavesIsFramedAsItComesAndReachedOnceThatOneHasGone()
    {
        var canvas = UiFixture.Canvas();
        var (es, input) = UiFixture.Events();
        // The results come in under the offer they replace, which is drawn over them as it slides away.
        var results = Screen_(canvas.transform, "results", blocks: true);
        var skip = Button(results.transform, "skip", new Vector2(0, -40));
        results.firstSelected = skip;
        results.gameObject.SetActive(false);
        var offer = Screen_(canvas.transform, "offer", blocks: true);
        offer.firstSelected = Button(offer.transform, "no", new Vector2(0, 40));
        _host.StepSeconds(1);
        input.KeyPress(KeyCode.DownArrow);
        _host.StepFrames(3);
        Assert.Equal("no", es.currentSelectedGameObject?.name);

        offer.moves.Leaves();
        var resultsBegun = results.moves.EntranceBegins();
        results.gameObject.SetActive(true);
        _host.StepFrames(2);
        Assert.Equal("skip", es.currentSelectedGameObject?.name);
        Assert.False(PressOwner.Reaches(skip.transform));
        // Standing while the offer still leaves: still framed, still out of reach.
        results.moves.EntranceEnds(resultsBegun);
        _host.StepFrames(2);
        Assert.Equal("skip", es.currentSelectedGameObject?.name);
        Assert.False(PressOwner.Reaches(skip.transform));
        offer.gameObject.SetActive(false);
        _host.StepFrames(2);
        Assert.Equal("skip", es.currentSelectedGameObject?.name);
        Assert.True(PressOwner.Reaches(skip.transform));
    }

    // One press of Return as a player makes it (down in one frame, up in the next): whether the taker got it.
    private bool PressReturn(ScriptedInput input, Transform taker)
    {
        input.KeyDown(KeyCode.Return);
        _host.Step();
        var taken = PressOwner.Take(Press.Submit, taker);
        input.KeyUp(KeyCode.Return);
        _host.Step();
        return taken;
    }

    // Presses of Return every `gap` seconds for `seconds`: how many the taker got.
    private int Mash(ScriptedInput input, Transform taker, float gap, float seconds)
    {
        var got = 0;
        for (var t = 0f; t < seconds; t += gap)
        {
            if (PressReturn(input, taker))
                got++;
            _host.StepSeconds(gap - 2f / 60f);
        }
        return got;
    }

    [Fact]
    public void AStreamOfPressesBelongsToTheJoinItMeetsUntilThePlayerPauses()
    {
        var canvas = UiFixture.Canvas();
        var (_, input) = UiFixture.Events();
        var menu = Screen_(canvas.transform, "menu", blocks: false);
        var play = Button(menu.transform, "play", Vector2.zero);
        _host.StepSeconds(1);
        Assert.True(PressReturn(input, play.transform)); // a calm press on a screen that stands acts

        // An award comes on a press and the player keeps pressing: the award gets none of the stream, long after its
        // first moments, nor does the menu it uncovers when it goes while the stream goes on.
        var award = Screen_(canvas.transform, "award", blocks: true);
        var tap = Button(award.transform, "tap", Vector2.zero);
        Assert.Equal(0, Mash(input, tap.transform, 0.15f, 2f));
        award.gameObject.SetActive(false);
        Assert.Equal(0, Mash(input, play.transform, 0.1f, 1f));

        // The player pauses: the next press is taken as usual.
        _host.StepSeconds(JoinClock.StreamPause);
        Assert.True(PressReturn(input, play.transform));

        // A key held down is one press: held through a join, it does not put the quiet off.
        input.KeyDown(KeyCode.Space);
        var card = Screen_(canvas.transform, "card", blocks: true);
        var ok = Button(card.transform, "ok", Vector2.zero);
        _host.StepSeconds(1);
        Assert.True(PressOwner.Take(Press.Named("held"), ok.transform));
        input.KeyUp(KeyCode.Space);

        // A calm player is not slowed: one press 0.6 s after a screen stands acts.
        card.gameObject.SetActive(false);
        var next = Screen_(canvas.transform, "next", blocks: true);
        var go = Button(next.transform, "go", Vector2.zero);
        _host.StepSeconds(0.6);
        Assert.True(PressReturn(input, go.transform));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AScreenTakesNoPressWhileItComesAndItsFirstMomentsCountFromWhenItStands(bool blocks)
    {
        var canvas = UiFixture.Canvas();
        UiFixture.Events();
        var screen = Screen_(canvas.transform, "screen", blocks);
        var button = Button(screen.transform, "button", Vector2.zero);
        screen.gameObject.SetActive(false);
        _host.StepSeconds(1);

        // It comes as a panel does: declared coming, then shown; an entrance longer than the first moments.
        var screenBegun = screen.moves.EntranceBegins();
        screen.gameObject.SetActive(true);
        for (var i = 0; i < 45; i++)
        {
            _host.Step();
            Assert.False(PressOwner.Take(Press.Submit, button.transform));
            Assert.False(PressOwner.TakeForWorld(Press.Submit));
        }
        screen.moves.EntranceEnds(screenBegun);
        _host.StepSeconds(PressOwner.FirstMoments - 2f / 60f);
        Assert.False(PressOwner.Take(Press.Submit, button.transform));
        _host.StepFrames(3);
        Assert.True(PressOwner.Take(Press.Submit, button.transform));

        // Brought back while it leaves, it comes again with first moments of its own.
        screen.moves.Leaves();
        _host.StepSeconds(0.1);
        screenBegun = screen.moves.EntranceBegins();
        _host.StepSeconds(0.2);
        Assert.False(PressOwner.Take(Press.Submit, button.transform));
        screen.moves.EntranceEnds(screenBegun);
        _host.Step();
        Assert.False(PressOwner.Take(Press.Submit, button.transform));
        _host.StepSeconds(PressOwner.FirstMoments);
        Assert.True(PressOwner.Take(Press.Submit, button.transform));
    }

    [Fact]
    public void AScreenSentAwayByAPressHoldsWhatItUncoversWhateverItsDeclaration()
    {
        var canvas = UiFixture.Canvas();
        var (_, input) = UiFixture.Events();
        var options = Screen_(canvas.transform, "options", blocks: false);
        var language = Button(options.transform, "language", new Vector2(0, -40));
        var list = Screen_(canvas.transform, "list", blocks: false);
        var german = Button(list.transform, "german", new Vector2(0, 40));
        _host.StepSeconds(1);

        // A press on the list sends it away: as it leaves, the options under it take nothing, nor once it has gone in
        // the first moments of what it uncovered.
        input.KeyDown(KeyCode.Return);
        _host.Step();
        Assert.True(PressOwner.Take(Press.Submit, german.transform));
        list.moves.Leaves();
        input.KeyUp(KeyCode.Return);
        _host.StepSeconds(0.1);
        Assert.False(PressReturn(input, language.transform));
        list.gameObject.SetActive(false);
        Assert.False(PressReturn(input, language.transform));
        _host.StepSeconds(JoinClock.StreamPause);
        Assert.True(PressReturn(input, language.transform));

        // One that leaves on its own (no press sent it) holds nothing from what it shares the keys with.
        list.gameObject.SetActive(true);
        _host.StepSeconds(1);
        list.moves.Leaves();
        _host.Step();
        Assert.True(PressOwner.Take(Press.Submit, language.transform));
    }

    [Fact]
    public void NoLeaveOrEntranceHoldsThePressesForEver()
    {
        var canvas = UiFixture.Canvas();
        UiFixture.Events();
        var dialog = Screen_(canvas.transform, "dialog", blocks: true);
        var yes = Button(dialog.transform, "yes", Vector2.zero);
        _host.StepSeconds(1);

        // A leave that never ends in a hide (a move cut short): the screen stands again and takes its presses.
        dialog.moves.Leaves();
        _host.StepSeconds(ScreenMoves.LongestMove - 0.1);
        Assert.False(PressOwner.Take(Press.Submit, yes.transform));
        _host.StepSeconds(0.2 + PressOwner.FirstMoments);
        Assert.True(PressOwner.Take(Press.Submit, yes.transform));

        // An entrance that never says it stands.
        _ = dialog.moves.EntranceBegins();
        _host.StepSeconds(ScreenMoves.LongestMove - 0.1);
        Assert.False(PressOwner.Take(Press.Submit, yes.transform));
        _host.StepSeconds(0.2 + PressOwner.FirstMoments);
        Assert.True(PressOwner.Take(Press.Submit, yes.transform));
    }

    [Fact]
    public void APointerPressAtAJoinIsUsedUpAsAKeyIsAndPutsTheQuietOff()
    {
        var canvas = UiFixture.Canvas();
        var (_, input) = UiFixture.Events();
        var dialog = Screen_(canvas.transform, "dialog", blocks: true);
        Button(dialog.transform, "yes", Vector2.zero);
        dialog.gameObject.SetActive(false);
        _host.StepSeconds(1);
        var at = new Vector2(100, 100);
        void Click()
        {
            input.PointerDown(at);
            _host.Step();
            input.PointerUp(at);
            _host.Step();
        }

        // A double click: the second lands while the dialog comes in, and goes nowhere, nor does its release.
        var dialogBegun = dialog.moves.EntranceBegins();
        dialog.gameObject.SetActive(true);
        _host.StepSeconds(0.25);
        Click();
        _host.StepSeconds(0.1);
        dialog.moves.EntranceEnds(dialogBegun);
        _host.StepSeconds(0.05);
        Click(); // in the dialog's first moments
        _host.StepSeconds(0.2);
        Click(); // past them, but the clicks went on: still the join's
        Assert.Empty(_log);
        _host.StepSeconds(JoinClock.StreamPause);
        Click();
        Assert.Equal(["yes"], _log);
    }
}

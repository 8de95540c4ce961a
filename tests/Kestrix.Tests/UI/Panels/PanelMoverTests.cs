/*
 * Moves real PanelMover components on a simulated 1080 by 1920 screen and checks their state,
 * position, opacity and completions as time is stepped by hand. Panels come from the Panel helper,
 * already bootstrapped; a test asks for a move, advances the Host part-way or past its end, then
 * asserts. Many cases interrupt a move, hide its parent or make its completion throw, because a
 * panel stuck half-way would keep its ScreenLayer among PressOwner's screens. Later tests put
 * panels into PanelGroups that share members, and call MenuController with no instance present.
 */
using Kestrix.Engine.UI;
using Kestrix.Engine.UI.EventSystems;
using Kestrix.Framework.Timing;
using Kestrix.Testing;
using Kestrix.UI.Menus;
using Kestrix.UI.Panels;

namespace Kestrix.Tests.UI.Panels;

/// <summary>Panel moves, groups and the menu controller's class-wide calls on a small canvas.</summary>
public sealed class PanelMoverTests : HeadlessGameTest
{
    private readonly RectTransform _canvas;
    /// <summary>
    /// Every panel made by the helper writes into this one list, so messages from several panels
    /// stand in the order they were sent.
    /// </summary>
    private readonly List<string> _messages = [];

    public PanelMoverTests()
    {
        // The width matters to the slide test, which expects a start of two canvas widths, 2160.
        Host.SetScreenSize(1080, 1920);
        new GameObject("Helper").AddComponent<AnimationHelper>();
        var go = new GameObject("Canvas", null, rectTransform: true);
        go.AddComponent<Canvas>();
        _canvas = (RectTransform)go.transform;
        Host.Step();
    }

    /// <summary>
    /// Without a parent the panel goes straight under the canvas. The Image gives fades a colour to
    /// act on, and bootstrap is called by hand before the mover is handed out, so tests may move it
    /// at once.
    /// </summary>
    private PanelMover Panel(string name, Transform? parent = null)
    {
        var go = new GameObject(name, parent ?? _canvas, rectTransform: true);
        go.AddComponent<Image>();
        go.AddComponent<MessageLog>().into = _messages;
        var mover = go.AddComponent<PanelMover>();
        mover.bootstrap();
        return mover;
    }

    [Fact]
    public void MovingOutUnderAHiddenParentRunsTheCompletionAndLeavesThePanelOut()
    {
        var holder = new GameObject("Holder", _canvas, rectTransform: true);
        var panel = Panel("P", holder.transform);
        panel.movePanelIn();
        Host.StepSeconds(0.5);
        // With the parent inactive no animation can run over time, so the completion has to run
        // inside the call: no step lies between the move and the assertions.
        holder.SetActive(false);
        var done = 0;
        panel.movePanelOut(() => done++);
        Assert.Equal(1, done);
        Assert.Equal(PanelMoverState.offscreen, panel.panelState);
        Assert.False(panel.gameObject.activeSelf);
        // The panel is already out, yet the caller still gets its completion, which takes the
        // count to 2.
        panel.movePanelOut(() => done++);
        Assert.Equal(2, done);
    }

    [Fact]
    public void MovingInUnderAHiddenParentArrivesAtOnceAndAFollowingMoveOutWorks()
    {
        var holder = new GameObject("Holder", _canvas, rectTransform: true);
        var panel = Panel("P", holder.transform);
        holder.SetActive(false);
        var arrived = 0;
        panel.movePanelIn(() => arrived++);
        Assert.Equal(1, arrived);
        Assert.Equal(PanelMoverState.onscreen, panel.panelState);
        // The panel must stand at its final place, not merely be marked as onscreen.
        Assert.Equal(panel.showPosition, panel.transform.localPosition);
        holder.SetActive(true);
        panel.movePanelOut();
        Host.StepSeconds(0.5);
        Assert.Equal(PanelMoverState.offscreen, panel.panelState);
    }

    [Fact]
    public void APanelThatSlidInAndFadedOutComesBackVisible()
    {
        var panel = Panel("P");
        // The way in stays a slide while the way out becomes a fade. The fade ends at alpha 0,
        // which a slide does not animate, so the next move in must restore the opacity itself.
        panel.moveOutTransitionType = PanelTransitionType.fadeIn;
        panel.movePanelIn();
        Host.StepSeconds(0.5);
        panel.movePanelOut();
        Host.StepSeconds(0.5);
        Assert.Equal(0f, panel.GetComponent<Image>()!.color.a);
        panel.movePanelIn();
        Host.StepSeconds(0.5);
        Assert.Equal(1f, panel.GetComponent<Image>()!.color.a);
        Assert.Equal(PanelMoverState.onscreen, panel.panelState);
    }

    [Fact]
    public void ASlideInAfterAnInterruptedFadeOutIsFullyOpaque()
    {
        var panel = Panel("P");
        panel.moveOutTransitionType = PanelTransitionType.fadeIn;
        panel.movePanelIn();
        Host.StepSeconds(0.5);
        panel.movePanelOut();
        // The fade is caught part-way, and the range check proves it, so the move in below starts
        // from a half-transparent panel rather than a parked one.
        Host.StepSeconds(0.17);
        Assert.InRange(panel.GetComponent<Image>()!.color.a, 0.1f, 0.9f);
        panel.movePanelIn();
        Host.StepSeconds(0.5);
        Assert.Equal(PanelMoverState.onscreen, panel.panelState);
        Assert.Equal(1f, panel.GetComponent<Image>()!.color.a);
    }

    [Fact]
    public void ADelayedMoveInByNameOfAParkedPanelWaitsItsDelay()
    {
        var panel = Panel("P");
        var helper = _canvas.gameObject.AddComponent<PanelHelper>();
        helper.bootstrap();
        // The lower-case "p" finds the panel named "P". At 0.4 s the 0.5 s delay still holds the
        // panel inactive; at 0.55 s it has begun to move.
        helper.moveInPanelWithName("p", 0.5f);
        Host.StepSeconds(0.4);
        Assert.Equal(PanelMoverState.offscreen, panel.panelState);
        Assert.False(panel.gameObject.activeSelf);
        Host.StepSeconds(0.15);
        Assert.Equal(PanelMoverState.movingOnscreen, panel.panelState);
        Host.StepSeconds(0.5);
        Assert.Equal(PanelMoverState.onscreen, panel.panelState);
    }

    [Fact]
    public void ALaterMoveOrParkEndsTheWaitOfADelayedMoveIn()
    {
        var panel = Panel("P");
        var done = 0;
        panel.movePanelInAfterDelay(0.5f, () => done++);
        // The second completion adds 10 rather than 1, so a wrong total would show which wait
        // survived. The plain move in at 0.1 s and the park at 0.2 s come before either delay
        // ends, and the last step runs past both.
        panel.movePanelInAfterDelay(0.3f, () => done += 10);
        Host.StepSeconds(0.1);
        panel.movePanelIn();
        Host.StepSeconds(0.1);
        panel.forcePark();
        Host.StepSeconds(0.6);
        Assert.Equal(PanelMoverState.offscreen, panel.panelState);
        Assert.Equal(0, done);

        panel.movePanelInAfterDelay(0.2f, () => done++);
        // Destroying the panel during its wait must drop the completion without an error; the log
        // check below allows only the sound controller's messages.
        Kestrix.Engine.Core.Object.DestroyImmediate(panel.gameObject);
        Host.StepSeconds(0.3);
        Assert.Equal(0, done);
        Assert.All(Log.Sink.AtLeast(LogType.Error), e => Assert.StartsWith("[SoundController]", e.Message, StringComparison.Ordinal));
    }

    [Fact]
    public void NothingKeepsAScreenLeavingForEver()
    {
        var panel = Panel("P");
        var layer = panel.gameObject.AddComponent<ScreenLayer>();
        panel.movePanelIn();
        Host.StepSeconds(0.5);
        Assert.False(layer.isComing);

        // A delayed move in asked of a panel on its way out: it waits out of sight, not standing half-way and leaving,
        // and a move out asked meanwhile finds it out.
        panel.movePanelOut();
        Host.StepSeconds(0.1);
        panel.movePanelInAfterDelay(1f, null);
        Host.Step();
        Assert.Equal((false, false), (layer.isLeaving, panel.gameObject.activeSelf));
        var outAtOnce = 0;
        panel.movePanelOut(() => outAtOnce++);
        // The delayed move has already put the panel out of sight, so this move out completes
        // within the call.
        Assert.Equal(1, outAtOnce);
        // The move out did not cancel the wait: the 1 s delay and the slide both fit into 1.5 s,
        // and the panel ends up standing.
        Host.StepSeconds(1.5);
        Assert.Equal((PanelMoverState.onscreen, false, false), (panel.panelState, layer.isComing, layer.isLeaving));

        // A move out whose completion throws: the panel is hidden all the same, which ends its leave.
        panel.movePanelOut(() => throw new InvalidOperationException("a completion that fails"));
        Host.StepSeconds(0.5);
        Assert.False(panel.gameObject.activeSelf);
        // A screen still listed here would go on counting for key presses although its panel is
        // hidden.
        Assert.DoesNotContain(layer, PressOwner.screens);
    }

    // Without the hide a faded-out blocking screen stays the blocker, and every key under it is dead.
    [Fact]
    public void AFadeOutWhoseCompletionThrowsStillHidesThePanelAndEndsItsHold()
    {
        var panel = Panel("P");
        panel.moveOutTransitionType = PanelTransitionType.fadeIn;
        var layer = panel.gameObject.AddComponent<ScreenLayer>();
        panel.movePanelIn();
        Host.StepSeconds(0.5);
        Assert.Same(layer, PressOwner.blocker);
        panel.movePanelOut(() => throw new InvalidOperationException("a completion that fails"));
        Host.StepSeconds(0.5);
        Assert.Equal((PanelMoverState.offscreen, false), (panel.panelState, panel.gameObject.activeSelf));
        Assert.DoesNotContain(layer, PressOwner.screens);
        // This was the only screen, so once its hold ends nothing blocks.
        Assert.Null(PressOwner.blocker);
    }

    [Fact]
    public void ASlideStartsTwoCanvasWidthsAwayAndInterruptingItLosesItsCompletion()
    {
        var panel = Panel("P");
        panel.moveInTransitionType = PanelTransitionType.fromLeft;
        var first = 0;
        panel.movePanelIn(() => first++);
        // Read before any time is stepped, so this is the starting point of the slide: 2 × 1080 to
        // the left.
        Assert.Equal(-2160f, panel.transform.localPosition.x, 1);
        Host.StepSeconds(0.1);
        // Drops the messages of the move in, so the list below holds only what followed the
        // interruption; a late "panelDidMoveIn" would show up in it.
        _messages.Clear();
        panel.movePanelOut();
        Host.StepSeconds(0.5);
        Assert.Equal(0, first);
        Assert.Equal(["panelWillMoveOut", "panelDidMoveOut"], _messages);
    }

    [Fact]
    public void APanelWithoutACanvasIsLoggedAndStillMoves()
    {
        // Made without the helper, because that would put the panel under the canvas.
        var free = new GameObject("Free", null, rectTransform: true);
        free.AddComponent<Image>();
        var panel = free.AddComponent<PanelMover>();
        panel.bootstrap();
        panel.movePanelIn();
        Host.StepSeconds(0.5);
        Assert.Equal(PanelMoverState.onscreen, panel.panelState);
        Assert.Equal(1, Log.Count("[PanelMover] Free is not under an interface canvas"));
    }

    [Fact]
    public void AGroupsMoveOutEventRunsWhenTheNextGroupKeepsItsPanels()
    {
        var backdrop = Panel("Backdrop");
        var menu = Panel("Menu");
        var shop = Panel("Shop");
        var a = new PanelGroup { name = "A", panels = [backdrop, menu] };
        var b = new PanelGroup { name = "B", panels = [backdrop, shop] };
        var c = new PanelGroup { name = "C", panels = [backdrop] };
        var outA = 0;
        var outB = 0;
        a.didMoveOutEvent.AddListener(() => outA++);
        b.didMoveOutEvent.AddListener(() => outB++);
        a.moveIn(null, null, "A");
        Host.StepSeconds(0.5);
        // The group is told which one follows, so the shared backdrop stays and only the menu
        // leaves. The event must still run, though one of A's panels never moves out.
        a.moveOut(b);
        b.moveIn("bombs", "A", "B");
        Host.StepSeconds(0.5);
        Assert.Equal(1, outA);
        // The backdrop did not move, yet it must take over the context given to the new group.
        Assert.Equal("bombs", backdrop.panelContext);
        b.moveOut(c);
        c.moveIn(null, null, "C");
        Host.StepSeconds(0.5);
        Assert.Equal(1, outB);
        Assert.Equal(PanelMoverState.onscreen, backdrop.panelState);
    }

    [Fact]
    public void ASecondMoveOutUnderWayRunsTheMoveOutEventOnceWhenThePanelsHaveLeft()
    {
        var menu = Panel("Menu");
        var bar = Panel("Bar");
        // Makes the bar leave more slowly than the menu, so there is a moment when one panel is
        // gone and the other still moving.
        bar.easeOut = 0.6f;
        var a = new PanelGroup { name = "A", panels = [menu, bar] };
        var left = new List<int>();
        // Each run adds an entry, so the list shows both whether the event ran and how often.
        a.didMoveOutEvent.AddListener(() => left.Add(Time.frameCount));
        a.moveIn(null, null, "A");
        Host.StepSeconds(0.5);
        a.moveOut(null);
        Host.StepSeconds(0.1);
        a.moveOut(null);
        Host.StepSeconds(0.3);
        // At 0.4 s the bar is still on its way, and neither the first request nor the repeated one
        // may have run the event yet.
        Assert.Empty(left);
        Assert.Equal(PanelMoverState.movingOffscreen, bar.panelState);
        Host.StepSeconds(0.4);
        Assert.Single(left);
        Assert.Equal(PanelMoverState.offscreen, bar.panelState);

        a.moveIn(null, null, "A");
        Host.StepSeconds(0.7);
        a.moveOut(null);
        Host.StepSeconds(0.1);
        // Coming back 0.1 s into the move out cancels its event, so the list still has one entry;
        // the complete move out after it adds the second.
        a.moveIn(null, null, "A");
        Host.StepSeconds(0.7);
        Assert.Single(left);
        a.moveOut(null);
        Host.StepSeconds(0.7);
        Assert.Equal(2, left.Count);
    }

    [Fact]
    public void TheClassWideMenuCallsWithoutAControllerLogAndAnswerFalse()
    {
        Assert.False(MenuController.showUI(ScreenNames.MainMenu, null));
        Assert.False(MenuController.hideUI(ScreenNames.MainMenu));
        Assert.False(MenuController.goBackToUI(ScreenNames.MainMenu, null));
        Assert.False(MenuController.panelIsShowing(ScreenNames.MainMenu));
        MenuController.clearToMain();
        MenuController.returnToCallingPanel();
        Assert.Empty(MenuController.allUIGroupIDs());
        // Seven calls are made above; the bound asks for at least five reports and leaves the
        // exact number open.
        Assert.True(Log.Count("[MenuController] Could not locate a MenuController object.") >= 5);
    }
}

/// <summary>Records the panel messages its object receives.</summary>
internal sealed class MessageLog : Component
{
    /// <summary>
    /// The Panel helper replaces this with the test's own list, which is how several panels come to
    /// share one record.
    /// </summary>
    public List<string> into = [];

    /// <summary>
    /// The class implements no interface, so these methods are found by their names: renaming one
    /// would silently stop its message from being recorded.
    /// </summary>
    public void panelWillMoveIn() => into.Add("panelWillMoveIn");

    public void panelDidMoveIn() => into.Add("panelDidMoveIn");

    public void panelWillMoveOut() => into.Add("panelWillMoveOut");

    public void panelDidMoveOut() => into.Add("panelDidMoveOut");

    public void panelAlreadyIn() => into.Add("panelAlreadyIn");
}

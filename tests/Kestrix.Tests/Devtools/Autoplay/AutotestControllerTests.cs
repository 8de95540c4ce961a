/*
 * Runs the autoplayer in a bare scene with an event system, scripted input and buttons whose
 * clicks are counted by name. The constructor builds the controller; a test then adds buttons and
 * tasks, calls Wake to boot it, and moves time on with RunSeconds or Until. Results are read from
 * the click counts, the controller's state and the plain log lines. Tasks must exist before the
 * time in which they are expected to be picked, and Time.timeScale is global, so Dispose puts it
 * back.
 */
using Kestrix.Devtools.Autoplay;
using Kestrix.Engine.Controls;
using Kestrix.Engine.UI;
using Kestrix.Engine.UI.EventSystems;
using Kestrix.Framework.Configuration;
using Kestrix.Framework.Loot;
using Kestrix.Framework.Notifications;
using Kestrix.Play.Session;
using Kestrix.Tests.Testing;

namespace Kestrix.Tests.Devtools.Autoplay;

/// <summary>The autoplayer's controller and tasks in a small scene: picking, pressing, bad lists, the toggle and the game speed.</summary>
public sealed class AutotestControllerTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly ScriptedInput _input;
    private readonly AutotestController _controller;
    private readonly Dictionary<string, int> _clicks = [];

    public AutotestControllerTests()
    {
        var events = new GameObject("EventSystem");
        events.AddComponent<EventSystem>();
        _input = ScriptedInput.Install();
        _controller = new GameObject("AutotestController").AddComponent<AutotestController>();
        // With no startup delay, the seconds a test runs are spent on acting, so its click counts
        // and short waits hold.
        _controller.startupDelay = 0f;
    }

    public void Dispose()
    {
        // The speed test changes this static value; left at 1.3 it would alter the timing of later
        // tests.
        Time.timeScale = 1f;
        _world.Dispose();
    }

    private Button AddButton(string name)
    {
        var button = new GameObject(name).AddComponent<Button>();
        // The entry must exist before a click, because ++ on a missing key throws. It also lets a
        // test read 0 for a button that was never pressed.
        _clicks[name] = 0;
        button.onClick.AddListener(() => _clicks[name]++);
        return button;
    }

    private T AddTask<T>(string holder, int priority) where T : AutotestTask, new()
    {
        var task = new GameObject(holder).AddComponent<T>();
        task.priority = priority;
        return task;
    }

    /// <summary>
    /// The environment value is set before bootstrapDidComplete, since autoplay has to be on at
    /// boot for the controller to act by itself. The step in between gives the new components a
    /// frame before the controller is told that the boot is over.
    /// </summary>
    private void Wake(bool autoplay = true)
    {
        if (autoplay)
            EnvironmentController.addEnvironmentValueForKey("yes", AutoplayKeys.AutoTestingMode);
        _world.Step();
        _controller.bootstrapDidComplete();
    }

    private void RunSeconds(double seconds) => _world.Host.StepSeconds(seconds);

    [Fact]
    public void TheFirstTaskOfTheHighestPriorityIsPickedAndPressesByPointerEvents()
    {
        // Two tasks tie at priority 2 and the one added first must win, so Other stays at 0 even
        // though both the second task and the task at -1 name it.
        AddButton("CloseButton");
        AddButton("Other");
        var first = AddTask<AutotestLootButton>("first", 2);
        first.lootTableEntries = [new LootEntry("CloseButton", 1)];
        var second = AddTask<AutotestLootButton>("second", 2);
        second.lootTableEntries = [new LootEntry("Other", 1)];
        AddTask<AutotestLootButton>("never", -1).lootTableEntries = [new LootEntry("Other", 1)];
        Wake();
        RunSeconds(3);
        // At least two clicks in three seconds show that the task is run repeatedly, not once.
        Assert.True(_clicks["CloseButton"] >= 2);
        Assert.Equal(0, _clicks["Other"]);
        Assert.Contains(_world.PlainLines, l => l.Contains("[AUTOPLAYER] click button: CloseButton", StringComparison.Ordinal));
    }

    [Fact]
    public void ACloseTaskFindsCloseButtonWhateverItsCase()
    {
        // The task looks for "close", as its log line in the next test shows, yet the object is
        // named CloseButton. The match therefore has to ignore case and accept part of a name.
        AddButton("CloseButton");
        AddTask<AutotestJustClose>("panel", 0);
        Wake();
        RunSeconds(1.5);
        Assert.True(_clicks["CloseButton"] >= 1);
        Assert.DoesNotContain(_world.PlainLines, l => l.Contains("CANNOT FIND BUTTON", StringComparison.Ordinal));
    }

    [Fact]
    public void AMissingButtonIsLoggedOncePerPanelVisit()
    {
        // No button exists, so each attempt fails. Ten seconds of attempts must still give one
        // line, and the second panel, which takes over with priority 2 above 1, adds one more.
        AddTask<AutotestJustClose>("first panel", 1);
        Wake();
        RunSeconds(10);
        var missing = () => _world.PlainLines.Count(l => l.Contains("[AUTOTEST] CANNOT FIND BUTTON: close", StringComparison.Ordinal));
        Assert.Equal(1, missing());
        AddTask<AutotestJustClose>("second panel", 2);
        RunSeconds(10);
        Assert.Equal(2, missing());
        // Over 20 actions in about 20 seconds show that the log stayed at two lines while the
        // controller kept acting.
        Assert.True(_controller.actionsRun > 20);
    }

    [Fact]
    public void APanelThatComesUpBeforeTheQueuedCloseGetsItsOwnTaskFirst()
    {
        AddButton("CloseButton");
        AddButton("Refill");
        var menu = AddTask<AutotestLootButton>("menu", 1);
        menu.lootTableEntries = [new LootEntry("Open", 1)];
        var open = AddButton("Open");
        // This second listener makes the panel appear during the click on Open. Its priority 4
        // beats the menu's 1, so the refill task should be the next one chosen.
        open.onClick.AddListener(() => AddTask<AutotestLootButton>("refill panel", 4).lootTableEntries = [new LootEntry("Refill", 1)]);
        _controller.defaulTask = AddTask<AutotestJustClose>("default", -1);
        Wake();
        Until(() => _clicks["Open"] == 1);
        // Stops at the first click on either button, so the tuple below shows which came first:
        // (1, 0) means Refill was pressed before any close.
        Until(() => _clicks["Refill"] + _clicks["CloseButton"] > 0);
        Assert.Equal((1, 0), (_clicks["Refill"], _clicks["CloseButton"]));
    }

    /// <summary>
    /// Steps for at most 600 frames and then asserts the condition, so a wait that runs out fails
    /// the test instead of letting it go on.
    /// </summary>
    private void Until(Func<bool> condition)
    {
        for (var i = 0; i < 600 && !condition(); i++)
            _world.Step();
        Assert.True(condition());
    }

    [Fact]
    public void APressTakesAQuarterSecondToClickAndAButtonGoneBeforeItsClickGetsNone()
    {
        var button = AddButton("Target");
        // Autoplay stays off so that the press made here by hand is the one being timed.
        Wake(false);
        _controller.pressFingerDownOnButton(button);
        // After 0.2 s the quarter second is not over and the count is 0; at 0.3 s the click has
        // come; by 0.4 s the finger is up again.
        RunSeconds(0.2);
        Assert.Equal(0, _clicks["Target"]);
        RunSeconds(0.1);
        Assert.Equal(1, _clicks["Target"]);
        RunSeconds(0.1);
        Assert.False(_controller.isPressing);

        _controller.pressFingerDownOnButton(button);
        _world.Step();
        // The button is destroyed one frame into its second press, well before the click is due,
        // so the count stays at 1 and a log line reports it.
        Object.DestroyImmediate(button.gameObject);
        RunSeconds(0.5);
        Assert.Equal(1, _clicks["Target"]);
        Assert.Contains(_world.PlainLines, l => l.Contains("went away before its click", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("all excluded")]
    [InlineData("empty list")]
    [InlineData("zero weights")]
    [InlineData("below zero")]
    public void BadTaskDataPressesNothingAndTheAutoplayerGoesOn(string fault)
    {
        AddButton("A");
        AddButton("B");
        // The entries are actions, so just the chosen fault is built. The exclusions "a" and "B"
        // must cover buttons A and B whatever the case. In "below zero" the loot entry is valid,
        // and the priority of -2 alone keeps the task from being picked.
        var faults = new Dictionary<string, Action>
        {
            ["all excluded"] = () => AddTask<AutotestRandomPick>("panel", 1).exclusionList = ["a", "B"],
            ["empty list"] = () => AddTask<AutotestLootButton>("panel", 1),
            ["zero weights"] = () => AddTask<AutotestLootButton>("panel", 1).lootTableEntries = [new LootEntry("A", 0), new LootEntry("B", 0)],
            ["below zero"] = () => AddTask<AutotestLootButton>("panel", -2).lootTableEntries = [new LootEntry("A", 1)],
        };
        faults[fault]();
        Wake();
        RunSeconds(5);
        Assert.Equal((0, 0), (_clicks["A"], _clicks["B"]));
        Assert.True(_controller.autotesterActive);
        // A countdown still between 0 and 0.5 shows that the controller goes on scheduling its
        // next action after the failed ones.
        Assert.InRange(_controller.actionCountdown, 0f, 0.5f);
        // Five seconds hold many attempts, but the fault must be reported in exactly one line.
        Assert.Single(_world.PlainLines, l => l.Contains("[AUTOTEST]", StringComparison.Ordinal) && (l.Contains("excluded", StringComparison.Ordinal)
            || l.Contains("no weighted buttons", StringComparison.Ordinal) || l.Contains("No task", StringComparison.Ordinal)));
    }

    [Fact]
    public void ARandomPickPressesOnlyWhatAPlayerCouldReach()
    {
        var canvas = new GameObject("Canvas", null, rectTransform: true);
        canvas.AddComponent<Canvas>();
        // AddButton makes objects without a rectangle; these need a size, a place and an Image so
        // that a pointer can hit them or be blocked.
        Button OnCanvas(string name, Vector2 at)
        {
            var go = new GameObject(name, canvas.transform, rectTransform: true);
            ((RectTransform)go.transform).sizeDelta = new Vector2(200f, 100f);
            ((RectTransform)go.transform).anchoredPosition = at;
            go.AddComponent<Image>();
            var button = go.AddComponent<Button>();
            _clicks[name] = 0;
            button.onClick.AddListener(() => _clicks[name]++);
            return button;
        }
        OnCanvas("Covered", Vector2.zero);
        OnCanvas("OffScreen", new Vector2(5000f, 0f));
        OnCanvas("Open", new Vector2(0f, 300f));
        // Added last, so it is drawn over its earlier siblings. It reaches 200 units from the
        // centre and hides Covered, while Open, 100 high at y = 300, starts at 250 and stays
        // clear.
        var cover = new GameObject("Cover", canvas.transform, rectTransform: true);
        ((RectTransform)cover.transform).sizeDelta = new Vector2(400f, 400f);
        cover.AddComponent<Image>();
        AddTask<AutotestRandomPick>("panel", 1);
        Wake();
        RunSeconds(8);
        Assert.Equal(0, _clicks["Covered"] + _clicks["OffScreen"]);
        Assert.True(_clicks["Open"] >= 3);
    }

    [Fact]
    public void TheBackQuoteKeyStopsAndResumesWhenAutoplayWasOnAtBoot()
    {
        AddButton("A");
        AddTask<AutotestLootButton>("panel", 0).lootTableEntries = [new LootEntry("A", 1)];
        Wake();
        RunSeconds(1);
        _input.KeyPress(KeyCode.BackQuote);
        // A press already under way may still click, so the half second lets it finish before the
        // count is taken as the baseline.
        RunSeconds(0.5);
        var pressed = _clicks["A"];
        RunSeconds(3);
        Assert.Equal(pressed, _clicks["A"]);
        Assert.False(_controller.autotesterActive);
        _input.KeyPress(KeyCode.BackQuote);
        RunSeconds(3);
        Assert.True(_clicks["A"] > pressed);
        Assert.Contains(_world.PlainLines, l => l.Contains("[AUTOTEST] deactivate from keyboard", StringComparison.Ordinal));
    }

    [Fact]
    public void WithAutoplayOffAtBootTheBackQuoteKeyDoesNothingButTheStartButtonStartsIt()
    {
        AddButton("A");
        AddTask<AutotestLootButton>("panel", 0).lootTableEntries = [new LootEntry("A", 1)];
        var start = new GameObject("StartAutotest").AddComponent<StartAutotestButton>();
        // Booting without autoplay leaves canActivate false, which is why the key press below
        // changes nothing and logs nothing.
        Wake(false);
        RunSeconds(2);
        _input.KeyPress(KeyCode.BackQuote);
        RunSeconds(3);
        Assert.Equal((false, false, 0), (_controller.canActivate, _controller.autotesterActive, _clicks["A"]));
        Assert.DoesNotContain(_world.PlainLines, l => l.Contains("from keyboard", StringComparison.Ordinal));

        start.buttonWasPressed();
        RunSeconds(3);
        Assert.True(_clicks["A"] >= 1);
        // The key still has no effect after a start by button: the autoplayer remains active.
        _input.KeyPress(KeyCode.BackQuote);
        RunSeconds(0.2);
        Assert.True(_controller.autotesterActive);
    }

    /// <summary>
    /// Eight rows with the flag on give 1.3, five rows are not deep enough and stay at 1, and with
    /// the flag off eight rows change nothing.
    /// </summary>
    [Theory]
    [InlineData(true, 8, 1.3f)]
    [InlineData(true, 5, 1f)]
    [InlineData(false, 8, 1f)]
    public void TheGameSpeedsUpWithDepthAndComesBackWhenTheGameEnds(bool advance, int rows, float scale)
    {
        EnvironmentController.addEnvironmentValueForKey(advance ? "yes" : "no", AutoplayKeys.AdvanceTimeSpeed);
        var play = AddTask<AutotestPlayGame>("game view", 0);
        Wake(false);
        // The task's work has to be queued before the row count is posted, as a running game would
        // have it.
        play.queueTasks();
        NotificationServer.instance.postNotification(PlayMessages.RowCountDidChange, rows);
        Assert.Equal(scale, Time.timeScale, 3);
        NotificationServer.instance.postNotification(PlayMessages.SessionDidEnd);
        Assert.Equal(1f, Time.timeScale);
    }
}

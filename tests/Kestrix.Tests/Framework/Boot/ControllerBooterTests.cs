/*
 * Runs small booters, each with other options, through both boot phases and counts how often the
 * controller was booted and when each phase handed on. Run does this for one booter type, with or
 * without a controller, and returns the counts as a tuple. The table in Cases gives the expected
 * tuple for each booter, and a last test checks which log a missing controller is reported to. The
 * controller is found through a static field, which Run sets first and clears afterwards.
 */
using Kestrix.Framework.Boot;
using Kestrix.Framework.Logging;

namespace Kestrix.Tests.Framework.Boot;

/// <summary>When the generic boot step boots its controller, when it hands on, and what it does without one.</summary>
public sealed class ControllerBooterTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose()
    {
        // The log level is static and one test lowers it to None, so it is put back here for the
        // tests that follow.
        KDebug.SetLogLevel(KDebug.LogLevel.All);
        world.Dispose();
    }

    public sealed class Thing : Component
    {
        public static Thing? instance;
        public int boots;

        public void bootstrap() => boots++;
    }

    /// <summary>
    /// Uses the default options: it boots in phase one, and without a controller phase one never
    /// hands on.
    /// </summary>
    public sealed class SceneBooter : ControllerBooter<Thing>
    {
        protected override void Boot(Thing controller) => controller.bootstrap();
    }

    /// <summary>
    /// Phase one only hands on, and the boot happens in phase two. Without a controller it is
    /// therefore phase two that does not hand on.
    /// </summary>
    public sealed class PhaseTwoBooter() : ControllerBooter<Thing>(new(() => Thing.instance, phase2: true, engineLog: true))
    {
        protected override void Boot(Thing controller) => controller.bootstrap();
    }

    /// <summary>
    /// Boots at once but hands phase one on a frame later. Without a controller it neither hands on
    /// nor logs.
    /// </summary>
    public sealed class NextFrameBooter() : ControllerBooter<Thing>(new(() => Thing.instance, nextFrame: true, silentWithout: true))
    {
        protected override void Boot(Thing controller) => controller.bootstrap();
    }

    /// <summary>
    /// Differs from the booter above when the controller is missing: it still hands on, and still a
    /// frame later.
    /// </summary>
    public sealed class GoesOnBooter() : ControllerBooter<Thing>(new(() => Thing.instance, nextFrame: true, goesOnWithout: true))
    {
        protected override void Boot(Thing controller) => controller.bootstrap();
    }

    // Runs both phases as the chain does; gives the boots, the hand-ons of each phase at once and a frame later.
    private (int Boots, int Phase1, int Phase2, int Later) Run<TBooter>(bool withController) where TBooter : ControllerBooter<Thing>, new()
    {
        var go = new GameObject("Services");
        var thing = withController ? go.AddComponent<Thing>() : null;
        // Has to be set before the phases run, because the options read this field through a
        // lambda. Null stands for a missing controller.
        Thing.instance = thing;
        var booter = go.AddComponent<TBooter>();
        int phase1 = 0, phase2 = 0;
        booter.bootstrap(() => phase1++);
        booter.bootstrapDidComplete(() => phase2++);
        // Taken before any frame passes, so that hand-ons made inside the calls are told apart
        // from later ones. NextFrameBooter with a controller has 0 and 1 here and 1 and 1 after
        // stepping, which gives 2 - 0 - 1 = 1 later hand-on.
        var (atOnce1, atOnce2) = (phase1, phase2);
        world.Step(2);
        Thing.instance = null;
        return (thing?.boots ?? 0, atOnce1, atOnce2, phase1 + phase2 - atOnce1 - atOnce2);
    }

    public static TheoryData<string, bool, int, int, int, int> Cases => new()
    {
        // booter, with the controller: boots, phase-1 hand-ons at once, phase-2 at once, hand-ons a frame later
        { nameof(SceneBooter), true, 1, 1, 1, 0 },
        { nameof(SceneBooter), false, 0, 0, 1, 0 },
        { nameof(PhaseTwoBooter), true, 1, 1, 1, 0 },
        { nameof(PhaseTwoBooter), false, 0, 1, 0, 0 },
        { nameof(NextFrameBooter), true, 1, 0, 1, 1 },
        { nameof(NextFrameBooter), false, 0, 0, 1, 0 },
        { nameof(GoesOnBooter), true, 1, 0, 1, 1 },
        { nameof(GoesOnBooter), false, 0, 0, 1, 1 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void BootsInItsPhaseAndHandsOnAtItsTime(string booter, bool withController, int boots, int phase1, int phase2, int later)
    {
        // The theory rows carry only type names, so this table turns each name into the matching
        // generic call.
        var runs = new Dictionary<string, Func<bool, (int, int, int, int)>>
        {
            [nameof(SceneBooter)] = Run<SceneBooter>,
            [nameof(PhaseTwoBooter)] = Run<PhaseTwoBooter>,
            [nameof(NextFrameBooter)] = Run<NextFrameBooter>,
            [nameof(GoesOnBooter)] = Run<GoesOnBooter>,
        };
        Assert.Equal((boots, phase1, phase2, later), runs[booter](withController));
    }

    [Fact]
    public void AMissingControllerIsLoggedToItsLogOrNotAtAll()
    {
        // With the game's log silenced, the booter set to use the engine's log is the only one
        // whose line still appears.
        KDebug.SetLogLevel(KDebug.LogLevel.None);
        Run<SceneBooter>(false);
        Run<PhaseTwoBooter>(false);
        Run<NextFrameBooter>(false);
        Run<GoesOnBooter>(false);
        // The game's log is silenced here, the engine's is not.
        Assert.Equal(["[PhaseTwoBooter] Cannot find Thing to boot it."], world.Log.Entries.Where(e => e.Text.Contains("Cannot find")).Select(e => e.Text));
        KDebug.SetLogLevel(KDebug.LogLevel.All);
        Run<SceneBooter>(false);
        Assert.Equal(1, world.Log.Count("[SceneBooter] Cannot find Thing to boot it.", LogType.Error));
    }
}

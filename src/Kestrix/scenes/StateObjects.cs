using Kestrix.Framework.Boot;
using Kestrix.State.Clock;
using Kestrix.State.GameState;
using Kestrix.State.NetworkTime;
using Kestrix.State.Pause;
using Kestrix.State.Segments;

namespace Kestrix.Scenes;

/// <summary>The game-state, time and pause objects: boot steps in the boot scene, services in the services scene.</summary>
public static class StateObjects
{
    /// <summary>
    /// The steps in chain order: the probe, then the store (which loads the save, or clears the preferences
    /// when there is none) before every step that reads player records or preferences, then the readers.
    /// They all come before the configuration step.
    /// </summary>
    public static IEnumerable<BootableComponent> BootSteps(GameObject chain)
    {
        var store = chain.AddComponent<GameStateController>();
        // Phase 2 lets the store show a pending cloud choice.
        store.needsCompletion = true;
        return
        [
            chain.AddComponent<InternetReachability>(),
            store,
            chain.AddComponent<SegmentControllerBooter>(),
            chain.AddComponent<CloudTime>(),
            chain.AddComponent<TimeController>(),
        ];
    }

    /// <summary>The scene services of the state subsystem.</summary>
    public static void Build()
    {
        _ = new GameObject("ApplicationPauseController").AddComponent<ApplicationPauseController>();
        _ = new GameObject("SegmentController").AddComponent<SegmentController>();
    }
}

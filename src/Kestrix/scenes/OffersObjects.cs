using Kestrix.Framework.Boot;
using Kestrix.Meta.Offers;

namespace Kestrix.Scenes;

/// <summary>The starter pack's window: its controller in the boot scene, beside the game clock it runs on, and its boot step.</summary>
public static class OffersObjects
{
    public static void Build() => _ = new GameObject("StarterPackController").AddComponent<StarterPackController>();

    /// <summary>The step, after the game-state steps (it reads "strtpkctr") and before the configuration step.</summary>
    public static IEnumerable<BootableComponent> BootSteps(GameObject chain) => [chain.AddComponent<StarterPackControllerBooter>()];
}

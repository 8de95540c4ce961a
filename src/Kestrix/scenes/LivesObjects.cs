using Kestrix.Framework.Boot;
using Kestrix.Meta.Economy;
using Kestrix.Meta.Lives;

namespace Kestrix.Scenes;

/// <summary>The item economy and the lives: their controllers in the services scene and their boot steps.</summary>
public static class LivesObjects
{
    public static void Build()
    {
        _ = new GameObject("EconomyController").AddComponent<EconomyController>();
        _ = new GameObject("LifeController").AddComponent<LifeController>();
    }

    /// <summary>
    /// The steps in chain order, after the game-state steps and before the configuration step: the economy
    /// registers the item commands the configuration runs and reads its unlocks, which the lives then ask for.
    /// </summary>
    public static IEnumerable<BootableComponent> BootSteps(GameObject chain) =>
    [
        chain.AddComponent<EconomyBooter>(),
        chain.AddComponent<LifeControllerBooter>(),
    ];
}

using Kestrix.Engine.Scenes;
using Kestrix.Flow;
using Kestrix.Framework.Boot;
using Kestrix.Framework.Configuration;
using Kestrix.Framework.Logging;
using Kestrix.Framework.Timing;
using Kestrix.Meta.Adverts;
using Kestrix.Play.Collectables;
using Kestrix.Play.Rows;

namespace Kestrix.Scenes;

/// <summary>
/// Builds the boot scene: log level, flag list and spawner, the boot controller with its chain, the
/// easing curves, and last the loader that starts it all when the scene wakes.
/// </summary>
public static class BootScene
{
    /// <summary>The build-time flag list in the content folder.</summary>
    public const string BuildFlagsPath = "config/buildflags.txt";

    public static void Build(Scene scene)
    {
        var root = new GameObject("Boot");
        root.AddComponent<SetKDebug>().buildTimeLogLevel = KDebug.LogLevel.All;

        var flags = GameObject.CreateTemplate("BuildTimeConfig").AddComponent<BuildTimeConfig>();
        flags.commandLineArgs = BuildTimeConfig.entriesFromText(Application.ReadContentText(BuildFlagsPath));
        var spawner = root.AddComponent<BuildTimeConfigSpawner>();
        spawner.buildTimeConfig = flags;

        var helper = root.AddComponent<AnimationHelper>();
        EasingCurves.Apply(helper);

        var flow = new GameObject("GameFlow").AddComponent<GameFlowController>();
        var controller = root.AddComponent<BootController>();
        controller.preBootEvent.AddPersistentCall(flow, nameof(GameFlowController.preBoot));
        controller.gameStartEvent.AddPersistentCall(flow, nameof(GameFlowController.gameStartAfterLoad));
        controller.bootChain = BuildChain(new GameObject("BootChain"));
        OffersObjects.Build();

        var loader = root.AddComponent<BootSceneLoader>();
        loader.scenesToBoot = [.. GameScenes.BootScenes];
        loader.buildTimeSpawner = spawner;
    }

    // Order: steps that register definition commands come before the configuration step; steps that
    // read player records come after the game-state step. Later subsystems add their steps here.
    private static List<BootableComponent> BuildChain(GameObject chain) =>
    [
        .. StateObjects.BootSteps(chain),
        chain.AddComponent<BlockRowFactoryBooter>(),
        chain.AddComponent<CollectableControllerBooter>(),
        CharacterObjects.BootStep(chain),
        .. LivesObjects.BootSteps(chain),
        .. OffersObjects.BootSteps(chain),
        .. AchievementObjects.BootSteps(chain),
        chain.AddComponent<ConfigurationControllerBooter>(),
        .. AnalyticsObjects.BootSteps(chain),
        .. LocalisationObjects.BootSteps(chain),
        .. PresentationObjects.BootSteps(chain),
        .. SocialObjects.BootSteps(chain),
        .. NotificationObjects.BootSteps(chain),
        AdvertsStep(chain),
        .. AutoplayObjects.BootSteps(chain),
    ];

    // Phase 2 only: the adverts start once the configuration and the sound are up.
    private static AdNetworkBooter AdvertsStep(GameObject chain)
    {
        var step = chain.AddComponent<AdNetworkBooter>();
        step.needsCompletion = true;
        return step;
    }
}

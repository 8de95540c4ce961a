using Kestrix.Engine.Scenes;
using Kestrix.Framework.Helpers;
using Kestrix.Framework.Logging;

namespace Kestrix.Framework.Boot;

/// <summary>
/// Turns a freshly opened boot scene into a boot: makes sure it is the only loader, lets the flag
/// spawner run, fixes the frame rate at 60 and loads the other scenes additively; when every listed
/// scene has reported loaded it hands over to the <see cref="BootController"/>.
/// </summary>
public sealed class BootSceneLoader : Component
{
    /// <summary>The scenes to load additively (scene data).</summary>
    public List<string> scenesToBoot = [];

    /// <summary>The flag copier to run first (scene data).</summary>
    public BuildTimeConfigSpawner? buildTimeSpawner;

    public List<string> scenesWaitingToBeBooted { get; } = [];

    public bool bootstrapped { get; private set; }

    private bool _subscribed;
    private bool _handedOver;

    protected override void Awake() => bootstrap();

    protected override void OnEnable() => bootstrap();

    protected override void OnDestroy()
    {
        if (_subscribed)
            SceneManager.sceneLoaded -= sceneDidLoad;
    }

    /// <summary>Runs once: a second loader in the loaded scenes removes itself instead.</summary>
    public void bootstrap()
    {
        if (bootstrapped)
            return;
        if (FindObjectsOfType<BootSceneLoader>().Length > 1)
        {
            DestroyImmediate(gameObject);
            return;
        }
        bootstrapped = true;
        if (buildTimeSpawner == null)
            startBootLoad();
        else
            buildTimeSpawner!.bootstrap(startBootLoad);
    }

    public void startBootLoad()
    {
        KDebug.LogBlue("[BootSceneLoader] Starting everything now...");
        Application.targetFrameRate = 60;
        scenesWaitingToBeBooted.AddRange(scenesToBoot);
        SceneManager.sceneLoaded += sceneDidLoad;
        _subscribed = true;
        foreach (var name in scenesToBoot)
            bootScene(name);
        // A scene that was already loaded never reports again, so it must not keep the boot waiting.
        if (scenesWaitingToBeBooted.Count == 0)
            HandOver();
    }

    public void bootScene(string theSceneName)
    {
        if (sceneIsAlreadyLoaded(theSceneName))
            scenesWaitingToBeBooted.Remove(theSceneName);
        else
            SceneManager.LoadSceneAsync(theSceneName, LoadSceneMode.Additive);
    }

    public static bool sceneIsAlreadyLoaded(string theSceneName)
    {
        for (var i = 0; i < SceneManager.sceneCount; i++)
        {
            var scene = SceneManager.GetSceneAt(i);
            if (scene.isLoaded && scene.name == theSceneName)
                return true;
        }
        return false;
    }

    public void sceneDidLoad(Scene scene, LoadSceneMode sceneMode)
    {
        var removed = scenesWaitingToBeBooted.Remove(scene.name);
        KDebug.LogOrange("[BootSceneLoader] sceneDidLoad: scenesWaitingToBeBooted: " + SystemHelper.listToString(scenesWaitingToBeBooted));
        if (removed && scenesWaitingToBeBooted.Count == 0)
            HandOver();
    }

    private void HandOver()
    {
        if (_handedOver)
            return;
        _handedOver = true;
        var controller = FindObjectOfType<BootController>();
        if (controller == null)
            KDebug.LogError("[BootSceneLoader] Cannot find the BootController to start the boot.");
        else
            controller.bootLoadDidComplete();
    }
}

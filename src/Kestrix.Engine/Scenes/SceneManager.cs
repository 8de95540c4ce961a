namespace Kestrix.Engine.Scenes;

/// <summary>
/// Loads and unloads scenes from the <see cref="Catalogue"/>. Loads take effect at the start of the next
/// frame: the scene is built, woken (Awake, OnEnable of every active object), then <see cref="sceneLoaded"/>
/// is raised and the asynchronous operation completes.
/// </summary>
public static class SceneManager
{
    /// <summary>The scenes the game can load.</summary>
    public static SceneCatalogue Catalogue => EngineRuntime.Current.Scenes.Catalogue;

    /// <summary>Raised after a scene has been built and woken.</summary>
    public static event Action<Scene, LoadSceneMode>? sceneLoaded
    {
        add => EngineRuntime.Current.Scenes.SceneLoaded += value;
        remove => EngineRuntime.Current.Scenes.SceneLoaded -= value;
    }

    /// <summary>Raised after a scene's objects have been destroyed.</summary>
    public static event Action<Scene>? sceneUnloaded
    {
        add => EngineRuntime.Current.Scenes.SceneUnloaded += value;
        remove => EngineRuntime.Current.Scenes.SceneUnloaded -= value;
    }

    /// <summary>How many scenes are loaded.</summary>
    public static int sceneCount => EngineRuntime.Current.Scenes.Loaded.Count;

    /// <summary>The loaded scene at <paramref name="index"/> in load order.</summary>
    public static Scene GetSceneAt(int index) => EngineRuntime.Current.Scenes.Loaded[index];

    /// <summary>A loaded scene by name, or null.</summary>
    public static Scene? GetSceneByName(string name) => EngineRuntime.Current.Scenes.Loaded.Find(s => s.name == name);

    /// <summary>The scene new objects go into.</summary>
    public static Scene GetActiveScene() => EngineRuntime.Current.Scenes.ActiveOrDefault();

    /// <summary>Makes a loaded scene the one new objects go into.</summary>
    public static bool SetActiveScene(Scene scene)
    {
        if (!scene.isLoaded)
            return false;
        EngineRuntime.Current.Scenes.Active = scene;
        return true;
    }

    /// <summary>Loads a scene by name at the start of the next frame; an unknown name is logged and ignored.</summary>
    public static void LoadScene(string sceneName, LoadSceneMode mode = LoadSceneMode.Single) =>
        EngineRuntime.Current.Scenes.RequestLoad(EngineRuntime.Current.Scenes.Catalogue.IndexOf(sceneName), sceneName, mode);

    /// <summary>Loads a scene by catalogue index at the start of the next frame.</summary>
    public static void LoadScene(int sceneBuildIndex, LoadSceneMode mode = LoadSceneMode.Single) =>
        EngineRuntime.Current.Scenes.RequestLoad(sceneBuildIndex, sceneBuildIndex.ToString(System.Globalization.CultureInfo.InvariantCulture), mode);

    /// <summary>As <see cref="LoadScene(string, LoadSceneMode)"/>, with an operation to wait on; null when the name is unknown.</summary>
    public static AsyncOperation? LoadSceneAsync(string sceneName, LoadSceneMode mode = LoadSceneMode.Single) =>
        EngineRuntime.Current.Scenes.RequestLoad(EngineRuntime.Current.Scenes.Catalogue.IndexOf(sceneName), sceneName, mode);

    /// <summary>As <see cref="LoadScene(int, LoadSceneMode)"/>, with an operation to wait on; null when the index is unknown.</summary>
    public static AsyncOperation? LoadSceneAsync(int sceneBuildIndex, LoadSceneMode mode = LoadSceneMode.Single) =>
        EngineRuntime.Current.Scenes.RequestLoad(sceneBuildIndex, sceneBuildIndex.ToString(System.Globalization.CultureInfo.InvariantCulture), mode);

    /// <summary>Unloads a loaded scene at the start of the next frame.</summary>
    public static AsyncOperation? UnloadSceneAsync(Scene scene) => EngineRuntime.Current.Scenes.RequestUnload(scene);

    /// <summary>Unloads a loaded scene by name at the start of the next frame.</summary>
    public static AsyncOperation? UnloadSceneAsync(string sceneName)
    {
        var scene = GetSceneByName(sceneName);
        if (scene is null)
        {
            Debug.LogError($"[SceneManager] Scene '{sceneName}' is not loaded");
            return null;
        }
        return UnloadSceneAsync(scene);
    }
}

using Kestrix.Engine.Scenes;
using Kestrix.Scenes;

namespace Kestrix;

/// <summary>
/// The game's single entry point, shared by the desktop program, the tests and the benchmarks: it lists
/// the scenes and opens the boot scene (index 0), which takes it from there.
/// </summary>
public static class KestrixGame
{
    /// <summary>Lists the game's scenes in the current runtime's catalogue.</summary>
    public static void RegisterScenes() => GameScenes.Register(SceneManager.Catalogue);

    /// <summary>
    /// Lists the scenes and loads the boot scene; it is built at the start of the next frame. What an earlier run put out
    /// of the way in the data folder and did not finish removing is removed in the background.
    /// </summary>
    public static void Boot()
    {
        DataFile.RemoveLeftovers(Application.persistentDataPath, "[KestrixGame] ");
        RegisterScenes();
        SceneManager.LoadScene(0);
    }
}

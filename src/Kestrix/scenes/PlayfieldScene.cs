using Kestrix.Engine;
using Kestrix.Engine.SceneManagement;

namespace Kestrix.Scenes;

/// <summary>Builds the playfield scene; it is filled by the play session.</summary>
public static class PlayfieldScene
{
    public static void Build(Scene scene) => _ = new GameObject("Playfield");
}

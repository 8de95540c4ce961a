using Kestrix.Engine;
using Kestrix.Engine.SceneManagement;

namespace Kestrix.Scenes;

/// <summary>Builds the interface scene; its canvases and panels arrive with the interface framework.</summary>
public static class InterfaceScene
{
    public static void Build(Scene scene) => _ = new GameObject("Interface");
}

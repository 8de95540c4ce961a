using Kestrix.Engine.Scenes;

namespace Kestrix.Scenes;

/// <summary>Builds the interface scene: the canvases with their panels and the loading cover.</summary>
public static class InterfaceScene
{
    public static void Build(Scene scene)
    {
        _ = new GameObject("Interface");
        InterfaceLayout.Build();
    }
}

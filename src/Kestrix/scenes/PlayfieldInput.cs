using Kestrix.Engine.UI;
using Kestrix.Play.Aiming;

namespace Kestrix.Scenes;

/// <summary>
/// The playfield's input: the aiming controller, and the invisible full-screen surface that takes the drags. The
/// surface lies on the number layer's canvas under the numbers, so the menus above catch their touches first.
/// </summary>
internal static class PlayfieldInput
{
    public static void Build(Transform root, Transform numberCanvas)
    {
        new GameObject("DragInput", root).AddComponent<DragInput>();
        var surface = UiBuild.Stretch("DragSurface", numberCanvas);
        surface.SetAsFirstSibling();
        surface.gameObject.AddComponent<Image>().color = Palette.Clear;
        surface.gameObject.AddComponent<DragSurface>();
    }
}

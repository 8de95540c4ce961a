namespace Kestrix.Scenes;

/// <summary>The playfield's backdrop behind the rows, and the playfield camera's shake and framing.</summary>
internal static class PlayfieldBackdrop
{
    public static void Build(Transform root, GameObject camera)
    {
        _ = camera;
        PlayfieldArt.Renderer("Backdrop", root, "playfield/backdrop", new Vector2(6.4f, 2f), -100);
    }
}

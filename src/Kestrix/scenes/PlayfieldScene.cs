using Kestrix.Engine.Physics2D;
using Kestrix.Engine.Rendering;
using Kestrix.Engine.Scenes;
using Kestrix.Meta.Characters;
using Kestrix.Play.Aiming;
using Kestrix.Play.Axes;
using Kestrix.Play.Rows;
using Kestrix.Play.Session;
using static Kestrix.Scenes.PlayfieldLayout;

namespace Kestrix.Scenes;

/// <summary>
/// Builds the playfield: the camera, backdrop, walls and floor, the block grid with its two block templates,
/// the number layer, the character with the launcher at its hand, the axe template, the aim path, the bombs
/// with the target cells, and the session. Physics steps at 1/60 s, so the axes move once in every drawn frame.
/// </summary>
public static class PlayfieldScene
{
    public static void Build(Scene scene)
    {
        Time.fixedDeltaTime = 1f / 60f;
        PlayLayers.configure();
        var root = new GameObject("Playfield");

        var cam = new GameObject("PlayfieldCamera", root.transform);
        cam.tag = "MainCamera";
        cam.transform.position = new Vector3(0f, 0f, -10f);
        var camera = cam.AddComponent<Camera>();
        camera.orthographicSize = OrthographicSize;
        camera.backgroundColor = Palette.Sky;

        PlayfieldBackdrop.Build(root.transform, cam);
        Walls(root.transform);

        var rows = new GameObject("BlockRows", root.transform).AddComponent<BlockRowFactory>();
        rows.zeroPosition = ZeroPosition;
        rows.blockSize = CellSize;
        rows.basicBlock = PlayfieldBlocks.BasicTemplate();
        rows.threeXthreeBlock = PlayfieldBlocks.LootRuneTemplate();
        var numberCanvas = PlayfieldBlocks.NumberLayer();
        PlayfieldLoot.Build(root.transform);

        var launcher = PlayfieldCharacter.Build(root.transform);
        PlayfieldBombs.Build(root.transform, launcher);
        PlayfieldInput.Build(root.transform, numberCanvas);
        var session = new GameObject("PlaytimeOverseer", root.transform).AddComponent<PlaytimeOverseer>();
        session.attachPlayfield(rows, launcher);
        session.gameObject.AddComponent<PlaySessionBoot>().session = session;
        CharacterAxes.current = () => AvatarController.currentAvatar;
    }

    private static void Walls(Transform root)
    {
        var height = 2f * OrthographicSize + 8f;
        Wall(root, "LeftWall", new Vector3(-HalfWidth - 0.5f, 2f, 0f), new Vector2(1f, height));
        Wall(root, "RightWall", new Vector3(HalfWidth + 0.5f, 2f, 0f), new Vector2(1f, height));
        Wall(root, "TopWall", new Vector3(0f, TopFace + 0.5f, 0f), new Vector2((2f * HalfWidth) + 2f, 1f));

        var floor = new GameObject("Floor", root);
        floor.layer = PlayLayers.FloorLayer;
        // The floor object stands at its top face: the session moves it to the bottom bar's floor anchor.
        floor.transform.position = new Vector3(0f, FloorTop, 0f);
        var box = floor.AddComponent<BoxCollider2D>();
        box.size = new Vector2(60f, 6f);
        box.offset = new Vector2(0f, -3f);
        floor.AddComponent<LowerEdgeCollector>();
        PlayfieldArt.Renderer("FloorArt", floor.transform, "playfield/floor", new Vector2(15f, 15f), 5, new Vector3(0f, -3f, 0f));
    }

    private static void Wall(Transform root, string name, Vector3 at, Vector2 size)
    {
        var wall = new GameObject(name, root);
        wall.layer = PlayLayers.WallLayer;
        wall.transform.position = at;
        wall.AddComponent<BoxCollider2D>().size = size;
        // The backdrop's pillars draw the walls.
        wall.AddComponent<WallCollider>();
    }
}


namespace Kestrix.Scenes;

/// <summary>
/// The playfield's geometry in world units. The view is 18 by 32 on a 9:16 screen (orthographic size 16);
/// walls stand at x = ±9. Cells are 2.4 apart and block colliders 2.36 wide, so a 2.5 or a 2.8 box centred on
/// a cell meets exactly its eight neighbours (2.4 − 1.18 = 1.22 &lt; 1.25; 4.8 − 1.18 = 3.62 &gt; 1.4).
/// </summary>
internal static class PlayfieldLayout
{
    public const float OrthographicSize = 16f;

    /// <summary>The camera's size on a screen wider than tall: the board's height then fills it.</summary>
    public const float WideOrthographicSize = 13f;

    public const float HalfWidth = 9f;

    /// <summary>The side pillars stand outside the walls, this wide.</summary>
    public const float PillarWidth = 1.2f;

    /// <summary>The board with its side pillars reaches this far either side of the middle.</summary>
    public const float FrameHalfWidth = HalfWidth + PillarWidth;

    /// <summary>The top pillar's height, over the top wall's inner face.</summary>
    public const float TopPillarHeight = 1.2f;
    public const float CellSize = 2.4f;
    public const float BlockCollider = 2.36f;
    public const float BlockArt = 2.3f;

    /// <summary>Top face of the floor.</summary>
    public const float FloorTop = -11f;

    /// <summary>The row whose arrival ends a game: it stands on the floor, on the character's line.</summary>
    public const int EndRow = 8;

    /// <summary>
    /// Row 0, where new blocks come in, just under the top wall; counted from the floor, so the row that ends
    /// the game stands on it (its cell's bottom edge is the floor's top face) and row 7 just above the character.
    /// </summary>
    public static readonly Vector3 ZeroPosition = new(0f, FloorTop + (CellSize * (EndRow + 0.5f)), 0f);

    /// <summary>Inner face of the top wall, at the top edge of row 0's cell.</summary>
    public static readonly float TopFace = ZeroPosition.y + (CellSize / 2f);

    /// <summary>The top of the board's frame: the top pillar's upper edge.</summary>
    public static readonly float FrameTop = TopFace + TopPillarHeight;

    public static readonly Vector3 CharacterPosition = new(0f, -9.6f, 0f);

    /// <summary>The launcher's place at the character's raised hand.</summary>
    public static readonly Vector3 LauncherLocal = new(0f, 0.5f, 0f);

    public const float AxeRadius = 0.35f;
}

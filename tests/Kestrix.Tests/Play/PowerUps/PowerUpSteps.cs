using Kestrix.Engine.Controls;
using Kestrix.Engine.Rendering;
using Kestrix.Play.Aiming;
using Kestrix.Play.Blocks;
using Kestrix.Play.Hud;
using Kestrix.Play.PowerUps;
using Kestrix.Play.Rows;
using Kestrix.Tests.Testing;
using Kestrix.UI.Menus;
using static Kestrix.Tests.Play.PlayTestSteps;

namespace Kestrix.Tests.Play.PowerUps;

/// <summary>Shared steps of the power-up tests: the parts, blocks put on chosen cells, taps on cells and keys.</summary>
internal static class PowerUpSteps
{
    public static BottomBar Bar => BottomBar.instance!;

    public static BombThrower Thrower => Overseer.bombThrower!;

    public static InteractionPanel Panel =>
        MenuController.instance!.panelWithName(ScreenNames.InteractionPanel)!.GetComponent<InteractionPanel>()!;

    public static bool PanelShowing => MenuController.panelIsShowing(ScreenNames.InteractionPanel);

    public static bool AimingIsOn => DragInput.isActiveAndWaitingForDragInput() && !Overseer.rowsAreAdvancing;

    /// <summary>A square of <paramref name="hitPoints"/> standing on a cell (rows count down from the top).</summary>
    public static BlockLayout AddBlock(int column, int row, int hitPoints)
    {
        var b = Kestrix.Engine.Core.Object.Instantiate(RowFactory.basicBlock!, RowFactory.transform)!;
        b.transform.position = RowFactory.worldPosition(column, row);
        b.appearAtColumn(column);
        b.rowCounter = row;
        b.block!.setBlockType(BlockType.square, 1, BlockPalette.standard);
        b.block.setHitCount(hitPoints);
        RowFactory.activeBlocks.Add(b);
        return b;
    }

    /// <summary>Empties the field: every block goes back to the generator.</summary>
    public static void ClearField()
    {
        foreach (var b in RowFactory.activeBlocks.ToList())
            RowFactory.returnToPool(b);
    }

    public static bool Stands(BlockLayout b) => RowFactory.activeBlocks.Contains(b) && b.gameObject.activeSelf;

    /// <summary>A cell's centre on the screen in pixels.</summary>
    public static Vector2 CellOnScreen(int column, int row)
    {
        var p = Camera.main!.WorldToScreenPoint(RowFactory.worldPosition(column, row));
        return new Vector2(p.x, p.y);
    }

    /// <summary>A tap at a screen point, made now whatever comes or goes: down one frame, up the next.</summary>
    public static void TapAt(GameSession game, string name, Vector2 at) => game.PressesAt(name, Hand.Pointer(() => at), [0], atOnce: true);

    /// <summary>The device's back key (Escape), which counts at its release, pressed now whatever comes or goes.</summary>
    public static void BackKey(GameSession game) => game.PressesAt("back key", Hand.Key(KeyCode.Escape), [0], atOnce: true);

    /// <summary>Whether a sound whose key begins so was played lately (the pooled sources keep their last key).</summary>
    public static bool Played(string keyStart) =>
        Kestrix.Presentation.Sound.SoundController.instance!.effectSources.Any(s => s.CurrentKey.StartsWith(keyStart, StringComparison.OrdinalIgnoreCase));

    /// <summary>Sets the hit points of every block on the field.</summary>
    public static void Sturdy(int hitPoints = 9999)
    {
        foreach (var b in RowFactory.activeBlocks)
            b.block!.setHitCount(hitPoints);
    }
}

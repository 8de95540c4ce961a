using Kestrix.Engine.Physics2D;

namespace Kestrix.Play.Axes;

/// <summary>
/// The playfield's collision layers and who meets whom: flying axes hit blocks, walls and the floor but not
/// each other; captured axes fall through blocks to the floor; pickups and debris chips meet the walls and the
/// floor, never blocks (a block loses a point to anything that touches it), axes or each other. The aim path's
/// cast sees blocks, walls and the floor, where a flight lands and the path ends. The bomb's target cells meet nothing: only the target panel's
/// ray finds them.
/// </summary>
public static class PlayLayers
{
    public const string Axe = "Axe";
    public const string CapturedAxe = "CapturedAxe";
    public const string Block = "Block";
    public const string Wall = "Wall";
    public const string Floor = "Floor";
    public const string Pickup = "Pickup";
    public const string InteractionCell = "InteractionCell";

    public const int AxeLayer = 8;
    public const int CapturedAxeLayer = 9;
    public const int BlockLayer = 10;
    public const int WallLayer = 11;
    public const int FloorLayer = 12;
    public const int PickupLayer = 13;
    public const int InteractionCellLayer = 14;

    /// <summary>The layers the aim path's cast stops at.</summary>
    public const int PathCastMask = (1 << BlockLayer) | (1 << WallLayer) | (1 << FloorLayer);

    /// <summary>Names the layers and sets the matrix of the current physics world.</summary>
    public static void configure()
    {
        LayerMask.SetLayerName(AxeLayer, Axe);
        LayerMask.SetLayerName(CapturedAxeLayer, CapturedAxe);
        LayerMask.SetLayerName(BlockLayer, Block);
        LayerMask.SetLayerName(WallLayer, Wall);
        LayerMask.SetLayerName(FloorLayer, Floor);
        LayerMask.SetLayerName(PickupLayer, Pickup);
        LayerMask.SetLayerName(InteractionCellLayer, InteractionCell);
        // Symmetric masks, set from the most restricted layers first.
        Physics2D.SetLayerCollisionMask(InteractionCellLayer, 0);
        Physics2D.SetLayerCollisionMask(AxeLayer, (1 << BlockLayer) | (1 << WallLayer) | (1 << FloorLayer));
        Physics2D.SetLayerCollisionMask(CapturedAxeLayer, (1 << WallLayer) | (1 << FloorLayer));
        Physics2D.SetLayerCollisionMask(PickupLayer, (1 << WallLayer) | (1 << FloorLayer));
        Physics2D.SetLayerCollisionMask(BlockLayer, 1 << AxeLayer);
        Physics2D.SetLayerCollisionMask(WallLayer, (1 << AxeLayer) | (1 << CapturedAxeLayer) | (1 << PickupLayer));
        Physics2D.SetLayerCollisionMask(FloorLayer, (1 << AxeLayer) | (1 << CapturedAxeLayer) | (1 << PickupLayer));
    }
}

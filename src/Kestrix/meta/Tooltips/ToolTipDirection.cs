namespace Kestrix.Meta.Tooltips;

/// <summary>Where a tooltip's bubble stands from its source; each has a layout of its own in the bubble.</summary>
public enum ToolTipDirection
{
    leftAndUp = 10,
    rightAndDown = 20,
    rightAndOut = 30,
    leftAndOut = 40,
    leftAndDown = 50,
    leftAndLeft = 60,
    floorBoostLeft = 70,
}

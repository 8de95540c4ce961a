namespace Kestrix.Meta.Awards;

/// <summary>What the rest of the game asks about the award panels.</summary>
public static class AwardPanels
{
    /// <summary>
    /// Whether an award panel is in, or on its way in or out; true through a whole chain of awards, since each
    /// next panel comes in on the frame the one before it has finished its exit.
    /// </summary>
    public static bool isShowingAward => AwardPanelBase.anyPanelIsShowing();
}

namespace Kestrix.Meta.Lives;

/// <summary>
/// Lays a heart row out as the panel it stands on moves in, for screens that have no component of their own
/// to do it (the title screen for now).
/// </summary>
public sealed class ShowLivesOnPanel : Component
{
    public LifeDisplayBar? lifeBar;

    /// <summary>Centres the shown hearts too.</summary>
    public bool offsetX;

    public void panelWillMoveIn()
    {
        if (lifeBar != null)
            lifeBar.showLives(offsetX);
    }
}

namespace Kestrix.Services.Achievements;

/// <summary>
/// A badge that shows while an achievement waits to be collected. It sits on a panel (or an object that stays
/// active) and looks each time the panel moves in; the badge itself may be inside a button that hides.
/// </summary>
public sealed class AchievementBadge : Component
{
    public GameObject? badge;

    public void panelWillMoveIn() => updateBadge();

    public void updateBadge()
    {
        if (badge != null)
            badge.SetActive(AchievementController.quietInstance?.hasUncollectedAchievements() ?? false);
    }
}

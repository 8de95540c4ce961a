using Kestrix.Framework.Boot;
using Kestrix.Framework.Logging;
using Kestrix.Framework.Timing;

namespace Kestrix.Services.Achievements;

/// <summary>
/// Boots the achievements: phase 1 registers "defineAchievement" before the configuration step runs the
/// definitions and asks for phase 2 itself, where the chains start once every definition is in.
/// </summary>
public sealed class AchievementControllerBooter : BootableComponent
{
    public override void bootstrap(Action completion)
    {
        if (controller() is not { } achievements)
            return;
        needsCompletion = true;
        achievements.bootstrap();
        AnimationHelper.playOnNextFrame(this, completion);
    }

    public override void bootstrapDidComplete(Action completion)
    {
        if (controller() is not { } achievements)
            return;
        AnimationHelper.playOnNextFrame(this, completion);
        achievements.bootstrapDidComplete();
    }

    private static AchievementController? controller()
    {
        var found = FindObjectOfType<AchievementController>(true);
        if (found == null)
            KDebug.LogError("[AchievementControllerBooter] Cannot find AchievementController to boot it.");
        return found;
    }
}

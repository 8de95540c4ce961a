using Kestrix.Framework.Boot;
using Kestrix.Meta.Awards;
using Kestrix.Meta.Characters;
using Kestrix.Play.Session;
using Kestrix.Services.Achievements;

namespace Kestrix.Scenes;

/// <summary>
/// The achievements in the services scene: the controller with one handler template per behaviour key, the award
/// panels and character art it grants and shows through, and its boot step before the configuration step.
/// </summary>
public static class AchievementObjects
{
    public static void Build()
    {
        var controller = new GameObject("AchievementController").AddComponent<AchievementController>();
        controller.handlerTemplates =
        [
            Template<AchievementHandlerCountAxes>(), Template<AchievementHandlerCountBlocks>(), Template<AchievementHandlerCountBombCrates>(),
            Template<AchievementHandlerCountRunescopeUses>(), Template<AchievementHandlerCountScreenClears>(), Template<AchievementHandlerCountSharpAxes>(),
            Template<AchievementHandlerCountThrows>(), Template<AchievementHandlerCountDamageBonus>(), Template<AchievementHandlerCountDepth>(),
            Template<AchievementHandlerCountScoreBonus>(), Template<AchievementHandlerCountScreenClearsInOneGame>(), Template<AchievementHandlerCountSingleThrowScore>(),
        ];
        AchievementServices.grantReward = Grant;
        AchievementServices.svgWithName = AvatarController.svgWithName;
    }

    /// <summary>The step before the configuration step, which runs the definitions; it asks for phase 2 itself.</summary>
    public static IEnumerable<BootableComponent> BootSteps(GameObject chain) => [chain.AddComponent<AchievementControllerBooter>()];

    private static T Template<T>() where T : AchievementHandler, new() => GameObject.CreateTemplate(typeof(T).Name).AddComponent<T>();

    // The award panels change the session's count first, so the count after is read at once.
    private static int Grant(char kind, int amount)
    {
        var stock = PlayerStock.instance;
        switch (kind)
        {
            case 'a':
                AxeAwardPanel.awardMagicAxes(amount, null);
                return stock?.magicAxeCount ?? 0;
            case 'b':
                BombAwardPanel.awardBombs(amount, null);
                return stock?.bombCount ?? 0;
            default:
                ScopeAwardPanel.awardMegascopes(amount, null);
                return stock?.megaScopeCount ?? 0;
        }
    }
}

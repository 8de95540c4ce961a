using System.Text;
using Kestrix.Framework.Commands;
using Kestrix.Framework.Configuration;
using Kestrix.Framework.Notifications;
using Kestrix.Sdk.GameServices;
using Kestrix.Services.Achievements;
using Kestrix.State.GameState;
using Kestrix.State.Pause;
using Kestrix.Testing;
using Kestrix.Tests.Testing;
using Kestrix.UI.Localisation;

namespace Kestrix.Tests.Services.Achievements;

/// <summary>
/// A small world for the achievements: a store, the pause fan-out, an English table, the controller with the
/// twelve templates, scripted game services and an emulated Android phone on the Google store; definitions are
/// given as lines of "defineAchievement" fields separated by blanks.
/// </summary>
internal sealed class AchievementsWorld : IDisposable
{
    public readonly TestWorld World = new();
    public readonly GameObject Services = new("Services");
    public AchievementController Controller { get; private set; }
    public readonly ScriptedGameServices GameServices;
    public readonly List<(char Kind, int Amount)> Granted = [];
    public int Completions;

    public AchievementsWorld(RuntimePlatform platform = RuntimePlatform.Android, string store = "google")
    {
        Services.AddComponent<GameStateController>().bootstrap(() => { });
        World.Step();
        Services.AddComponent<ApplicationPauseController>();
        Application.systemLanguage = SystemLanguage.English;
        var localization = new GameObject("Localization").AddComponent<LocalizationController>();
        localization.englishJSON = new TextAsset("english", Encoding.UTF8.GetBytes(
            "{\"ach_throw_1\": \"Thrower\", \"ach_flavor_throw\": \"Throw <1> axes\", \"achievement_level\": \"Level <1>\"}"));
        localization.supportedLanguages = [GameLanguage.English];
        Application.platform = platform;
        EnvironmentController.addEnvironmentValueForKey(store, ConfigKeys.marketplaceForLinking);
        GameServices = ScriptedGameServices.Install();
        Controller = NewController();
        AchievementServices.grantReward = (kind, amount) =>
        {
            Granted.Add((kind, amount));
            return amount;
        };
        NotificationServer.instance.addObserver(Services, AchievementKeys.AchievementDidComplete, () => Completions++);
    }

    /// <summary>Phase 1 (the command), the definition lines, phase 2 (the chains).</summary>
    public AchievementController Boot(params string[] definitions)
    {
        Controller.bootstrap();
        foreach (var line in definitions)
            CommandDispatch.execute("defineAchievement\t" + line.Replace(' ', '\t'));
        Controller.bootstrapDidComplete();
        return Controller;
    }

    /// <summary>
    /// A cold start on the same data folder, once the autosave has run: the store is loaded again from its files
    /// (nothing held in memory survives), then a new controller boots the definition lines.
    /// </summary>
    public AchievementController Reboot(params string[] definitions)
    {
        World.Host.StepSeconds(1);
        Kestrix.Engine.Core.Object.DestroyImmediate(Controller.gameObject);
        Kestrix.Engine.Core.Object.DestroyImmediate(Services.GetComponent<GameStateController>()!);
        Services.AddComponent<GameStateController>().bootstrap(() => { });
        World.Step();
        Controller = NewController();
        return Boot(definitions);
    }

    public AchievementHandler Handler(string id) => Controller.handlerWithID(id)!;

    public static void Post(string message, int? payload = null)
    {
        if (payload is { } value)
            NotificationServer.instance.postNotification(message, value);
        else
            NotificationServer.instance.postNotification(message);
    }

    public static string? Record(string id) => GameStateController.playerStringForKey(id, null);

    public IReadOnlyList<GameServiceRequest> Reports => GameServices.Calls(GameServiceCall.ReportProgress);

    private static AchievementController NewController()
    {
        var controller = new GameObject("AchievementController").AddComponent<AchievementController>();
        controller.handlerTemplates =
        [
            T<AchievementHandlerCountAxes>(), T<AchievementHandlerCountBlocks>(), T<AchievementHandlerCountBombCrates>(),
            T<AchievementHandlerCountRunescopeUses>(), T<AchievementHandlerCountScreenClears>(), T<AchievementHandlerCountSharpAxes>(),
            T<AchievementHandlerCountThrows>(), T<AchievementHandlerCountDamageBonus>(), T<AchievementHandlerCountDepth>(),
            T<AchievementHandlerCountScoreBonus>(), T<AchievementHandlerCountScreenClearsInOneGame>(), T<AchievementHandlerCountSingleThrowScore>(),
        ];
        return controller;
    }

    private static T T<T>() where T : AchievementHandler, new() => GameObject.CreateTemplate(typeof(T).Name).AddComponent<T>();

    public void Dispose()
    {
        AchievementServices.reset();
        World.Dispose();
    }
}

using System.Text;
using Kestrix.Engine.UI;
using Kestrix.Framework.Notifications;
using Kestrix.Meta.Economy;
using Kestrix.Meta.Lives;
using Kestrix.State.Clock;
using Kestrix.State.GameState;
using Kestrix.State.Pause;
using Kestrix.Tests.Testing;
using Kestrix.UI.Localisation;

namespace Kestrix.Tests.Meta.Lives;

/// <summary>
/// A small world for the lives: a store, the game clock (advanced by the test, not by the frames), the pause
/// fan-out, the economy and an English table; the lives boot on <see cref="Boot"/> from the records given.
/// </summary>
internal sealed class LivesWorld : IDisposable
{
    public readonly TestWorld World = new();
    public readonly GameObject Services = new("Services");
    public readonly TimeController Clock;
    public readonly EconomyController Economy;
    public int Updates;

    public LivesWorld()
    {
        Services.AddComponent<GameStateController>().bootstrap(() => { });
        World.Step();
        Clock = Services.AddComponent<TimeController>();
        Services.AddComponent<ApplicationPauseController>();
        Economy = Services.AddComponent<EconomyController>();
        Application.systemLanguage = SystemLanguage.English;
        var localization = new GameObject("Localization").AddComponent<LocalizationController>();
        localization.englishJSON = new TextAsset("english", Encoding.UTF8.GetBytes("{\"lives_next_life\": \"Next heart in <1>\"}"));
        localization.supportedLanguages = [GameLanguage.English];
        NotificationServer.instance.addObserver(Services, LifeController.LifeBarNeedsUpdate, () => Updates++);
    }

    public static string? Record => GameStateController.playerStringForKey(LifeController.gameStateKey, null);

    /// <summary>Boots the economy and the lives from the given records ("eccnt" as ids joined by blanks).</summary>
    public LifeController Boot(string? record = null, string unlocked = "")
    {
        if (record != null)
            GameStateController.setPlayerStringForKey(LifeController.gameStateKey, record);
        var ids = unlocked.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (ids.Length > 0)
            GameStateController.setPlayerStringForKey(EconomyController.gameStateKey, ids.Length + "," + string.Join(",", ids));
        Economy.bootstrap();
        var lives = Services.AddComponent<LifeController>();
        var done = false;
        Services.AddComponent<LifeControllerBooter>().bootstrap(() => done = true);
        Assert.True(done);
        Updates = 0;
        return lives;
    }

    /// <summary>Game-clock time passes, then the once-a-second check runs.</summary>
    public void Pass(float seconds)
    {
        Clock.incrementAllTimers(seconds);
        World.Host.StepSeconds(1.1);
    }

    public void Dispose() => World.Dispose();
}

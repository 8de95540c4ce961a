using Kestrix.Engine.Hosts;
using Kestrix.Framework.Logging;
using Kestrix.Play.Session;

namespace Kestrix.Benchmarks;

/// <summary>Boots the whole game headless on a data folder, quietly, and presses the title's Play.</summary>
internal static class GameBoot
{
    public static HeadlessHost ToPlay(string data)
    {
        var host = new HeadlessHost();
        Directory.CreateDirectory(data);
        Application.SetDataPath(data);
        PlayerPrefs.Reset();
        KDebug.SetLogLevel(KDebug.LogLevel.ErrorOnly);
        Debug.SetSinks(new NullSink());
        KestrixGame.Boot();
        AsReturningPlayer(host);
        host.StepUntil(() => Object.FindObjectOfType<PlaytimeOverseer>() is { hasBooted: true }, 3000);
        host.StepSeconds(0.5);
        KDebug.SetLogLevel(KDebug.LogLevel.ErrorOnly);
        Kestrix.Play.Session.PlayButtonHandler.startNormalGame();
        return host;
    }

    /// <summary>Once the player's state is loaded, the first play counts as seen, so the boot ends on the title.</summary>
    public static void AsReturningPlayer(HeadlessHost host)
    {
        host.StepUntil(() => Object.FindObjectOfType<Kestrix.State.GameState.GameStateController>()?.liveStore != null, 3000);
        Kestrix.State.GameState.GameStateController.setPlayerBoolForKey(Kestrix.Flow.GameFlowController.firstPlaythroughKey, true);
    }

    private sealed class NullSink : ILogSink
    {
        public void Write(LogType type, string message, string? stackTrace)
        {
        }
    }
}

using Kestrix.Engine.Hosts;
using Kestrix.Framework.Logging;
using Kestrix.Play.Session;

namespace Kestrix.Benchmarks;

/// <summary>Boots the whole game headless on a data folder, quietly; <see cref="ToPlay"/> also presses the title's Play.</summary>
internal static class GameBoot
{
    /// <summary>Runs <paramref name="body"/> with a fresh data folder, removed afterwards.</summary>
    public static void InTempData(Action<string> body)
    {
        var data = Path.Combine(Path.GetTempPath(), "kestrix-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            body(data);
        }
        finally
        {
            try
            {
                Directory.Delete(data, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>The game booted until its play session is ready, then <paramref name="settle"/> seconds more.</summary>
    public static HeadlessHost Booted(string data, float settle = 0.5f, int width = 0, int height = 0)
    {
        var host = new HeadlessHost();
        if (width > 0 && height > 0)
            host.SetScreenSize(width, height);
        Directory.CreateDirectory(data);
        Application.SetDataPath(data);
        PlayerPrefs.Reset();
        KDebug.SetLogLevel(KDebug.LogLevel.ErrorOnly);
        Debug.SetSinks(new NullSink());
        KestrixGame.Boot();
        AsReturningPlayer(host);
        host.StepUntil(() => Object.FindObjectOfType<PlaytimeOverseer>() is { hasBooted: true }, 3000);
        host.StepSeconds(settle);
        KDebug.SetLogLevel(KDebug.LogLevel.ErrorOnly);
        return host;
    }

    public static HeadlessHost ToPlay(string data)
    {
        var host = Booted(data);
        PlayButtonHandler.startNormalGame();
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

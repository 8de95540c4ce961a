using System.Runtime.InteropServices;

namespace Kestrix.Engine.Platform;

// The termination signals as quits.
public static partial class Application
{
    /// <summary>How long the frame loop has to end the process after a signal before the process ends without it (10 s).</summary>
    public static TimeSpan SignalQuitGrace { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>How long the background work still under way (file writes) may then hold the process (2 s).</summary>
    public static readonly TimeSpan SignalWorkGrace = TimeSpan.FromSeconds(2);

    private static readonly object SignalGate = new();
    private static PosixSignalRegistration[]? _signalRegistrations;
    private static int _quitSignal;

    /// <summary>
    /// The number of the signal that made the application quit (1 SIGHUP, 2 SIGINT, 15 SIGTERM), or 0. A program
    /// that ends because of one conventionally exits with 128 plus this number.
    /// </summary>
    public static int quitSignal => Volatile.Read(ref _quitSignal);

    /// <summary>
    /// Chooses the exit code when the quit watchdog ends the process itself, given the signal's own (128 plus its
    /// number); null keeps that code. Runs on the watchdog's thread, just before the exit.
    /// </summary>
    public static Func<int, int>? signalEndExitCode { get; set; }

    /// <summary>
    /// Makes SIGTERM (a logout, a service manager, a phone's task killer), SIGINT (Ctrl+C) and SIGHUP (a closed
    /// terminal) quit the game the ordinary way instead of ending the process at once: the signal's default is
    /// cancelled and <see cref="Quit"/> is handed to the frame loop, so the quit runs on the main thread and the host
    /// ends the loop after it. Any thread; registering twice does nothing. Where the platform has no such signals
    /// nothing is registered.
    /// </summary>
    /// <remarks>
    /// NOTE: a second signal while the quit is under way is cancelled too, so a repeated Ctrl+C cannot cut the quit
    /// save short. Should the frame loop not end the process within <see cref="SignalQuitGrace"/> (a main thread
    /// stuck in a call), the background work is waited for at most <see cref="SignalWorkGrace"/> and the process exits
    /// from the watchdog's thread, whatever a writer is blocked on.
    /// </remarks>
    public static void QuitOnSignals()
    {
        lock (SignalGate)
        {
            if (_signalRegistrations != null)
                return;
            var registrations = new List<PosixSignalRegistration>();
            foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
            {
                try
                {
                    registrations.Add(PosixSignalRegistration.Create(signal, OnQuitSignal));
                }
                catch (Exception e) when (e is PlatformNotSupportedException or IOException)
                {
                    Debug.LogWarning($"[Application] {signal} cannot be handled here ({e.Message}); it ends the game at once");
                }
            }
            _signalRegistrations = [.. registrations];
        }
    }

    private static void OnQuitSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        var number = context.Signal switch
        {
            PosixSignal.SIGHUP => 1,
            PosixSignal.SIGINT => 2,
            _ => 15,
        };
        if (Interlocked.CompareExchange(ref _quitSignal, number, 0) != 0)
            return;
        Debug.Log($"[Application] {context.Signal}: quitting");
        MainThread.Post(Quit);
        var watchdog = new Thread(() =>
        {
            Thread.Sleep(SignalQuitGrace);
            Debug.LogError($"[Application] the frame loop did not quit within {SignalQuitGrace.TotalSeconds:0} s of {context.Signal}; ending without it");
            if (!BackgroundWork.WaitForAll(SignalWorkGrace))
                Debug.LogError($"[Application] the background work did not end within {SignalWorkGrace.TotalSeconds:0} s; ending without it");
            // The exit's own wait for the background work must not hold the process either.
            BackgroundWork.Abandon();
            Environment.Exit(SignalEndExitCode(128 + number));
        })
        { IsBackground = true, Name = "Kestrix quit watchdog" };
        watchdog.Start();
    }

    private static int SignalEndExitCode(int code)
    {
        try
        {
            return signalEndExitCode?.Invoke(code) ?? code;
        }
        catch (Exception e)
        {
            // Nothing may keep the watchdog from ending the process.
            Debug.LogException(e, "[Application] choosing the exit code");
            return code;
        }
    }
}

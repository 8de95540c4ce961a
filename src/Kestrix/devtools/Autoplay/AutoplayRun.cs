using System.Globalization;
using Kestrix.Meta.Lives;
using Kestrix.Play.Session;
using Kestrix.State.Segments;

namespace Kestrix.Devtools.Autoplay;

/// <summary>
/// What one autoplay run did, counted frame by frame from the autoplayer's wake-up: the games ended in this run
/// (the save's lifetime count less the count it had then, so a reused data folder starts at 0), and how the
/// frames split between play, menus and waiting without a life.
/// </summary>
public sealed class AutoplayRun
{
    private int? _endedAtStart;

    /// <summary>Games ended since the autoplayer woke in this run.</summary>
    public int gamesEnded { get; private set; }

    /// <summary>Frames counted since the autoplayer woke.</summary>
    public long frames { get; private set; }

    /// <summary>Frames with a game running.</summary>
    public long playFrames { get; private set; }

    /// <summary>Frames without a game and without a life to start one: waiting for a heart.</summary>
    public long waitingFrames { get; private set; }

    /// <summary>Frames on the menus with a life to play (the rest).</summary>
    public long menuFrames => frames - playFrames - waitingFrames;

    /// <summary>Call once after every frame.</summary>
    public void afterFrame()
    {
        var segments = SegmentController.quietInstance;
        if (segments == null)
            return;
        if (_endedAtStart is not { } start)
        {
            // The save is loaded by the time the autoplayer wakes, so its count is this run's zero.
            if (AutotestController.quietInstance is not { didBoot: true })
                return;
            _endedAtStart = start = segments.gamesEnded;
        }
        gamesEnded = segments.gamesEnded - start;
        frames++;
        if (PlaytimeOverseer.quietInstance is { gameIsRunning: true })
            playFrames++;
        else if (!LifeController.hasLivesLeft())
            waitingFrames++;
    }

    /// <summary>
    /// "autoplay: G games, F frames, S game seconds, W ms wall, Nx real time", then the share of frames in play, on
    /// the menus and waiting for a life; all of this run.
    /// </summary>
    public string summary(int hostFrames, double gameSeconds, double wallMs) => string.Create(CultureInfo.InvariantCulture,
        $"autoplay: {gamesEnded} games, {hostFrames} frames, {gameSeconds:0.00} game seconds, {wallMs:0} ms wall, {gameSeconds * 1000.0 / Math.Max(wallMs, 1e-3):0}x real time; frames: {Share(playFrames)} playing, {Share(menuFrames)} menus, {Share(waitingFrames)} waiting for a life");

    private string Share(long part) => (frames == 0 ? 0.0 : 100.0 * part / frames).ToString("0.0", CultureInfo.InvariantCulture) + "%";
}

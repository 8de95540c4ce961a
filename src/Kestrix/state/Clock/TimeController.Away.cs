using System.Globalization;
using Kestrix.Framework.Logging;
using Kestrix.Framework.Notifications;
using Kestrix.State.GameState;
using Kestrix.State.NetworkTime;
using Kestrix.State.Storage;

namespace Kestrix.State.Clock;

// The time away: on resume (and once at the end of the boot) the clock checks for a clock set back, then
// advances every timer and sequenced item over the absence in growing chunks.
public sealed partial class TimeController
{
    public double secondsAway() => timeAway.TotalSeconds;

    /// <summary>Advances only the timers registered while a simulation was pending.</summary>
    public void incrementAllSimulationTimers(float seconds)
    {
        foreach (var timer in timersToSimulate.ToArray())
            timer.incrementTimer(seconds);
    }

    /// <summary>Ticks only the items registered while a simulation was pending.</summary>
    public void sequenceAllSimulationItems()
    {
        foreach (var item in sequencesToSimulate.ToArray())
            tick(item);
    }

    /// <summary>Checks for a clock set back and simulates the time away (called on resume and once at the end of boot).</summary>
    public void appDidReturnFromPause()
    {
        // A missing or unreadable last-known-good time means none: skip only the set-back test.
        var hasGood = StateValueText.TryReadDate(GameStateController.playerStringForKey(lkgTimeStampkey, null), out var lastGood);
        // A first launch has no stamp yet: no time away, and no missing-key warning for it.
        var lastStamp = GameStateController.playerKeyExists(timestampKey) ? GameStateController.playerDateTimeForKey(timestampKey) : timeNow();
        now = timeNow();
        timeAway = now - lastStamp;
        var rewound = false;
        if (timeAway < TimeSpan.Zero && !CloudTime.IsOffine())
        {
            KDebug.LogOrange("[TimeController] SHENANEGANS! time was rewound and therefore shenanigans.");
            rewound = true;
        }
        if (hasGood && lastGood > lastStamp)
        {
            KDebug.LogOrange("[TimeController] SHENANEGANS! we are setting our clock back in preparation of a forward wind and therefore shenanigans.");
            return;
        }
        if (rewound)
            return;
        KDebug.LogBlue("[TimeController] whileYouWereAway: " + timeAway.ToString("c", CultureInfo.InvariantCulture));
        startAwaySimulation(timeAway.TotalSeconds, false);
    }

    /// <summary>Advances everything over an absence in Fibonacci-growing chunks (10, 20, 30, 50 ... s).</summary>
    public void startAwaySimulation(double totalSeconds, bool timewarp)
    {
        // b is the next chunk, a the one before it: 10 (after an implied 0), then 20 = 10 + 10, 30, 50 ...
        double a = 10, b = 10, left = totalSeconds;
        while (left > 0)
        {
            var chunk = Math.Min(b, left);
            incrementAwayTime(chunk, timewarp);
            left -= chunk;
            (a, b) = (b, a + b);
        }
        needsSimulation = false;
        timersToSimulate.Clear();
        sequencesToSimulate.Clear();
    }

    private void incrementAwayTime(double chunk, bool timewarp)
    {
        if (!timewarp)
        {
            totalElapsedRealTime += chunk;
            if (chunk > 120)
            {
                totalElapsedSessionTime = 0;
                NotificationServer.instance.postNotification(StateMessages.ResetSessionStats);
            }
            else
            {
                totalElapsedSessionTime += chunk;
            }
        }
        incrementAllTimers((float)chunk);
        foreach (var item in allSequencedItems.ToArray())
            tick(item);
    }
}

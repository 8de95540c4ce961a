/*
 * Drives whole volleys through a running GameSession and checks launching, pausing, landing and
 * collection. A test usually tops up the axes, calls startAxeLaunch, then steps the host by time
 * or until a condition holds, because launches and landings are spread over many frames. Pause and
 * resume are posted as notifications, as the game's own listeners expect. Results are read from
 * the launcher's list of axes in flight, the session's launch counter and the axe objects
 * themselves, where isPaused marks one that has landed.
 */
using Kestrix.Framework.Notifications;
using Kestrix.Play.Axes;
using Kestrix.Play.Session;
using Kestrix.Tests.Testing;
using static Kestrix.Tests.Play.PlayTestSteps;

namespace Kestrix.Tests.Play.Axes;

/// <summary>The launcher's volley and the axes' flight on the real playfield.</summary>
public sealed class AxeLauncherTests
{
    /// <summary>
    /// A fresh session holds one axe, so these two make three. Magic is added last and therefore
    /// leaves first.
    /// </summary>
    private static void ThreeAxes(GameSession game) => game.Step("two more axes", () =>
    {
        Launcher.addAxe(AxeType.gold);
        Launcher.addAxe(AxeType.magic);
    });

    [Fact]
    public void APausedGameHoldsTheVolleyUntilItResumes()
    {
        using var game = new GameSession();
        StartGame(game);
        ThreeAxes(game);
        game.Step("pause, then throw", () =>
        {
            // The pause is posted before the throw, so the volley starts while already held.
            NotificationServer.instance.postNotification(PlayMessages.AxesShouldPause, true);
            Launcher.startAxeLaunch();
        });
        game.Host.StepSeconds(2);
        game.Check("no axe left while paused", () => Overseer.axesLaunchedThisSession, 0);
        game.Step("resume", () => NotificationServer.instance.postNotification(PlayMessages.AxesShouldPause, false));
        // Long enough for all three launches yet short enough that the first axe is still in
        // flight, since the check reads axesInFlight[0].
        game.Host.StepSeconds(1.2);
        game.Check("the volley goes on, magic first", () => (Overseer.axesLaunchedThisSession, Launcher.axesInFlight[0].AxeType), (3, AxeType.magic));
    }

    [Fact]
    public void ANewGameAbandonsTheVolleyUnderWay()
    {
        using var game = new GameSession();
        StartGame(game);
        ThreeAxes(game);
        game.Step("throw", () => Launcher.startAxeLaunch());
        // Lets the volley get under way, so the reset has axes in the air or still queued to deal
        // with.
        game.Host.StepSeconds(0.6);
        game.Step("a new game", () => Overseer.resetSession());
        game.Check("nothing out, nothing waited for", () => (Launcher.isWaitingForAxes, Launcher.axesInFlight.Count, Launcher.currentAxeCount()), (false, 0, 1));
        // Without the argument that includes inactive objects, the search finds active axes only,
        // so zero means all are switched off.
        game.Check("every axe is idle", () => Kestrix.Engine.Core.Object.FindObjectsOfType<Physics2DAxe>().Length, 0);
        var completions = 0;
        // Registered after the reset, so the counter sees only what the abandoned volley might
        // still post.
        game.Step("listen for a turn's end", () => NotificationServer.instance.addObserver(Launcher, PlayMessages.turnDidComplete, () => completions++));
        game.Host.StepSeconds(3);
        game.Check("the abandoned volley never completes", () => (completions, Overseer.axesLaunchedThisSession), (0, 0));
    }

    [Fact]
    public void ALandedAxeStaysOnTheFloorThroughAPauseAndResume()
    {
        using var game = new GameSession();
        StartGame(game);
        ThreeAxes(game);
        game.Step("throw straight up", () => Launcher.startAxeLaunch());
        // Both parts are needed: all three must have been launched, or a short list could just
        // mean that some are still waiting.
        game.Until("one axe landed", () => Launcher.axesInFlight.Count < 3 && Overseer.axesLaunchedThisSession == 3, 1200);
        var landed = Kestrix.Engine.Core.Object.FindObjectsOfType<Physics2DAxe>().First(a => a.isPaused);
        var at = landed.transform.position;
        var pictures = new[] { landed.standardAxe, landed.goldAxe, landed.magicAxe, landed.customAxe }.Where(p => p != null).Select(p => p!.transform).ToArray();
        var angles = pictures.Select(p => p.eulerAngles.z).ToArray();
        // Resuming restores movement to flying axes; one that has landed must not receive any.
        game.Step("pause and resume", () =>
        {
            NotificationServer.instance.postNotification(PlayMessages.AxesShouldPause, true);
            NotificationServer.instance.postNotification(PlayMessages.AxesShouldPause, false);
        });
        game.Host.StepFrames(10);
        game.Check("it has not moved off", () => (landed.theBody!.velocity, landed.transform.position.y), (Vector2.zero, at.y));
        game.Until("the volley is over", () => Overseer.turnHasReset, 2400);
        // The first volley may have picked up an axe, so the second throws what is in hand.
        var inHand = 0;
        game.Step("another volley", () =>
        {
            inHand = Launcher.currentAxeCount();
            Launcher.startAxeLaunch();
        });
        // The counter runs on across volleys of a session, so with 3 in hand the second one ends
        // at 6.
        game.Until("it is over too", () => Overseer.turnHasReset && Overseer.axesLaunchedThisSession == 3 + inHand, 2400);
        // The second volley reuses axes from the first; one that registered again without
        // unregistering would leave this message in the log.
        game.Check("each axe registered its observers once", () => game.Log.Count("Notification already exists"), 0);
    }

    [Fact]
    public void ALandedAxeStaysWhereItLandedForTheRestOfALongVolleyAfterAResume()
    {
        using var game = new GameSession();
        StartGame(game);
        // Twelve axes keep the volley out for seconds after the first one lands.
        game.Step("eleven more axes", () =>
        {
            for (var i = 0; i < 11; i++)
                Launcher.addAxe(AxeType.gold);
        });
        game.Step("throw straight up", () => Launcher.startAxeLaunch());
        game.Until("one axe landed", () => Kestrix.Engine.Core.Object.FindObjectsOfType<Physics2DAxe>().Any(a => a.isPaused), 1200);
        var landed = Kestrix.Engine.Core.Object.FindObjectsOfType<Physics2DAxe>().First(a => a.isPaused);
        var at = landed.transform.position;
        // An axe may lack some of its pictures, so nulls are dropped; angles below uses the same
        // order and index.
        var pictures = new[] { landed.standardAxe, landed.goldAxe, landed.magicAxe, landed.customAxe }.Where(p => p != null).Select(p => p!.transform).ToArray();
        var angles = pictures.Select(p => p.eulerAngles.z).ToArray();
        game.Step("pause and resume", () =>
        {
            NotificationServer.instance.postNotification(PlayMessages.AxesShouldPause, true);
            NotificationServer.instance.postNotification(PlayMessages.AxesShouldPause, false);
        });
        var start = game.Frame;
        var drop = 0f;
        var turn = 0f;
        // The condition doubles as a per-frame probe: it keeps the largest deviation, so a brief
        // sink or spin counts even if the axe returns to its place.
        game.Until("the volley is collected", () =>
        {
            // Once collected, the axe is switched off and its position no longer says anything
            // about lying on the floor.
            if (landed.gameObject.activeSelf)
            {
                drop = Math.Max(drop, Math.Abs(landed.transform.position.y - at.y));
                // DeltaAngle takes the short way round, so 359.9 against 0.1 counts as 0.2 and not
                // 359.8.
                for (var i = 0; i < pictures.Length; i++)
                    turn = Math.Max(turn, Math.Abs(Mathf.DeltaAngle(angles[i], pictures[i].eulerAngles.z)));
            }
            return !Launcher.isWaitingForAxes;
        }, 3000);
        // Guards the checks below: at 60 frames a second, more than 240 frames must have passed
        // for them to mean much.
        game.Check("it lay there for seconds", () => game.Frame - start, f => f > 4 * 60, "more than 4 s");
        game.Check("and never sank", () => drop, d => d < 0.001f, "under 0.001");
        game.Check("nor spun", () => turn, t => t < 0.01f, "under 0.01°");
        game.Check("no gravity was added on the floor", () => landed.theBody!.gravityScale, 0f);
    }

    [Fact]
    public void EveryLandingHopsEvenThatOfAFreshPooledAxe()
    {
        using var game = new GameSession();
        StartGame(game);
        ThreeAxes(game);
        game.Step("throw straight up", () => Launcher.startAxeLaunch());
        // A hop lasts several frames; the set counts each axe once however often it is seen in the
        // air.
        var hops = new HashSet<Physics2DAxe>();
        game.Until("the volley is collected", () =>
        {
            foreach (var axe in Kestrix.Engine.Core.Object.FindObjectsOfType<Physics2DAxe>())
            {
                // The hop moves the picture inside the axe while the axe itself rests, so the
                // local height of the image is what shows it.
                if (axe.isPaused && axe.shownImage() is { } image && image.localPosition.y > 0.05f)
                    hops.Add(axe);
            }
            // Waits until the last axe is switched off as well, so that a late hop is still seen.
            return Overseer.axesLaunchedThisSession == 3 && !Launcher.isWaitingForAxes
                && Kestrix.Engine.Core.Object.FindObjectsOfType<Physics2DAxe>().Length == 0;
        }, 2400);
        game.Check("all three hopped", () => hops.Count, 3);
        game.Check("no track went without its target", () => game.Log.Count("has no target; skipped"), 0);
    }

    [Fact]
    public void ARogueAxeCountsAsLandedWhereItIs()
    {
        using var game = new GameSession();
        StartGame(game);
        game.Step("throw", () => Launcher.startAxeLaunch());
        var axe = Launcher.axesInFlight.Single();
        // Moves the body directly, far above the field, so no floor contact can report the
        // landing.
        game.Step("it leaves the field", () => axe.theBody!.position = new Vector2(5f, 26f));
        game.Host.StepFrames(2);
        // The landing keeps x = 5, so the next throw position comes from where the axe was lost.
        game.Check("landed where it was", () => (Launcher.axesInFlight.Count, Launcher.firstLandingPosition.x), (0, 5f));
    }
}

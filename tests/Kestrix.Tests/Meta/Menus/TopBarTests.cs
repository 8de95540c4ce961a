/*
 * Tests the bar first alone, on objects wired by hand in a bare test world, and then inside a
 * whole game over three starts. Both tests work through SessionScreens.showStartBoost, a static
 * hook that is set while the bar lives and null once it is destroyed. The second test puts its own
 * delegate in front of the hook to record each call, passes the call on so the real bar still
 * reacts, and puts the hook back at the end.
 */
using Kestrix.Framework.Notifications;
using Kestrix.Meta.Menus;
using Kestrix.Play.Session;
using Kestrix.Presentation.Animation;
using Kestrix.Presentation.Animation.Tracks;
using Kestrix.Tests.Testing;
using Kestrix.UI.Menus;
using static Kestrix.Tests.Play.PlayTestSteps;

namespace Kestrix.Tests.Meta.Menus;

/// <summary>The top bar: the start-boost offer through the session's hook, and the bar shown with the game view.</summary>
public sealed class TopBarTests
{
    [Fact]
    public void TheOfferPlaysOncePerChangeADragWithdrawsItAndTheBarWaitsForTheSessionsBoot()
    {
        using var world = new TestWorld();
        using var offers = new Kestrix.Tests.Meta.Offers.ScriptedOffers();
        var session = new GameObject("Session").AddComponent<PlaytimeOverseer>();
        var go = new GameObject("TopBar");
        var bar = go.AddComponent<TopBar>();
        bar.barHolder = new GameObject("Bar", go.transform);
        var boost = new GameObject("StartBoost", go.transform);
        var animator = boost.AddComponent<SimpleAnimator>();
        animator.duration = 1f;
        var scale = boost.AddComponent<SimpleAnimationScale>();
        scale.targetTransform = boost.transform;
        // The curve runs from 0 to 1 over the animator's one second, so the button's scale tells
        // how far the animation has come.
        scale.scaleAll = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(1f, 1f));
        bar.startBoostAnimator = animator;
        world.Step();
        Assert.NotNull(SessionScreens.showStartBoost);

        SessionScreens.showStartBoost!(true);
        world.Step(30);
        SessionScreens.showStartBoost(true);
        world.Step(15);
        // The second offer must not restart the animation. The 45 steps since the first offer
        // bring the time past 0.7; a restart would leave only the last 15 steps, a third of that.
        Assert.Equal((true, true), (bar.boostIsShowing, animator.theTime > 0.7f));
        world.Step(30);
        Assert.Equal(1f, boost.transform.localScale.x);

        NotificationServer.instance.postNotification(PlayMessages.PlayerDragDidBegin);
        world.Step(70);
        Assert.Equal((false, 0f), (bar.boostIsShowing, boost.transform.localScale.x));

        TopBar.show(false);
        Assert.True(bar.barHolder.activeSelf);
        session.bootstrap();
        // The same call did nothing before bootstrap. Now it hides the holder and also the boost
        // button, which is checked by itself because it is the holder's sibling, not its child.
        TopBar.show(false);
        Assert.Equal((false, false), (bar.barHolder.activeSelf, boost.activeSelf));
        TopBar.show(true);
        Assert.Equal((true, true), (bar.barHolder.activeSelf, boost.activeSelf));

        Kestrix.Engine.Core.Object.DestroyImmediate(go);
        Assert.Null(SessionScreens.showStartBoost);
    }

    [Fact]
    public void TheStartBoostIsNeverOfferedAtTwoGameStartsInARow()
    {
        using var internet = new Kestrix.Tests.Meta.Adverts.AdvertSteps.Internet();
        using var game = new GameSession();
        ToTitle(game);
        Kestrix.Tests.Meta.Adverts.AdvertSteps.UntilNetworkReady(game);
        var offers = new List<string>();
        var hook = SessionScreens.showStartBoost!;
        game.Step("every draw below the odds, and the offers counted", () =>
        {
            Overseer.startBoostDraw = () => 0f;
            SessionScreens.showStartBoost = shown =>
            {
                offers.Add(shown ? "offered" : "withdrawn");
                hook(shown);
            };
        });
        try
        {
            var shown = new List<string>();
            foreach (var start in new[] { "PlayButton", "DailyButton", "PlayButton" })
            {
                // Marks where this start's calls begin, so a withdrawal between two games counts
                // for neither. A start without any call joins to an empty string, which is why the
                // expected text has two spaces before the second "on the bar".
                var before = offers.Count;
                game.Tap(start);
                game.Until("the game's first rows stand", () => Overseer.gameIsRunning && RowFactory.activeBlocks.Count > 0, 240);
                game.Host.StepSeconds(0.5);
                shown.Add(string.Join("+", offers.Skip(before)) + (TopBar.instance!.barHolder!.activeSelf ? " on the bar" : " without the bar"));
                game.Step("the game abandoned", () => Overseer.forceSessionEnd());
                game.Until("the menu is in", () => MenuController.panelIsShowing(ScreenNames.MainMenu), 120);
                game.Host.StepSeconds(0.6);
            }
            game.Check("offered, not at the next start, offered again", () => string.Join(", ", shown),
                "offered on the bar,  on the bar, offered on the bar");
            game.Check("the offer stands until a drag withdraws it", () => TopBar.instance!.boostIsShowing, true);
        }
        finally
        {
            // The hook is static, so the recording delegate would otherwise outlive this test's
            // list.
            SessionScreens.showStartBoost = hook;
        }
    }
}

/*
 * Follows a high score from the controller through the platform leaderboard to scripted game
 * services. Boot writes the store and the off switch into the environment before bootstrap, where
 * they decide which platform class is used. A score set while signed out waits until a later
 * sign-in sends it. The scripted services answer as time passes, so tests step the host before
 * they look at the result.
 */
using Kestrix.Framework.Configuration;
using Kestrix.Framework.Notifications;
using Kestrix.Sdk.GameServices;
using Kestrix.Services.Leaderboards;
using Kestrix.Testing;
using Kestrix.Tests.Testing;

namespace Kestrix.Tests.Services.Leaderboards;

public sealed class LeaderboardControllerTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly ScriptedGameServices _services = ScriptedGameServices.Install();

    public void Dispose()
    {
        // Puts back the static hooks, such as the social post replaced in the last test, which
        // would otherwise leak into other tests.
        LeaderboardServices.reset();
        _world.Dispose();
    }

    private LeaderboardController Boot(string store = "google", bool disabled = false)
    {
        // Both values are written on each boot, so a test does not depend on what the environment
        // held before.
        EnvironmentController.addEnvironmentValueForKey(store, ConfigKeys.marketplaceForLinking);
        EnvironmentController.addEnvironmentValueForKey(disabled ? "yes" : "no", LeaderboardController.DisableKey);
        var controller = LeaderboardController.instance;
        controller.bootstrap();
        return controller;
    }

    [Fact]
    public void TwoHighScoresSignedOutSendOnlyTheSecondAfterSignIn()
    {
        // Fails the sign-in made at boot, and the later retryLogin succeeds. The signed-out state
        // between the two is what makes the scores wait.
        _services.Fails(GameServiceCall.SignIn);
        var board = Boot();
        _world.Host.StepSeconds(1);
        board.setHighScore(120);
        // There is one waiting place, not a queue: 340 replaces 120, so a single score goes out
        // after sign-in.
        board.setHighScore(340);
        Assert.Empty(_services.ScoresSent());
        board.retryLogin();
        _world.Host.StepSeconds(2);
        Assert.Equal(new[] { 340L }, _services.ScoresSent());
        Assert.Equal(340L, _services.Services.State.ScoreOf(board.googleLeaderboardID, _services.Settings.PlayerId));
    }

    // The waiting score is taken before it is sent: a report that fails inside the call queues it again, and the
    // next sign-in sends it.
    [Fact]
    public void AReportThatFailsAtOnceAfterSignInWaitsAgain()
    {
        _services.Fails(GameServiceCall.SignIn).Fails(GameServiceCall.ReportScore, atOnce: true);
        var board = Boot();
        _world.Host.StepSeconds(1);
        board.setHighScore(500);
        board.retryLogin();
        _world.Host.StepSeconds(1);
        var google = (LeaderboardPlatformGooglePlay)board.platformLeaderboard!;
        // The failure came back inside the report call itself. Had the waiting mark been cleared
        // after sending, it would have wiped out the score just put back.
        Assert.Equal((true, 500), (google.highScoreWaitingToBeSent, google.highScoreThatIsWaiting));
        board.retryLogin();
        _world.Host.StepSeconds(1);
        // The list counts attempts, not successes: the first 500 is the failed report, the second
        // the one that went through.
        Assert.Equal(new[] { 500L, 500L }, _services.ScoresSent());
        Assert.False(google.highScoreWaitingToBeSent);
    }

    [Fact]
    public void ASignInWithNothingWaitingLoadsTheScoresOnly()
    {
        _services.SignedIn();
        var loaded = new List<FriendScore>();
        NotificationServer.instance.addObserver(new GameObject("probe"), LeaderboardController.ScoresDidLoad, o => loaded.AddRange((List<FriendScore>)o!));
        var board = Boot();
        board.setHighScore(77);
        _world.Host.StepSeconds(1);
        // The second sign-in must find nothing waiting; 77 appears once in the list, so it was not
        // sent again.
        board.retryLogin();
        _world.Host.StepSeconds(1);
        Assert.Equal(new[] { 77L }, _services.ScoresSent());
        Assert.Equal(("local_player", 77), (loaded[^1].name, loaded[^1].score));
    }

    /// <summary>
    /// The services are signed in for each row, so the zeros for "ios" and "amazon" come from the
    /// choice of platform, not from a missing sign-in.
    /// </summary>
    [Theory]
    [InlineData("google", true)]
    [InlineData("ios", false)]
    [InlineData("amazon", false)]
    public void OnlyGooglePlayReports(string store, bool reports)
    {
        _services.SignedIn();
        var board = Boot(store);
        board.setHighScore(90);
        board.showLeaderboards();
        _world.Host.StepSeconds(1);
        Assert.Equal(reports ? 1 : 0, _services.ScoresSent().Count);
        Assert.Equal(reports ? 1 : 0, _services.Calls(GameServiceCall.ShowLeaderboard).Count);
    }

    [Fact]
    public void SwitchedOffEveryOperationDoesNothingButTheSocialPostStillRuns()
    {
        var posts = 0;
        LeaderboardServices.tryPostHighScoreAutomatically = () => posts++;
        var board = Boot(disabled: true);
        board.setHighScore(90);
        board.retryLogin();
        _world.Host.StepSeconds(1);
        // Requests counts calls of any kind, so not even a sign-in may be tried while switched
        // off. The one post shows that the social hook does not depend on the switch.
        Assert.Equal((0, 1), (_services.Services.Requests.Count, posts));
        // IsType demands the exact class, so a platform derived from the base would fail here.
        Assert.IsType<LeaderboardPlatformBase>(board.platformLeaderboard);
    }
}

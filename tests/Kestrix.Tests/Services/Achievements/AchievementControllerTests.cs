using Kestrix.Framework.Notifications;
using Kestrix.Sdk.GameServices;
using Kestrix.Services.Achievements;
using Kestrix.State.GameState;
using static Kestrix.Tests.Services.Achievements.AchievementsWorld;

namespace Kestrix.Tests.Services.Achievements;

public sealed class AchievementControllerTests
{
    private const string Throws = "AxeDidLaunch";

    private static string ThrowChain(int goal, string reward = "axes:2", string next = "ach_throw_2") =>
        $"ach_throw_1 Thrower ach_flavor_throw Throw ach_throws CountThrows {goal} {reward} {next} 1 2 CgkIThrows1";

    private static string ThrowLevel2(int goal = 5) => $"ach_throw_2 Thrower2 ach_flavor_throw Throw ach_throws CountThrows {goal} bombs:3 none 2 2 CgkIThrows2";

    [Fact]
    public void ACounterCompletesOnceAtItsGoalAndThenStopsCounting()
    {
        using var w = new AchievementsWorld();
        w.Boot(ThrowChain(3), ThrowLevel2());
        for (var i = 0; i < 5; i++)
            Post(Throws);
        var h = w.Handler("ach_throw_1");
        Assert.Equal((3, true, 100f, 1), (h.basicCounter, h.isCompleted, h.info!.progress, w.Completions));
        Assert.Equal("5,100,0,3", Record("ach_throw_1"));
        Assert.True(w.Controller.hasUncollectedAchievements());
        Assert.False(w.Handler("ach_throw_2").isStarted);
    }

    [Fact]
    public void APayloadCounterFollowsThePayloadDownAsWellAsUp()
    {
        using var w = new AchievementsWorld();
        w.Boot("ach_depth_1 Deep ach_flavor_throw Reach ach_depth CountDepth 10 scopes:2 none 1 1 CgkIDepth1");
        var h = w.Handler("ach_depth_1");
        Post("RowCountDidChange", 7);
        Assert.Equal((7, 0.7f, "Throw 3 axes"), (h.count(), h.info!.progress, h.localizedFlavor(true)));
        Post("RowCountDidChange", 4);
        Assert.Equal((4, 0.4f), (h.count(), h.info.progress));
    }

    // The service takes a percentage: a quarter of the goal goes out as 25 under the store's identifier, and the
    // throttle then stands just above it. An id ending neither in 1 nor 9 never goes out, yet its throttle follows.
    [Theory]
    [InlineData("google", "ach_throw_1", "CgkIThrows1")]
    [InlineData("ios", "ach_throw_1", "ach_throw_1")]
    [InlineData("google", "ach_throw_2", null)]
    public void ProgressReachesTheSignedInServiceAsAPercentage(string store, string id, string? sent)
    {
        using var w = new AchievementsWorld(store: store);
        w.Boot($"{id} Thrower ach_flavor_throw Throw ach_throws CountThrows 4 axes:2 none 1 1 CgkIThrows1");
        w.World.Host.StepSeconds(1);
        Assert.True(GameServicesSdk.Client.IsAuthenticated);
        Post(Throws);
        w.World.Host.StepSeconds(1);
        var h = w.Handler(id);
        Assert.Equal(sent is null ? [] : new[] { (sent, 25d) }, w.Reports.Select(r => (r.Id, r.Value)).ToArray());
        Assert.Equal(25.01f, h.lastReportedProgress, 3);
    }

    [Fact]
    public void TheThrottleStepsAHundredthOfAPercent()
    {
        using var w = new AchievementsWorld();
        w.GameServices.SignedIn();
        for (var i = 0; i < 3; i++)
            w.GameServices.Succeeds(GameServiceCall.ReportProgress, atOnce: true);
        w.Boot(ThrowChain(10000));
        for (var i = 0; i < 3; i++)
            Post(Throws);
        // 0.01 % goes out; 0.02 % is not above the throttle (0.01 + 0.01); 0.03 % goes out.
        Assert.Equal(new[] { 0.01, 0.03 }, w.Reports.Select(r => Math.Round(r.Value, 4)).ToArray());
    }

    // Off a phone nothing signs in at boot; the desktop's local game services still take the progress (their own
    // screen lists it), while a TV box or a browser sends nothing and counts the report as accepted.
    [Theory]
    [InlineData(RuntimePlatform.LinuxPlayer, true)]
    [InlineData(RuntimePlatform.WindowsPlayer, true)]
    [InlineData(RuntimePlatform.AndroidTV, false)]
    [InlineData(RuntimePlatform.WebGLPlayer, false)]
    public void OffAPhoneOnlyTheDesktopsLocalServiceTakesTheProgress(RuntimePlatform platform, bool sent)
    {
        using var w = new AchievementsWorld(platform);
        w.GameServices.SignedIn();
        w.Boot(ThrowChain(4));
        Post(Throws);
        w.World.Host.StepSeconds(1);
        Assert.Equal(sent ? [("CgkIThrows1", 25d)] : Array.Empty<(string, double)>(), w.Reports.Select(r => (r.Id, r.Value)).ToArray());
        Assert.Equal(sent ? 25d : 0d, w.GameServices.Services.State.ProgressOf("CgkIThrows1"));
        Assert.Empty(w.GameServices.Calls(GameServiceCall.SignIn));
        Assert.Equal(25.01f, w.Handler("ach_throw_1").lastReportedProgress, 3);
    }

    // The reward is in the store before the state file is written, so the file never holds the collected flag
    // without it; the chain's next level starts, and a second press grants nothing.
    [Fact]
    public void CollectingGrantsTheRewardBeforeTheFileIsWrittenAndMovesTheChainOn()
    {
        using var w = new AchievementsWorld();
        w.Boot(ThrowChain(1), ThrowLevel2());
        Post(Throws);
        var before = FolderText(w.World.DataPath);
        string? atGrant = null;
        AchievementServices.grantReward = (kind, amount) =>
        {
            atGrant = FolderText(w.World.DataPath);
            GameStateController.setPlayerIntForKey("granted", amount);
            return amount;
        };
        var collected = 0;
        NotificationServer.instance.addObserver(w.Services, AchievementKeys.AchievementWasCollected, () => collected++);
        var h = w.Handler("ach_throw_1");
        AchievementController.processCompletedAchievement(h);
        AchievementController.processCompletedAchievement(h);
        Assert.Equal(before, atGrant);
        Assert.NotEqual(before, FolderText(w.World.DataPath));
        Assert.Equal((true, 1, 2), (h.isCollected, collected, GameStateController.playerIntForKey("granted", 0)));
        Assert.True(w.Handler("ach_throw_2").isStarted);
        Assert.False(w.Controller.hasUncollectedAchievements());
    }

    // Completed but not collected, a payload counter observes again after a boot, and in the menus it reads 0 (no
    // damage bonus outside a game), so at the moment of collection its progress works out at 0: the collection
    // still reaches the file, and the next boot has nothing to collect.
    [Fact]
    public void ACollectionIsKeptWhateverTheCounterReadsAtThatMoment()
    {
        const string bonus = "ach_bonus_1 Bonus ach_flavor_throw Bonus ach_throws CountDamageBonus 3 bombs:2 none 1 1 CgkIBonus1";
        using var w = new AchievementsWorld();
        w.Boot(bonus);
        Post("DamageBonusDidChange", 3);
        w.Reboot(bonus);
        Post("DamageBonusDidChange", 0);
        AchievementController.processCompletedAchievement(w.Handler("ach_bonus_1"));
        Assert.Equal([('b', 2)], w.Granted);

        w.Reboot(bonus);
        Assert.Equal((true, true), (w.Handler("ach_bonus_1").isCompleted, w.Handler("ach_bonus_1").isCollected));
        Assert.False(w.Controller.hasUncollectedAchievements());
        AchievementController.processCompletedAchievement(w.Handler("ach_bonus_1"));
        Assert.Equal([('b', 2)], w.Granted);
    }

    [Fact]
    public void ACollectedChainStartHandsOnToItsNextLevelAtBoot()
    {
        using var w = new AchievementsWorld();
        GameStateController.setPlayerStringForKey("ach_throw_1", "7,100,100.01,3");
        w.Boot(ThrowChain(3), ThrowLevel2());
        Assert.Equal((false, true), (w.Handler("ach_throw_1").isCheckingForProgress, w.Handler("ach_throw_2").isCheckingForProgress));
    }

    [Theory]
    [InlineData("bombs:5", 'b', 5)]
    [InlineData("b:5", 'b', 0)]
    [InlineData("axes:2", 'a', 2)]
    [InlineData("a:2", 'a', 2)]
    [InlineData("scopes:3", 's', 3)]
    [InlineData("axes", ' ', 0)]
    [InlineData("coins:3", ' ', 0)]
    [InlineData("", ' ', 0)]
    public void ARewardTextGrantsByItsFirstCharacter(string reward, char kind, int amount)
    {
        using var w = new AchievementsWorld();
        AchievementController.processAward(reward);
        Assert.Equal(kind == ' ' ? [] : new[] { (kind, amount) }, w.Granted.ToArray());
    }

    // Each kind of bad input: one clear line, the rest of the achievements unharmed.
    [Theory]
    [InlineData("pto Bad ach_flavor_throw Bad ach_throws CountThrows 3 axes:2 none 1 1 G1", "is the key of another player record")]
    [InlineData("ach_odd_1 Odd ach_flavor_throw Odd ach_throws CountNothing 3 axes:2 none 1 1 G1", "No handler template for the behaviour key \"countnothing\"")]
    [InlineData("ach_odd_1 Odd ach_flavor_throw Odd ach_throws CountBlocks 3 axes:2 ach_gone 1 2 G1", "names the next achievement \"ach_gone\", which no handler has")]
    [InlineData("ach_odd_1 Odd ach_flavor_throw", "without an id or behaviour key is left out")]
    [InlineData("ach_odd_1 Odd ach_flavor_throw Odd ach_throws CountBlocks", "lacks goalCount, reward, chainNumber, chainTotal, gpgsID")]
    public void BadDefinitionsAreNamedOnceAndTheOthersRun(string line, string logged)
    {
        using var w = new AchievementsWorld();
        w.Boot(line, ThrowChain(3));
        Assert.Single(w.World.PlainLines, l => l.Contains(logged, StringComparison.Ordinal));
        Post(Throws);
        Assert.Equal(1, w.Handler("ach_throw_1").basicCounter);
        Assert.Null(GameStateController.playerStringForKey("pto", null));
    }

    // A line cut after its behaviour key lacks its chain number too, so it never starts; a goal of 0 or less
    // completes at the first count.
    [Fact]
    public void ACutLineNeverStartsAndAGoalOfZeroCompletesAtOnce()
    {
        using var w = new AchievementsWorld();
        w.Boot("ach_cut_1 Cut ach_flavor_throw Cut ach_throws CountBlocks", "ach_zero_1 Zero ach_flavor_throw Zero ach_throws CountBlocks 0 axes:1 none 1 1 G1");
        Post("BlockWasDestroyed");
        Assert.Equal((false, false, true), (w.Handler("ach_cut_1").isStarted, w.Handler("ach_cut_1").isCompleted, w.Handler("ach_zero_1").isCompleted));
    }

    [Fact]
    public void ADamagedRecordIsNamedOnceAndItsReadableValuesKept()
    {
        using var w = new AchievementsWorld();
        GameStateController.setPlayerStringForKey("ach_throw_1", "4,abc,x1,2");
        w.Boot(ThrowChain(4));
        var h = w.Handler("ach_throw_1");
        Assert.Single(w.World.PlainLines, l => l.Contains("The record of ach_throw_1 \"4,abc,x1,2\" is damaged", StringComparison.Ordinal));
        Post(Throws);
        Assert.Equal((3, 0.75f), (h.basicCounter, h.info!.progress));
        Assert.Equal("4,0.75,0,3", Record("ach_throw_1"));
    }

    private static string FolderText(string folder) =>
        string.Join("|", Directory.GetFiles(folder, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal)
            .Select(f => f + ":" + Convert.ToBase64String(File.ReadAllBytes(f))));
}

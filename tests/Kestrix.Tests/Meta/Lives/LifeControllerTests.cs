using Kestrix.Meta.Economy;
using Kestrix.Meta.Lives;
using Kestrix.Play.Character;
using Kestrix.Play.Session;

namespace Kestrix.Tests.Meta.Lives;

/// <summary>Spending, regaining and granting lives, the maximum from the heart items, and the "lfct" record.</summary>
public sealed class LifeControllerTests : IDisposable
{
    private readonly LivesWorld w = new();

    public void Dispose() => w.Dispose();

    [Fact]
    public void AFreshPlayerHasFiveLivesAndNoExtraLifeAndTheSessionsHooksAnswerUntilTheControllerGoes()
    {
        var lives = w.Boot();
        Assert.Equal((5, 5, 0, true), (lives.livesLeft, lives.maxLives, lives.extraLife, LifeController.hasLivesLeft()));
        Assert.Null(LivesWorld.Record);
        Assert.Equal((true, 0), (SessionScreens.removeLife != null, CharacterLookups.extraLives()));
        SessionScreens.removeLife!();
        SessionScreens.removeLife!();
        Kestrix.Play.Loot.LootLives.addLife!();
        Kestrix.Play.Loot.LootLives.awardExtraLife!();
        Assert.Equal((4, 1), (lives.livesLeft, CharacterLookups.extraLives()));
        Kestrix.Engine.Core.Object.DestroyImmediate(lives);
        Assert.Equal((false, 0), (SessionScreens.removeLife != null, CharacterLookups.extraLives()));
        Assert.Equal((false, false), (Kestrix.Play.Loot.LootLives.addLife != null, Kestrix.Play.Loot.LootLives.awardExtraLife != null));
    }

    [Fact]
    public void ALifeLostAtFullStartsAFreshCycleAndComesBackTwentyMinutesLater()
    {
        var lives = w.Boot();
        // Cycles keep running while the lives are full; the check collects them, caps them away and tells the rows.
        w.Pass(5000f);
        Assert.Equal((5, 0, 1), (lives.livesLeft, lives.timer!.timerDidCompleteCycles, w.Updates));
        w.Pass(700f);
        LifeController.removeLife();
        Assert.Equal((4, 0f, "0,4,0"), (lives.livesLeft, lives.timer.elapsed, LivesWorld.Record));
        Assert.Equal("20:00", lives.nextLifeInMinutesAndSeconds());
        w.Pass(1199f);
        Assert.Equal((4, "00:01"), (lives.livesLeft, lives.nextLifeInMinutesAndSeconds()));
        var before = w.Updates;
        w.Pass(1f);
        Assert.Equal((5, "0,5,0", 1), (lives.livesLeft, LivesWorld.Record, w.Updates - before));
    }

    [Fact]
    public void TheExtraLifeIsSpentFirstAndLeavesTheCycleAlone()
    {
        var lives = w.Boot("300,3,1");
        LifeController.removeLife();
        Assert.Equal((3, 0, 300f, "300,3,0"), (lives.livesLeft, lives.extraLife, lives.timer!.elapsed, LivesWorld.Record));
        LifeController.removeLife();
        Assert.Equal((2, 300f), (lives.livesLeft, lives.timer.elapsed));
        LifeController.awardExtraLife();
        LifeController.awardExtraLife();
        Assert.Equal((1, "300,2,1"), (lives.extraLife, LivesWorld.Record));
    }

    [Fact]
    public void AddingStopsAtTheMaximumRefillingFillsOnlyTheOrdinaryLivesAndNothingGoesBelowZero()
    {
        var lives = w.Boot("300,3,0");
        LifeController.addLife();
        Assert.Equal((4, "300,4,0"), (lives.livesLeft, LivesWorld.Record));
        LifeController.addLife();
        LifeController.addLife();
        Assert.Equal((5, 3), (lives.livesLeft, w.Updates));
        lives.livesLeft = 1;
        lives.extraLife = 1;
        LifeController.refillLives();
        Assert.Equal((5, 1, 300f, "300,5,1"), (lives.livesLeft, lives.extraLife, lives.timer!.elapsed, LivesWorld.Record));
        for (var i = 0; i < 8; i++)
            LifeController.removeLife();
        Assert.Equal((0, 0, false), (lives.livesLeft, lives.extraLife, LifeController.hasLivesLeft()));
    }

    [Theory]
    [InlineData("", 5)]
    [InlineData(DurableItemIDs.PermanentHeart6, 6)]
    [InlineData(DurableItemIDs.PermanentHeart6 + " " + DurableItemIDs.PermanentHeart7, 7)]
    [InlineData(DurableItemIDs.PermanentHeart6 + " " + DurableItemIDs.PermanentHeart7 + " " + DurableItemIDs.PermanentHeart8, 8)]
    [InlineData(DurableItemIDs.PermanentHeartPack, 8)]
    [InlineData(DurableItemIDs.PermanentHeartPack + " " + DurableItemIDs.PermanentHeart6, 8)]
    [InlineData(DurableItemIDs.NoAds, 5)]
    public void TheMaximumFollowsTheHeartItems(string unlocked, int max) => Assert.Equal(max, w.Boot(null, unlocked).maxLives);

    [Fact]
    public void AHeartSlotUnlockedAtFullLivesStartsTheCountdownOnTheRunningCycle()
    {
        var lives = w.Boot("400,5,0");
        w.Economy.unlockDurableItem(DurableItemIDs.PermanentHeart6);
        Assert.Equal((6, 5, 1), (lives.maxLives, lives.livesLeft, w.Updates));
        Assert.Equal("13:20", lives.nextLifeInMinutesAndSeconds());
        w.Economy.unlockDurableItem(DurableItemIDs.NoAds);
        Assert.Equal(1, w.Updates);
        w.Pass(800f);
        Assert.Equal(6, lives.livesLeft);
    }

    // A damaged item keeps the others; the lives are capped at the maximum; one warning names the record.
    [Theory]
    [InlineData("300,2,1", 300f, 2, 1, false)]
    [InlineData("300", 300f, 5, 0, false)]
    [InlineData("2500,1,0", 100f, 1, 0, false)]
    [InlineData("abc,2,1", 0f, 2, 1, true)]
    [InlineData("300,two,1", 300f, 5, 1, true)]
    [InlineData(",3,0", 0f, 3, 0, true)]
    [InlineData("-50,3,0", 0f, 3, 0, true)]
    [InlineData("NaN,3,0", 0f, 3, 0, true)]
    [InlineData("300,-2,7", 300f, 0, 1, true)]
    [InlineData("300,9,0", 300f, 5, 0, true)]
    public void ARecordReadsWhatItHolds(string record, float elapsed, int left, int extra, bool warned)
    {
        var lives = w.Boot(record);
        Assert.Equal((elapsed, left, extra), (lives.timer!.elapsed, lives.livesLeft, lives.extraLife));
        Assert.Equal(warned ? 1 : 0, w.World.Log.Count("[LifeController] The \"lfct\" record", LogType.Warning));
        Assert.Equal(record, LivesWorld.Record);
    }

    [Fact]
    public void CyclesTheRecordAlreadyHoldsComeBackAtTheFirstCheck()
    {
        var lives = w.Boot("2500,1,0");
        w.World.Host.StepSeconds(1.1);
        Assert.Equal((3, "100,3,0"), (lives.livesLeft, LivesWorld.Record));
    }

    [Fact]
    public void ThePauseWritesTheRunningCycle()
    {
        var lives = w.Boot("0,3,0");
        w.Clock.incrementAllTimers(250f);
        lives.prepareForPause();
        Assert.Equal("250,3,0", LivesWorld.Record);
    }
}

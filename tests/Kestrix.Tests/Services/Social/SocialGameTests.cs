/*
 * Plays the social features as a player would, on a phone with scripted accounts and a local
 * picture server. One test follows pictures through their cache as the device clock moves on, then
 * posts a better score; the other takes the friend rewards and starts a second session on the kept
 * data to see that they stay taken. The clock is shared static state, set before each test and
 * reset after it.
 */
using Kestrix.Engine.UI;
using Kestrix.Meta.Rewards;
using Kestrix.Play.Session;
using Kestrix.Services.Social;
using Kestrix.State.GameState;
using Kestrix.Tests.Testing;
using Kestrix.UI.Menus;
using static Kestrix.Tests.Meta.Awards.AwardSteps;
using static Kestrix.Tests.Meta.Screens.ScreenSteps;
using static Kestrix.Tests.Play.PlayTestSteps;
using static Kestrix.Tests.Services.Social.SocialSteps;

namespace Kestrix.Tests.Services.Social;

/// <summary>A player on a phone logs in, sees the friends with their pictures, posts a score and takes the friend rewards, also after a restart.</summary>
public sealed class SocialGameTests : IDisposable
{
    /// <summary>
    /// A fixed start makes the age of a cached picture depend on the test's own Advance calls and
    /// not on the day it runs.
    /// </summary>
    private static readonly DateTime Start = new(2026, 12, 18, 12, 0, 0, DateTimeKind.Utc);

    public SocialGameTests() => SystemClock.Set(Start);

    public void Dispose() => SystemClock.Reset();

    [Fact]
    public void FriendsPicturesAreCachedAndRefreshedAndABetterScoreIsPosted()
    {
        using var pictures = new PictureServer();
        using var game = new GameSession(PhoneConfig());
        var social = Phone(game, pictures);
        ToTitle(game);
        LogIn(game);
        game.Check("three rows, highest first", () => string.Join(", ", Rows()), "You 5000, Mira 1200, Tomas 860");
        // The player's posted 5000 is above the local high score, so the load raises the local
        // one.
        game.Check("the higher posted score is the high score", () => (Overseer.highScore, Panel.highScoreLabel!.text), (5000, "5000"));
        // Three rows but two friends: the player's own row is not counted.
        game.Check("two friends of ten", () => Panel.friendCountRatio!.text, "2/10");
        UntilPictures(game, "every picture shown", () => Panel.allFrames.All(f => f.rawProfileDisplay!.gameObject.activeSelf));
        game.Check("each cached once as <id>_profile.jpg", () => new[] { Me, "10002", "10003" }.All(id => File.Exists(CacheFile(game, id))) && pictures.Hits("/p/10002.jpg") == 1);
        game.Screenshot("social-friends-540x960");

        // At two days old the cached file must still serve, so the server's hit count stays at 1.
        game.Step("two days on the device clock, then a refresh", () =>
        {
            SystemClock.Advance(TimeSpan.FromDays(2));
            FacebookWrapper.tryCheckFBScore();
        });
        game.Until("loaded again", () => !Wrapper.loadingScores, 600);
        game.Host.StepSeconds(1);
        game.Check("the cached pictures are used", () => pictures.Hits("/p/10002.jpg"), 1);
        // Eight days in all since the first download, now too old, so a second hit is due. The age
        // limit lies between these two points.
        game.Step("six more days, then a refresh", () =>
        {
            SystemClock.Advance(TimeSpan.FromDays(6));
            FacebookWrapper.tryCheckFBScore();
        });
        UntilPictures(game, "the old pictures fetched again", () => pictures.Hits("/p/10002.jpg") == 2);

        game.Step("a game lifts the local high score above the posted one", () => Overseer.updateHighScoreFromExternal(7000));
        // Redraws from what is already known, without loading scores, so the row compares the
        // posted 5000 with the new local 7000.
        game.Step("the panel looks again", () => FacebookWrapper.notifyUpdate());
        // The player is still in the first row, as 5000 remains the highest posted score.
        game.Check("the player's row offers the post (no publish permission yet)", () => Panel.allFrames[0].postButton!.activeSelf);
        game.Tap("PostScoreButton");
        game.Until("posted", () => game.Log.Contains("SUCCESSFULLY POSTED SCORE!"), 600);
        game.Check("the network holds the better score, the row too", () => (social.Store.Find(Me)!.Score, Wrapper.playerScore!.scoreValue), ((long?)7000, 7000));
        game.Check("the access token was never logged", () => game.Log.Contains(social.Network.CurrentAccessToken!.TokenString), false);
    }

    /// <summary>
    /// The player has two friends, enough for the login reward and the one-friend reward but short
    /// of the five the boxes ask for.
    /// </summary>
    [Fact]
    public void EachFriendRewardIsGrantedOnceAndFiveFriendsAreNeededForTheBoxes()
    {
        using var pictures = new PictureServer();
        string kept;
        using (var game = new GameSession(PhoneConfig()))
        {
            Phone(game, pictures);
            ToTitle(game);
            LogIn(game);
            game.Tap("LoginReward");
            ThroughTreasureBox(game);
            game.Tap("OneFriendReward");
            ThroughTreasureBox(game);
            // Counted after the first two rewards, so anything their treasure boxes gave is not
            // mistaken for the third.
            var boxes = Overseer.loadoutBoxCount;
            game.Tap("FriendsBoxesReward");
            game.Host.StepSeconds(0.5);
            // The tap on the locked reward must neither add boxes nor set its key; a key set here
            // would mark the reward as taken before it was earned.
            game.Check("five friends are needed for the boxes", () => (Overseer.loadoutBoxCount, GameStateController.playerBoolForKey("FBRW5F", false)), (boxes, false));
            game.Check("both granted rewards remembered", () => GameStateController.playerBoolForKey("FBRWLGN", false) && GameStateController.playerBoolForKey("FBRW1F", false));
            // Saved before the data is kept, because the second session knows the granted rewards
            // only from that folder.
            game.Step("saved", () => GameStateController.save());
            kept = game.KeepData();
        }

        using (var game = new GameSession(PhoneConfig(), kept))
        {
            // The accounts are not seeded again, and there is no login below: the friends' panel
            // must open straight from the kept login.
            Phone(game, pictures, seed: false);
            ToTitle(game);
            OpenSocial(game);
            UntilIn(game, ScreenNames.FacebookPanel, 600);
            game.Until("the scores are in", () => !Wrapper.loadingScores && Panel.allFrames.Count > 0, 600);
            game.Check("still logged in, the ticks shown", () => Panel.rewardButtons.Take(2).All(r => r.tickIcon!.activeSelf));
            game.Tap("LoginReward");
            game.Host.StepSeconds(1);
            // A granted reward answers a tap with no treasure box, also after a restart.
            game.Check("no second grant", () => Showing(ScreenNames.TreasureBoxAwardPanel), false);
        }
        // The kept folder outlives both sessions, so the test removes it itself.
        Directory.Delete(kept, true);
    }
}

/*
 * Feeds the social layer bad replies, late replies, failed logins and failed pictures inside a
 * full game session, and checks that the load ends, the rows stay sensible and the log says so. A
 * test usually sets up a phone with scripted social answers and a picture server, goes to the
 * title and logs in, which runs a first scores load. It then scripts the next answer and triggers
 * another load. Where the fault belongs to the login, the first load or what follows it, the
 * script has to be in place before the login.
 */
using System.Text;
using Kestrix.Sdk.Social;
using Kestrix.Services.Social;
using Kestrix.Tests.Testing;
using Kestrix.UI.Menus;
using static Kestrix.Tests.Meta.Screens.ScreenSteps;
using static Kestrix.Tests.Play.PlayTestSteps;
using static Kestrix.Tests.Services.Social.SocialSteps;

namespace Kestrix.Tests.Services.Social;

/// <summary>The social layer's faults mended and its bad input: each leaves one clear line, loses nothing, and play goes on.</summary>
public sealed class FacebookWrapperGameTests
{
    /// <summary>
    /// Returns as soon as loadingScores is false, so it means something only after a load has been
    /// started.
    /// </summary>
    private static void Loaded(GameSession game) => game.Until("the load has ended", () => !Wrapper.loadingScores, 900);

    /// <summary>
    /// The half second after the load gives the listeners and the panel time to take in the result
    /// before a test checks them.
    /// </summary>
    private static void Reload(GameSession game, string name)
    {
        game.Step(name, FacebookWrapper.tryCheckFBScore);
        Loaded(game);
        game.Host.StepSeconds(0.5);
    }

    /// <summary>
    /// The first three replies have no list under "data": the key is absent, holds a string, or the
    /// root is an array. The fourth has a list whose four records each lack something: a score, a
    /// user, a user that is an object, and an id that is a string. It is not a refused reply, so
    /// the old rows are not compared for it.
    /// </summary>
    [Theory]
    [InlineData("{\"error\":\"no data\"}", "no \"data\" list", true)]
    [InlineData("{\"data\":\"twelve\"}", "no \"data\" list", true)]
    [InlineData("[1,2,3]", "no \"data\" list", true)]
    [InlineData("{\"data\":[{\"user\":{\"id\":\"10002\",\"name\":\"Mira\"}},{\"score\":3},{\"score\":4,\"user\":\"x\"},{\"score\":5,\"user\":{\"id\":7}}]}", "4 records of the scores reply had no usable", false)]
    public void ARepliesWithoutDataScoreOrUserEndTheLoadAndTellTheListeners(string reply, string line, bool listKept)
    {
        // Using declarations are disposed in reverse order, so the picture server outlives the
        // session that downloads from it. The other tests here keep the same order.
        using var pictures = new PictureServer();
        using var game = new GameSession(PhoneConfig());
        var social = Phone(game, pictures);
        ToTitle(game);
        LogIn(game);
        // Taken after the login's own good load, so these are the rows a refused reply must leave
        // in place.
        var before = Rows();
        var told = 0;
        // Added after the login, so the notifications of the first load are not counted. The
        // reload must then tell at least twice, at its start and at its end.
        game.Step("count the changes", () => Kestrix.Framework.Notifications.NotificationServer.instance.addObserver(
            GameObject.CreateTemplate("probe"), SocialKeys.FacebookLoginDetailsHaveChanged, () => told++));
        social.Replies(SocialCall.Scores, reply);
        Reload(game, "a reply of the wrong shape");
        game.Check("one line names it", () => game.Log.Count(line), 1);
        game.Check("not loading, listeners told at the start and the end", () => (Wrapper.loadingScores, told >= 2, Panel.loadingLabel!.text == FacebookPanel.LoadingText), (false, true, false));
        if (listKept)
            game.Check("the list kept", () => string.Join(", ", Rows()), string.Join(", ", before));
    }

    [Fact]
    public void NegativeScoresReadZeroAndTenThousandRecordsLoad()
    {
        using var pictures = new PictureServer();
        using var game = new GameSession(PhoneConfig());
        var social = Phone(game, pictures);
        ToTitle(game);
        LogIn(game);
        // The reply holds 10,001 records: the player at -40, then u0 to u9999 with scores 0 to
        // 9999 in rising order.
        var many = new StringBuilder("{\"data\":[{\"score\":-40,\"user\":{\"id\":\"10001\",\"name\":\"You\"}}");
        for (var i = 0; i < 10_000; i++)
            many.Append(",{\"score\":").Append(i).Append(",\"user\":{\"id\":\"u").Append(i).Append("\",\"name\":\"F").Append(i).Append("\"}}");
        social.Replies(SocialCall.Scores, many.Append("]}").ToString());
        Reload(game, "ten thousand records and a negative score");
        // The player's own record is not counted as a friend, hence 10,000 and not 10,001.
        game.Check("every friend counted, the player's score read as 0", () => (Wrapper.friendCount, Wrapper.playerScore!.scoreValue), (10_000, 0));
        game.Check("one line for the negative score", () => game.Log.Count("had a negative score; read as 0"), 1);
        // The best score came last in the reply, so finding F9999 in the first row shows that the
        // rows are sorted before they are cut to MaxRows.
        game.Check("the list shows its first rows only", () => (Rows().Length, Rows()[0]), (FacebookPanel.MaxRows, "F9999 9999"));
        game.Host.StepSeconds(2);
        game.Check("play goes on: the menu answers", () => Showing(ScreenNames.FacebookPanel));
    }

    /// <summary>
    /// The ids try a climb out of the folder, a path separator, the characters of a web query, and
    /// sheer length.
    /// </summary>
    [Theory]
    [InlineData("../../evil")]
    [InlineData("a/b")]
    [InlineData("x?type=large&y")]
    [InlineData("0123456789012345678901234567890123456789012345678901234567890123456789")]
    public void AnUnsafeUserIdNamesNoCacheFileAndAsksNoPicture(string id)
    {
        using var pictures = new PictureServer();
        using var game = new GameSession(PhoneConfig());
        var social = Phone(game, pictures);
        ToTitle(game);
        LogIn(game);
        // The login has already asked for scores and pictures, so the count is kept as a base.
        // Later the difference must be 1, the scores request itself; a picture request would make
        // it 2.
        var asked = social.Requests("GET /");
        // The id is written by the JSON serializer so that its special characters reach the game
        // unchanged.
        social.Replies(SocialCall.Scores, "{\"data\":[{\"score\":9,\"user\":{\"id\":" + System.Text.Json.JsonSerializer.Serialize(id) + ",\"name\":\"Odd\"}}]}");
        Reload(game, "a reply with an odd user id");
        game.Check("the record shows, with a placeholder portrait", () => (string.Join(", ", Rows()), Panel.allFrames[0].fakeProfileSVG!.gameObject.activeSelf), ("Odd 9", true));
        game.Check("no picture asked for, one line", () => (social.Requests("GET /") - asked, game.Log.Count("is not a safe file name")), (1, 1));
        // Looks in the folder above the data folder, where an id with ".." could have put a file.
        game.Check("no file beside the data folder", () => Directory.GetFiles(Path.GetDirectoryName(game.DataPath)!).Length, 0);
    }

    [Fact]
    public void ALoadWithoutThePlayersRecordPostsTheHighScoreOnceAndAFailedPostIsTriedAgain()
    {
        using var pictures = new PictureServer();
        using var game = new GameSession(PhoneConfig());
        var social = Phone(game, pictures, myScore: null);
        // The login grants the wrapper's own permission list, and the posts below follow from
        // loads, without a tap on a post button.
        social.Script(SocialCall.Login, new SocialScript(SocialOutcome.Succeed) { Delay = 0.2f, Permissions = [.. FacebookWrapper.facebookReadPermissions] });
        ToTitle(game);
        game.Step("a local high score of 300", () => Overseer.updateHighScoreFromExternal(300));
        // Scripted before the login, because the load that follows the login already triggers the
        // first post. It covers one call: the second post goes through.
        social.Fails(SocialCall.PostScore, "server busy");
        LogIn(game);
        game.Host.StepSeconds(1);
        // The single scores request shows that a failed post does not start another load.
        game.Check("one post after the load, no second load", () => (social.Requests("POST "), social.Requests("GET /kestrix-local-app/scores")), (1, 1));
        game.Check("the failure logged, nothing taken as posted", () => (game.Log.Count("DID NOT POST SCORE, there was an error: server busy"), social.Store.Find(Me)!.Score), (1, (long?)null));
        Reload(game, "the next trigger");
        game.Host.StepSeconds(1);
        // The request count runs over the whole test: one failed post and one good one make 2.
        game.Check("posted again, and it went through", () => (social.Requests("POST "), social.Store.Find(Me)!.Score, game.Log.Count("SUCCESSFULLY POSTED SCORE!")), (2, (long?)300, 1));
        Reload(game, "a trigger once the record is posted");
        game.Host.StepSeconds(1);
        // The player's record now holds 300, equal to the local high score, so a further load
        // finds nothing better and the count stays at 2.
        game.Check("nothing more to post", () => social.Requests("POST "), 2);
    }

    [Fact]
    public void AFailedPostLeavesThePlayersRecordSoTheAutomaticPostTriesAgain()
    {
        using var pictures = new PictureServer();
        using var game = new GameSession(PhoneConfig());
        var social = Phone(game, pictures, myScore: 100);
        social.Script(SocialCall.Login, new SocialScript(SocialOutcome.Succeed) { Delay = 0.2f, Permissions = [.. FacebookWrapper.facebookReadPermissions] });
        // A well-formed answer that says no, as opposed to a call that fails. It too covers one
        // post.
        social.Replies(SocialCall.PostScore, "{\"success\":false}");
        ToTitle(game);
        game.Step("a local high score of 900", () => Overseer.updateHighScoreFromExternal(900));
        LogIn(game);
        game.Host.StepSeconds(1);
        // The record must stay at 100. Had it been raised to 900 before the answer, it would equal
        // the high score and the next automatic post would see nothing to send.
        game.Check("refused, the record keeps the posted value", () => (game.Log.Count("DID NOT POST SCORE!"), Wrapper.playerScore!.scoreValue), (1, 100));
        // Called directly, with no new load, so the retry rests on the record kept in memory.
        game.Step("the automatic post again", FacebookWrapper.tryPostHighScoreAutomatically);
        game.Host.StepSeconds(1);
        game.Check("tried again and taken", () => (social.Requests("POST "), Wrapper.playerScore!.scoreValue, social.Store.Find(Me)!.Score), (2, 900, (long?)900));
    }

    [Fact]
    public void TheLoginIsLoggedByItsOutcomeAndPermissionsNeverRaw()
    {
        using var pictures = new PictureServer();
        using var game = new GameSession(PhoneConfig());
        var social = Phone(game, pictures);
        ToTitle(game);
        LogIn(game);
        // Read once the login is through, since the checks below search the log and the accounts
        // file for this very text.
        var token = social.Network.CurrentAccessToken!.TokenString;
        game.Check("the outcome and permissions logged", () => game.Log.Contains("authCallback authCallback authCallback authCallback: logged in, permissions public_profile,email,user_friends"));
        game.Check("neither the token nor the raw answer", () => (game.Log.Contains(token), game.Log.Contains("access_token")), (false, false));
        game.Check("nor in the accounts file", () => File.ReadAllText(social.Store.FilePath).Contains(token, StringComparison.Ordinal), false);
    }

    /// <summary>
    /// A cancel or a failure is answered soon and needs no extra wait. A login that gets no answer
    /// ends only by the timeout, so the test steps one second past it.
    /// </summary>
    [Theory]
    [InlineData("cancel", 0)]
    [InlineData("fail", 0)]
    [InlineData("never", FacebookWrapper.LoginTimeout + 1)]
    public void AFailedLoginShowsTheErrorAndLeavesTheLoginPanel(string how, float waited)
    {
        using var pictures = new PictureServer();
        using var game = new GameSession(PhoneConfig());
        var social = Phone(game, pictures);
        // Attribute arguments must be constants, so the cases carry a name and this table turns it
        // into a script. Only the chosen entry is run.
        var answers = new Dictionary<string, Func<ScriptedSocial>>
        {
            ["cancel"] = () => social.Cancels(),
            ["fail"] = () => social.Fails(SocialCall.Login),
            ["never"] = () => social.NeverAnswers(SocialCall.Login),
        };
        answers[how]();
        ToTitle(game);
        OpenSocial(game);
        UntilIn(game, ScreenNames.FacebookNotLoggedInPanel);
        game.Tap("SocialPanelLoginButton");
        game.Host.StepSeconds(waited);
        UntilIn(game, ScreenNames.FacebookError, 600);
        // If the cover stayed up, the player could not reach the login panel to try again.
        game.Check("the waiting cover gone, the login panel kept", () => (IsIn(ScreenNames.PleaseWait), Showing(ScreenNames.FacebookNotLoggedInPanel)), (false, true));
        game.Tap(ScreenNames.FacebookError);
        game.Until("the error closed", () => IsOut(ScreenNames.FacebookError), 240);
    }

    [Fact]
    public void AnswersTwiceLateOrAfterALogoutAreIgnored()
    {
        using var pictures = new PictureServer();
        using var game = new GameSession(PhoneConfig());
        var social = Phone(game, pictures);
        ToTitle(game);
        LogIn(game);
        social.AnswersTwice(SocialCall.Scores);
        Reload(game, "a reply that comes twice");
        game.Host.StepSeconds(1);
        // The first reply ended the load, so the second finds none awaited and is logged instead
        // of read.
        game.Check("the second ignored", () => game.Log.Count("a scores reply came when none was awaited"), 1);
        social.Script(SocialCall.Scores, new SocialScript(SocialOutcome.Succeed) { Delay = 2f });
        // Both calls happen in one step, so the logout falls well inside the reply's two seconds
        // of delay. The three seconds stepped afterwards let the late reply arrive.
        game.Step("a load, then a logout before its answer", () =>
        {
            FacebookWrapper.tryCheckFBScore();
            FacebookWrapper.logout();
        });
        game.Host.StepSeconds(3);
        // The count adds up over the test: one for the doubled reply and one for the reply after
        // the logout.
        game.Check("ignored after the logout, not loading", () => (game.Log.Count("a scores reply came when none was awaited"), Wrapper.loadingScores, FacebookWrapper.isLoggedIn()), (2, false, false));
        social.NeverAnswers(SocialCall.Login);
    }

    [Fact]
    public void AScoresRequestNeverAnsweredEndsTheLoadAndAnAtOnceAnswerWorks()
    {
        using var pictures = new PictureServer();
        using var game = new GameSession(PhoneConfig());
        var social = Phone(game, pictures);
        ToTitle(game);
        LogIn(game);
        social.NeverAnswers(SocialCall.Scores);
        game.Step("a load no one answers", FacebookWrapper.tryCheckFBScore);
        // One second past the timeout, so the wrapper itself must have ended the load.
        game.Host.StepSeconds(FacebookWrapper.ScoresTimeout + 1);
        game.Check("the load gave up, the rows kept", () => (Wrapper.loadingScores, Rows().Length, game.Log.Count("had no answer in")), (false, 3, 1));
        social.AnswersAtOnce(SocialCall.Scores);
        game.Step("a load answered inside the call", FacebookWrapper.tryCheckFBScore);
        // Checked with no wait in between. The reply came before the request call returned, so a
        // loading flag raised after that call would still be up here.
        game.Check("loaded", () => (Wrapper.loadingScores, Rows().Length), (false, 3));
    }

    [Theory]
    [InlineData("text", "ERROR: The picture is not an image")]
    [InlineData("fail", "ERROR: Picture download failed")]
    public void APictureThatFailsOrIsNoImageLeavesThePlaceholder(string kind, string logged)
    {
        using var pictures = new PictureServer();
        using var game = new GameSession(PhoneConfig());
        var social = Phone(game, pictures);
        // The kind is part of the address and picks how the server answers. It is set before the
        // login, so the first load already carries it.
        social.Store.Find("10002")!.Picture = pictures.BaseUrl + "/" + kind + "/10002.jpg";
        social.Store.Save();
        var row = RowOnceThePicturesAnswered(game);
        game.Check("the placeholder", () => (row.rawProfileDisplay!.gameObject.activeSelf, row.fakeProfileSVG!.gameObject.activeSelf), (false, true));
        game.Check("one line says why", () => game.Log.Count(logged), 1);
    }

    [Fact]
    public void APictureWhoseCacheCannotBeWrittenStillShows()
    {
        using var pictures = new PictureServer();
        using var game = new GameSession(PhoneConfig());
        var social = Phone(game, pictures);
        social.Store.Find("10002")!.Picture = pictures.Picture("10002");
        social.Store.Save();
        // A file where the data folder should be: no picture can be kept under it.
        var blocked = Path.Combine(game.DataPath, "blocked");
        File.WriteAllText(blocked, "");
        // Moved before the login, so the pictures of the first load already meet the blocked
        // folder.
        Application.SetDataPath(blocked);
        var row = RowOnceThePicturesAnswered(game);
        game.Check("the picture", () => (row.rawProfileDisplay!.gameObject.activeSelf, row.fakeProfileSVG!.gameObject.activeSelf), (true, false));
        // The player and two friends make three pictures, and each failed write is logged by
        // itself.
        game.Check("one line for each picture (the player's, 10002's, 10003's)", () => game.Log.Count("[SystemHelper] writeBytesToFile error"), 3);
    }

    // Logged in from the title; the row of player 10002 once the pictures have answered.
    private static FacebookScoreFrame RowOnceThePicturesAnswered(GameSession game)
    {
        ToTitle(game);
        LogIn(game);
        // Both callers expect a fault, so the wait ends at the first line of either kind. The
        // second stepped after it lets the remaining pictures finish before lines are counted.
        UntilPictures(game, "the pictures answered", () => game.Log.Contains("ERROR: ") || game.Log.Contains("writeBytesToFile error"));
        game.Host.StepSeconds(1);
        return Panel.allFrames.First(f => f.myScore!.userID == "10002");
    }

    [Fact]
    public void ASlowPictureComesLaterWhilePlayGoesOn()
    {
        using var pictures = new PictureServer { SlowDelay = TimeSpan.FromSeconds(1) };
        using var game = new GameSession(PhoneConfig());
        var social = Phone(game, pictures);
        social.Store.Find("10002")!.Picture = pictures.BaseUrl + "/slow/10002.jpg";
        social.Store.Save();
        ToTitle(game);
        LogIn(game);
        // The same row object is watched from placeholder to picture, so the picture must arrive
        // in place, without another load.
        var row = Panel.allFrames.First(f => f.myScore!.userID == "10002");
        game.Host.StepSeconds(1);
        game.Check("a placeholder while it comes", () => row.fakeProfileSVG!.gameObject.activeSelf);
        UntilPictures(game, "the slow picture shows", () => row.rawProfileDisplay!.gameObject.activeSelf);
    }
}

/*
 * Drives the score card from the end of a good game through capture, share and closing, by touch
 * and by keyboard or pad. One test earns the card by playing; the others call
 * HighScorePanel.showHighScoreShare directly. ScriptedPlatform takes the place of the system's
 * share and lists what was sent, and the card picture is read back from
 * ShareController.cardFilePath. The panel is covered by its whiteThing until the picture is taken,
 * so tests wait for that cover to go before they look at it.
 */
using Kestrix.Engine.Controls;
using Kestrix.Meta.Screens;
using Kestrix.Sdk.Platform;
using Kestrix.Services.Analytics;
using Kestrix.Services.Sharing;
using Kestrix.State.GameState;
using Kestrix.State.Segments;
using Kestrix.Testing;
using Kestrix.Tests.Services.Analytics;
using Kestrix.Tests.Testing;
using Kestrix.UI.Menus;
using static Kestrix.Tests.Meta.Screens.ScreenSteps;
using static Kestrix.Tests.Play.Daily.DailySteps;
using static Kestrix.Tests.Play.PlayTestSteps;
using static Kestrix.Tests.Testing.KeysAndPadSteps;

namespace Kestrix.Tests.Services;

/// <summary>The score card as a player meets it: three ended games, a good score, the card, the share, the way on.</summary>
public sealed class ShareGameTests
{
    /// <summary>
    /// Searches inactive objects too, so the panel can be read while it is hidden.
    /// </summary>
    private static HighScorePanel Panel => Kestrix.Engine.Core.Object.FindObjectOfType<HighScorePanel>(true)!;

    /// <summary>Width, height and colour type (2 = RGB, 6 = RGBA) from a PNG file's header.</summary>
    public static (int Width, int Height, int ColourType) PngHeader(string path)
    {
        // A PNG starts with an 8-byte signature, then the header chunk's length and type, so the
        // width begins at byte 16, the height at 20, and the colour type is byte 25. Numbers are
        // stored high byte first: 1024 is 0, 0, 4, 0, and 4 << 8 gives it back. The file must hold
        // at least 26 bytes.
        var png = File.ReadAllBytes(path);
        return ((png[16] << 24) | (png[17] << 16) | (png[18] << 8) | png[19], (png[20] << 24) | (png[21] << 16) | (png[22] << 8) | png[23], png[25]);
    }

    [Fact]
    public void AfterThreeGamesAGoodScoreCardIsCapturedSharedOnceAndReported()
    {
        using var game = new GameSession(TwoSquaresARow());
        var platform = ScriptedPlatform.Install();
        var analytics = ScriptedAnalytics.Install();
        var recorder = new RecordingProvider();
        StartGame(game);
        game.Step("a recorder beside the back ends", () => GleamwickAnalyticsController.quietInstance!.providers.Add(recorder));
        // The game lost next becomes the third. It brings no card itself; the good game after it
        // does.
        game.Step("two games ended before", () => SegmentController.instance!.gamesEnded = 2);
        LoseTheGame(game);
        ThroughEndScreensToTitle(game);
        game.Check("three ended games, no card yet", () => (SegmentController.instance!.gamesEnded, Showing(ScreenNames.HighScorePanel)), (3, false));

        game.Tap("PlayButton");
        game.Until("the next game", IsAiming, 600);
        LoseTheGameForGood(game);
        UntilIn(game, ScreenNames.HighScorePanel);
        var card = ShareController.cardFilePath()!;
        // Waits for both: the file shows that the capture was written, and the cover's going shows
        // that the panel can be seen and read.
        game.Until("the card is captured and revealed", () => File.Exists(card) && !Panel.whiteThing!.activeSelf, 120);
        game.Check("the card file: 1024 x 1024, 24-bit colour (the card camera is opaque)", () => PngHeader(card), (1024, 1024, 2));
        // The expected score is formatted in the current culture, as the label is, so the check
        // does not depend on the machine's separators.
        game.Check("the panel shows the good-score heading, the score with separators and the illustration saved as last seen",
            () => (Panel.goodScore!.activeSelf, Panel.highScore!.activeSelf, Panel.scoreLabel!.text, GameStateController.playerStringForKey(ShareKeys.LastSeenKey, null)),
            (true, false, Overseer.scoreCount.ToString("N0", System.Globalization.CultureInfo.CurrentCulture), Panel.svgToShow!.name));
        // The statistics come only after the card is closed, and an alpha of 1 keeps the screen
        // beneath from showing through.
        game.Check("the statistics wait behind the card, and the game's score does not show through it",
            () => (Showing(ScreenNames.GameStatsPanel), Panel.GetComponent<Kestrix.Engine.UI.Image>()!.color.a), (false, 1f));
        game.Screenshot("share-card-540x960");

        game.Tap("ShareImageButton");
        game.Check("one share of text and picture", () => platform.Shares.Select(s => s.Outcome).ToList(), l => l is [ShareOutcome.TextAndImage], "[TextAndImage]");
        var shared = platform.Shares[0];
        // The outbox files are compared with the text and the card themselves, so a shortened text
        // or a picture encoded again would fail.
        game.Check("the text carries the score, the outbox holds the text and the card",
            () => (shared.Text.Contains(Overseer.scoreCount.ToString("N0", System.Globalization.CultureInfo.CurrentCulture), StringComparison.Ordinal),
                File.ReadAllText(shared.TextFile!) == shared.Text, File.ReadAllBytes(shared.ImageFile!).SequenceEqual(File.ReadAllBytes(card)), shared.Title),
            (true, true, true, "Share your score"));
        game.Check("the player sees the file the share went to", () => (Panel.savedLabel!.gameObject.activeInHierarchy, Panel.savedLabel.text),
            (true, "Saved to " + Path.GetFileName(shared.TextFile)));
        game.Host.Step();
        // The font size the fitting chose, times the label's scale, gives its size on screen: 36
        // at a scale of 0.5 would be 18 and just pass.
        game.Check("in letters of 18 pixels or more", () => Panel.savedLabel!.cachedTextGenerator.fontSizeUsedForBestFit * Panel.savedLabel.transform.lossyScale.y,
            px => px >= 18f, "18 or more");
        game.Screenshot("share-saved-540x960");
        game.Host.StepSeconds(0.5);
        // One tap has two reports, the game's own event and the service's standard one, and
        // neither may come twice.
        game.Check("the social share reported once: the game's event, and the analytics service's standard share of an image",
            () => (recorder.Of(GleamwickAnalyticsController.Event.SOCIAL_SHARE).Count, analytics.Calls("social_share").Count), (1, 1));

        game.Host.StepSeconds(3);
        game.Check("the confirmation has gone after three seconds", () => Panel.savedLabel!.gameObject.activeSelf, false);
        game.Tap("HighScoreCloseButton");
        UntilIn(game, ScreenNames.GameStatsPanel);
        // Only lines that mention the share or the score card count, so a warning from elsewhere
        // does not fail this test.
        game.Check("the card has gone; no error or warning of the card or the share on the way", () => (Showing(ScreenNames.HighScorePanel),
            game.Log.Entries.Count(e => e.Type >= LogType.Warning && (e.Message.Contains("Share", StringComparison.Ordinal) || e.Message.Contains("HighScore", StringComparison.Ordinal)))), (false, 0));
    }

    /// <summary>
    /// The card comes at a game's end, where a keyboard or pad player's next press was meant for the game: it starts on
    /// "Not now", the way on, every time it shows, so that press goes on to the results and shares nothing.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheCardStartsOnNotNowSoAPressMeantForTheGameGoesOnAndSharesNothing(bool keys)
    {
        using var game = new GameSession();
        var platform = ScriptedPlatform.Install();
        ToTitle(game);
        // A move made before the card opens puts the keys or the pad in use, which the selection
        // on the card depends on.
        Move(game, keys, Vector2.down, "the " + (keys ? "keys" : "pad") + " in use");
        var done = 0;
        // Two showings are needed: the first moves the selection to the share button and leaves,
        // and the second proves that the card does not remember it.
        for (var showing = 1; showing <= 2; showing++)
        {
            game.Step("the card of a good game, showing " + showing, () => HighScorePanel.showHighScoreShare(1234, () => done++));
            UntilIn(game, ScreenNames.HighScorePanel);
            game.Until("the card is revealed and a button selected", () => !Panel.whiteThing!.activeSelf && Selected() != "", 120);
            game.Check("it starts on not now", Selected, "HighScoreCloseButton");
            if (showing == 1)
            {
                game.UntilTheScreensStand(); // framed as it comes; its keys once it stands
                Move(game, keys, Vector2.up, "up to the share button");
                game.Check("the share button is a move away", Selected, "ShareImageButton");
                Press(game, KeyCode.Escape, GamepadButton.East, "back, without sharing");
            }
            else
            {
                Press(game, keys ? KeyCode.Return : null, GamepadButton.South, "the press meant for the game");
            }
            // The count must equal the showing, 1 and then 2, so a completion that is missing or
            // runs twice is caught.
            game.Until("the card has gone and its completion ran", () => IsOut(ScreenNames.HighScorePanel) && done == showing, 120);
        }
        game.Check("nothing shared", () => platform.Shares.Count, 0);
    }

    [Fact]
    public void TheCardAtTheWideShape()
    {
        using var game = new GameSession(TwoSquaresARow(), width: 1280, height: 720);
        ScriptedPlatform.Install();
        ToTitle(game);
        // No completion is passed, so closing the card must also work without one.
        game.Step("the card of a score", () => HighScorePanel.showHighScoreShare(1234567, null));
        UntilIn(game, ScreenNames.HighScorePanel);
        game.Until("revealed", () => !Panel.whiteThing!.activeSelf, 120);
        // In a culture that groups with commas this reads 1,234,567.
        game.Check("thousands separators, no decimals", () => Panel.scoreLabel!.text, 1234567.ToString("N0", System.Globalization.CultureInfo.CurrentCulture));
        game.Screenshot("share-card-1280x720");
        // The card is copied out only when this variable names a folder; otherwise nothing is
        // written there.
        var keep = Environment.GetEnvironmentVariable("KESTRIX_SCREENSHOTS");
        if (!string.IsNullOrEmpty(keep))
            File.Copy(ShareController.cardFilePath()!, Path.Combine(keep, "ShareImage.png"), overwrite: true);
        // The back key is pressed only once the screen has come to rest, as the panel may still be
        // moving when it is revealed.
        game.UntilTheScreensStand();
        PressBack(game, "the back key");
        game.Until("the back key closes the card", () => IsOut(ScreenNames.HighScorePanel), 120);
    }
}

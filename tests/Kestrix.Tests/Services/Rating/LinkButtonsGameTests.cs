/*
 * Opens the credits screen in a tall and a wide window, taps its two links and checks the address
 * each one opens and the event it reports. Opened addresses are read from Application.openedUrls,
 * and events from a recorder added to the analytics providers before the first tap.
 */
using Kestrix.Meta.Screens;
using Kestrix.Services.Analytics;
using Kestrix.Tests.Services.Analytics;
using Kestrix.Tests.Testing;
using Kestrix.UI.Menus;
using static Kestrix.Tests.Meta.Screens.ScreenSteps;
using static Kestrix.Tests.Play.PlayTestSteps;

namespace Kestrix.Tests.Services.Rating;

/// <summary>The credits screen's links as a player taps them: the bug report filled in, the community page with its event.</summary>
public sealed class LinkButtonsGameTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void TheCreditsLinksOpenTheirPages(int width, int height)
    {
        using var game = new GameSession(width: width, height: height);
        ToTitle(game);
        var recorder = new RecordingProvider();
        game.Step("a recorder beside the analytics back ends", () => GleamwickAnalyticsController.quietInstance!.providers.Add(recorder));
        game.Step("the credits", () => MenuController.callUIWithReturn(ScreenNames.CreditsPanel, null, ScreenNames.MainMenu, null));
        UntilIn(game, ScreenNames.CreditsPanel);
        game.Host.StepSeconds(0.5);
        game.Screenshot($"credits-links-{width}x{height}");
        // Addresses opened before this point are subtracted, so the check counts just the one from
        // the tap.
        var opened = Application.openedUrls.Count;
        game.Tap("BugReportButton");
        var group = GleamwickAnalyticsController.quietInstance!.getGroupID("default");
        // The group is read from the running game and not written out. A '<' left in the address
        // would mean that a placeholder such as <2> was not filled in.
        game.Check("the bug report: version and group, the system and device escaped, no event",
            () => (Application.openedUrls.Count - opened, Application.openedUrls[^1].StartsWith("https://kestrix.example/bugs?version=1.0.0" + group + "&os=", StringComparison.Ordinal),
                Application.openedUrls[^1].Contains('<', StringComparison.Ordinal), recorder.Of(GleamwickAnalyticsController.Event.CROSS_PROMOTION).Count), (1, true, false, 0));
        game.Tap("CommunityButton");
        // Single throws unless there is exactly one such event, so the bug report tapped before it
        // cannot have sent one unnoticed.
        game.Check("the community page with its cross-promotion event", () => (Application.openedUrls[^1],
            recorder.Of(GleamwickAnalyticsController.Event.CROSS_PROMOTION).Single()["gameID"]), ("https://kestrix.example/community", (object)"communityURL"));
    }
}

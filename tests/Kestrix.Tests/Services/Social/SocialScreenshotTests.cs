/*
 * Walks once through the social screens at a given size: the menu, the login invitation, the error
 * after a cancelled login, then the friends' list after a second try. At each stop it waits for
 * the screen and takes a picture, and at the invitation and the friends' list it also checks what
 * shows.
 */
using Kestrix.Services.Social;
using Kestrix.Tests.Testing;
using Kestrix.UI.Menus;
using static Kestrix.Tests.Meta.Screens.ScreenSteps;
using static Kestrix.Tests.Play.PlayTestSteps;
using static Kestrix.Tests.Services.Social.SocialSteps;

namespace Kestrix.Tests.Services.Social;

/// <summary>
/// The social screens at both screen shapes: the login invitation, the friends' list with its rewards, and the
/// error card. Pictures are written when KESTRIX_SCREENSHOTS names a folder; what shows is checked always.
/// </summary>
public sealed class SocialScreenshotTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void TheSocialScreensAtBothScreenShapes(int width, int height)
    {
        // The size goes into each picture's name, so the two runs do not overwrite one another.
        var tag = width + "x" + height;
        using var pictures = new PictureServer();
        using var game = new GameSession(PhoneConfig(), width: width, height: height);
        var social = Phone(game, pictures);
        // Cancels one login only: the first tap leads to the error card and the second logs in.
        social.Cancels();
        ToTitle(game);
        game.Screenshot("social-menu-" + tag);
        OpenSocial(game);
        UntilIn(game, ScreenNames.FacebookNotLoggedInPanel);
        game.Host.StepSeconds(0.6);
        game.Check("the first-time words", () => Kestrix.Engine.Core.Object.FindObjectOfType<FacebookNotLoggedInPanel>(true)!.notLoggedInStuffFirstTime!.activeSelf);
        game.Screenshot("social-logged-out-" + tag);
        game.Tap("SocialPanelLoginButton");
        UntilIn(game, ScreenNames.FacebookError, 600);
        game.Host.StepSeconds(0.5);
        game.Screenshot("social-error-" + tag);
        game.Tap(ScreenNames.FacebookError);
        game.Until("the error closed", () => IsOut(ScreenNames.FacebookError), 240);
        game.Tap("SocialPanelLoginButton");
        UntilIn(game, ScreenNames.FacebookPanel, 600);
        // The count is tested as well because All is true on an empty list, which would end the
        // wait before any row exists.
        UntilPictures(game, "the pictures in", () => Panel.allFrames.Count == 3 && Panel.allFrames.All(f => f.rawProfileDisplay!.gameObject.activeSelf));
        game.Host.StepSeconds(0.6);
        // Two friends are enough for the one-friend reward and too few for the five-friend one.
        game.Check("three rows, the one-friend reward open, the five-friend one locked", () =>
            (Rows().Length, Panel.rewardButtons[1].lockIcon!.activeSelf, Panel.rewardButtons[2].lockIcon!.activeSelf), (3, false, true));
        game.Screenshot("social-friends-" + tag);
    }
}

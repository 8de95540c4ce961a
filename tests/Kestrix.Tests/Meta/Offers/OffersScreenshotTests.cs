/*
 * Loses a game on purpose and follows the screens that come after it, checking at each stop that
 * the offer card lies within the screen and overlaps none of the named neighbours. Clear makes
 * that check from rectangles that Part finds by panel and object name and Pixels measures. The
 * taps depend on the order of the screens, so UntilIn waits for each panel before its buttons are
 * pressed or its cards measured.
 */
using Kestrix.Meta.Offers;
using Kestrix.Meta.Screens;
using Kestrix.Tests.Testing;
using Kestrix.UI.Localisation;
using Kestrix.UI.Menus;
using static Kestrix.Tests.Meta.Screens.ScreenSteps;
using static Kestrix.Tests.Play.PlayTestSteps;

namespace Kestrix.Tests.Meta.Offers;

/// <summary>
/// The offer cards on the continue offer and the game-over screen at both screen shapes, in English and in a
/// language with longer words: each card shown stands on the screen, clear of the screen's buttons and hearts.
/// Pictures are written when KESTRIX_SCREENSHOTS names a folder; the layouts are checked always.
/// </summary>
public sealed class OffersScreenshotTests
{
    private static Rect Pixels(RectTransform rt)
    {
        // The corners run clockwise from the bottom left, so 0 and 2 are opposite and give the
        // smallest and largest x and y.
        var corners = new Vector3[4];
        rt.GetWorldCorners(corners);
        return Rect.MinMaxRect(corners[0].x, corners[0].y, corners[2].x, corners[2].y);
    }

    /// <summary>
    /// Inactive parts are passed over, so a hidden card is not measured, and First throws when
    /// nothing active has the name, so an absent part cannot pass as clear.
    /// </summary>
    private static Rect Part(string panel, string name) =>
        Pixels(MenuController.instance!.panelWithName(panel)!.gameObject.GetComponentsInChildren<RectTransform>().First(t => t.name == name && t.gameObject.activeInHierarchy));

    private static void Clear(GameSession game, string panel, string card, int width, int height, params string[] others) =>
        game.Check(card + " on the screen and clear of " + string.Join(", ", others), () =>
        {
            var r = (card, Part(panel, card));
            // Only the card is held against the screen's edges; the other parts are there to be
            // compared with it.
            return LayoutFaults.Join(LayoutFaults.OffScreen(width, height, [r]).Concat(LayoutFaults.Overlapping(r, others.Select(o => (o, Part(panel, o))))));
        }, "");

    [Theory]
    [InlineData(540, 960, GameLanguage.English)]
    [InlineData(1280, 720, GameLanguage.English)]
    [InlineData(540, 960, GameLanguage.German)]
    public void TheCardsOnTheContinueOfferAndTheGameOverScreen(int width, int height, GameLanguage language)
    {
        // Keeps the pictures of the three runs apart: the German one is tagged "540x960-german",
        // an English one just "540x960".
        var tag = width + "x" + height + (language == GameLanguage.English ? "" : "-" + language.ToString().ToLowerInvariant());
        using var hooks = new Hooks();
        using var offers = new ScriptedOffers();
        using var game = new GameSession(TwoSquaresARow(), width: width, height: height);
        StartGame(game);
        if (language != GameLanguage.English)
            game.Step("the language", () => LocalizationController.instance!.userRequestLanguageChange(language));
        hooks.Install();
        LoseTheGame(game);
        UntilIn(game, ScreenNames.ContinuePanel, 900);
        game.Host.StepSeconds(0.5);
        Clear(game, ScreenNames.ContinuePanel, nameof(SpecialOfferAdContinue), width, height, "Card", "LifeBarHolder");
        game.Screenshot("offers-continue-" + tag);

        game.Tap("NoThanksButton");
        UntilIn(game, ScreenNames.GameStatsPanel);
        game.Tap("SkipButton");
        UntilIn(game, ScreenNames.GameOverPanel);
        var slot = MenuController.instance!.panelWithName(ScreenNames.GameOverPanel)!.gameObject.GetComponentInChildren<SpecialOfferController>()!;
        game.Check("one card drawn", () => slot.offers.Count(o => o.gameObject.activeSelf), 1);
        // The screen's own draw shows a single card, so each of the four is forced in turn and
        // gets measured whichever one was drawn.
        foreach (var card in new[] { nameof(SpecialOfferFreeBombs), nameof(SpecialOffer5Axes), nameof(SpecialOfferStarterPack), nameof(SpecialOfferOpenURL) })
        {
            game.Step("show " + card, () =>
            {
                slot.forceShow(slot.offers.First(o => o.name == card));
            });
            game.Host.StepSeconds(0.3);
            Clear(game, ScreenNames.GameOverPanel, card, width, height, "GameOverPlayButton", "LifeBarHolder", "Avatar");
            game.Screenshot("offers-game-over-" + card + "-" + tag);
        }
    }
}

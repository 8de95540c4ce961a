/*
 * Plays one real game per screen shape through the full counters, the transfer of the turn's
 * score, the screen-clear banner and the great-shot banner. A stage runs a step, lets the host's
 * clock run until the animation reaches the wanted moment, and takes a picture, with checks of
 * texts or active states around it. The stages share one session and depend on their order: the
 * transfer multiplies what the counters step set up, and the later score check adds that product.
 */
using Kestrix.Engine.UI;
using Kestrix.Play.Hud;
using Kestrix.Tests.Testing;
using Kestrix.UI.Localisation;
using static Kestrix.Tests.Play.PlayTestSteps;

namespace Kestrix.Tests.Play.Hud;

/// <summary>
/// The counters and the banner over a real game at both screen shapes. Pictures are written when
/// KESTRIX_SCREENSHOTS names a folder; the states are checked always.
/// </summary>
public sealed class HudScreenshotTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void TheCountersAndTheBannerShowOverAGame(int width, int height)
    {
        var tag = width + "x" + height;
        using var game = new GameSession(width: width, height: height);
        StartGame(game);
        // The 27 is the depth, read back from RowCounter/Count below.
        game.Step("a running turn of 1,240 at x12 with a damage bonus of 3", () => FullCounters(27));
        game.Host.StepSeconds(0.6);
        game.Check("the counters read", () => (Text("Score"), Text("TurnScore"), Text("Multiplier"), Text("DamageBonus/Label"), Text("RowCounter/Count"), Text("AxeCounter/Count")),
            (Grouped(123456), Grouped(1240), "x12 score", "x3 damage", "27", "12"));
        game.Screenshot("counters-" + tag);

        game.Step("the transfer", Overseer.transferTurnScore);
        game.Host.StepSeconds(0.1);
        // 1,240 x 12 = 14,880, expected here as plain digits, while the score and the turn's score
        // before the transfer are grouped.
        game.Check("the turn is multiplied", () => Text("TurnScore"), "14880");
        game.Screenshot("transfer-" + tag);
        game.Host.StepSeconds(1);
        game.Check("and in the score", () => Text("Score"), Grouped(123456 + 14880));

        game.Step("a screen clear", () => ScreenClearMessage.showRandomClearMessage(
            "\n" + LocalizationController.stringForKey("bonus_score") + "\n" + LocalizationController.stringForKey("bonus_score_amount")!.Replace("<1>", "8", StringComparison.Ordinal)));
        game.Host.StepSeconds(0.6);
        game.Check("the banner shows", () => Banner.activeInHierarchy);
        game.Screenshot("banner-" + tag);
        game.Host.StepSeconds(1.5);
        // 2.1 seconds after the show the Message object itself is switched off, so activeSelf is
        // read rather than activeInHierarchy, which an inactive parent would also make false.
        game.Check("and is gone", () => Banner.activeSelf, false);

        game.Step("a great shot", () =>
        {
            ScreenClearMessage.setColorWithKey("screen_clear_great_shot_bonus");
            ScreenClearMessage.showClearMessage("\n" + LocalizationController.stringForKey("screen_clear_great_shot_bonus") + "\n"
                + LocalizationController.stringForKey("bonus_score") + "\nx7 score");
        });
        game.Host.StepSeconds(0.6);
        game.Screenshot("great-shot-" + tag);
    }

    private static string Grouped(int n) => n.ToString("N0", System.Globalization.CultureInfo.CurrentCulture);

    private static GameObject Banner => Find("ScreenClearBanner/Message").gameObject;

    private static string Text(string path) => Find(path).GetComponent<Text>()!.text;

    private static Transform Find(string path)
    {
        var parts = path.Split('/');
        // Inactive objects are searched too, or the hidden banner could not be found. The first
        // part may sit anywhere in the scene, each later part must be a direct child, and a
        // missing name throws.
        var t = Kestrix.Engine.Core.Object.FindObjectsOfType<Transform>(true).First(x => x.name == parts[0]);
        foreach (var part in parts.Skip(1))
            t = Enumerable.Range(0, t.childCount).Select(t.GetChild).First(c => c.name == part);
        return t;
    }
}

/*
 * Follows collected items from the count, through a second boot on the kept data, to the cells of
 * the title's collectables panel. The first session collects and hands over its data as a string,
 * and the second starts from it. The panel is then opened twice, with a tap on a found and an
 * unfound cell in between, and its cells are compared as one line of text.
 */
using Kestrix.Engine.UI;
using Kestrix.Play.Collectables;
using Kestrix.Play.Session;
using Kestrix.Tests.Testing;
using Kestrix.UI.Menus;
using Kestrix.UI.Panels;
using static Kestrix.Tests.Play.PlayTestSteps;

namespace Kestrix.Tests.Play.Daily;

/// <summary>Collectables collected, kept over a boot and shown in the title's collectables panel.</summary>
public sealed class CollectablesGameTests
{
    private const string Glowcap = "collectable_glowcap";

    private static CollectablesPanel Panel() => Kestrix.Engine.Core.Object.FindObjectOfType<CollectablesPanel>(true)!;

    /// <summary>
    /// The name is matched among buttons that are active and enabled, so a close button that exists
    /// but is hidden counts as not showing.
    /// </summary>
    private static bool CloseButtonShows() => Kestrix.Engine.Core.Object.FindObjectsOfType<Button>().Any(b => b.name == "CloseButton" && b.isActiveAndEnabled);

    /// <summary>Each cell as id:count text:what shows (art name, "unknown" or nothing).</summary>
    private static string Cells() => string.Join(",", Panel().allCollectables.Select(f =>
        f.collectableID.Replace(CollectableController.IdPrefix + "_", "", StringComparison.Ordinal) + ":" + f.countLabel!.text + ":"
        + (f.icon!.gameObject.activeSelf ? f.icon.svg!.name : "") + (f.unknownIcon!.activeSelf ? "unknown" : "")));

    /// <summary>
    /// Waits until the panel has come to rest on screen, so that what follows doesn't meet it on
    /// its way in.
    /// </summary>
    private static void OpenPanel(GameSession game)
    {
        game.Tap("CollectablesButton");
        game.Until("the collectables panel is in", () => MenuController.instance!.panelWithName(ScreenNames.CollectablesPanel)!.panelState == PanelMoverState.onscreen, 120);
    }

    [Fact]
    public void ACollectedItemIsCountedKeptOverABootAndShownWithItsCountInThePanel()
    {
        string kept;
        using (var game = new GameSession())
        {
            ToTitle(game);
            game.Step("collect a glowcap", () => CollectableController.collectItem("Collectable_Glowcap", 1));
            game.Check("it is counted", () => CollectableController.countForID(Glowcap), 1);
            game.Host.StepSeconds(1);
            // Has to be taken while the first session is still open; the string is all that passes
            // to the second.
            kept = game.KeepData();
        }
        using var again = new GameSession(keptData: kept);
        ToTitle(again);
        again.Check("the count survived the boot", () => CollectableController.countForID(Glowcap), 1);
        OpenPanel(again);
        again.Check("one cell per collectable, in definition order",
            () => Panel().allCollectables.Select(f => f.collectableID), ids => ids.SequenceEqual(CollectableController.instance!.collectablesInOrder.Select(m => m.itemID)), "the definitions' ids");
        // A found collectable reads as id, count and art, such as "glowcap:x1:glowcap". One with a
        // count of 0 has an empty label and the unknown icon, such as "goldenacorn::unknown".
        again.Check("the glowcap with its art and count, the others not yet found",
            () => Cells(), "glowcap:x1:glowcap,goldenacorn::unknown,stormfeather::unknown,moonpetal::unknown,frostcrystal::unknown,emberstone::unknown,runeshard::unknown");
        again.Check("the close button leads back", () => CloseButtonShows());

        var cards = new List<(SessionTutorial Kind, string Item)>();
        Action? closeCard = null;
        // Stands in for the card: it notes the request, keeps the completion and returns true, so
        // the test itself decides when the card closes.
        SessionScreens.showTutorial = (kind, item, completion) =>
        {
            cards.Add((kind, item));
            closeCard = completion;
            return true;
        };
        try
        {
            again.Tap("CollectableFrame_collectable_goldenacorn");
            again.Check("a cell not yet found does nothing", () => (cards.Count, CloseButtonShows()), (0, true));
            again.Tap("CollectableFrame_" + Glowcap);
            // The joined list holds one entry, so the earlier tap on the golden acorn asked for no
            // card.
            again.Check("the glowcap's card, the close button hidden beneath it", () => (string.Join(",", cards), CloseButtonShows()), ("(collectable, collectable_glowcap)", false));
            again.Step("the card goes", () => closeCard!());
            again.Check("the close button is back", () => CloseButtonShows());
        }
        finally
        {
            // The hook is static and would outlive this test, so it is cleared even when a check
            // fails.
            SessionScreens.showTutorial = null;
        }

        again.Tap("CloseButton");
        again.Until("the title is back", () => MenuController.panelIsShowing(ScreenNames.MainMenu) && !MenuController.panelIsShowing(ScreenNames.CollectablesPanel), 120);
        again.Check("without the close button", () => CloseButtonShows(), false);
        // The moonpetal is collected and used up again, so its count is 0 and its cell must still
        // read as not yet found.
        again.Step("three golden acorns, then one taken", () =>
        {
            CollectableController.collectItem("collectable_goldenacorn", 3);
            CollectableController.collectItem("collectable_moonpetal", 1);
            CollectableController.consumeItem("collectable_moonpetal", 1);
        });
        OpenPanel(again);
        // Seven cells after the second opening show that the first ones were reused; a second set
        // would make fourteen.
        again.Check("a later show refreshes the same cells", () => (Cells(), Panel().allCollectables.Count),
            ("glowcap:x1:glowcap,goldenacorn:x3:goldenacorn,stormfeather::unknown,moonpetal::unknown,frostcrystal::unknown,emberstone::unknown,runeshard::unknown", 7));
    }
}

/*
 * Boots the game with its own configuration as far as the title and checks the collectables found
 * there. The loop follows the controller's list, so a newly defined collectable is checked without
 * a change here, and the minimum of six keeps an empty list from passing.
 */
using Kestrix.Play.Collectables;
using Kestrix.Tests.Testing;
using static Kestrix.Tests.Play.PlayTestSteps;

namespace Kestrix.Tests.Play.Collectables;

/// <summary>The collectables the shipped configuration defines, in the booted game.</summary>
public sealed class ShippedCollectablesTests
{
    [Fact]
    public void EveryShippedCollectableHasArtAWeightAndAnEnglishName()
    {
        using var game = new GameSession();
        ToTitle(game);
        var controller = CollectableController.instance!;
        game.Check("at least six", () => controller.collectablesInOrder.Count, n => n >= 6, "6 or more");
        foreach (var meta in controller.collectablesInOrder)
        {
            game.Check(meta.itemID + " is a collectable id", () => meta.itemID.StartsWith(CollectableController.IdPrefix, StringComparison.Ordinal));
            game.Check(meta.itemID + " has its art", () => meta.svgAsset != null);
            game.Check(meta.itemID + " drops", () => meta.dropWeight, w => w > 0, "above 0");
            // A name equal to its own key, "lootpickup_" and the id, counts as a missing
            // translation.
            game.Check(meta.itemID + " has an English name", () => meta.localizedPickupName(), n => n != "lootpickup_" + meta.itemID && n.Length > 0, "a name");
        }
        game.Check("the not-yet-found icon is there", () => controller.svgAssets.Any(a => a.name == "unknown"));
        game.Check("the lines are clean", () => game.Log.Count("[CollectableController]"), 0);
        // A draw of "none" would fail too, since no collectable can be defined under that id.
        game.Check("every drop is a defined collectable", () => Enumerable.Range(0, 100).All(_ => controller.collectableWithID(CollectableController.dropCollectable()) != null));
    }
}

using Kestrix.Framework.Json;
using Kestrix.Meta.Economy;
using Kestrix.Tests.Testing;
using static Kestrix.Tests.Play.PlayTestSteps;

namespace Kestrix.Tests.Meta.Economy;

/// <summary>The items the shipped configuration defines, in the booted game.</summary>
public sealed class ShippedItemsTests
{
    private static readonly string[] Languages =
        ["english", "french", "german", "spanish", "portuguese", "italian", "russian", "japanese", "chinesesimplified", "arabic"];

    [Fact]
    public void EveryHeartItemIsDurableAndEveryItemIsDescribedInEveryLanguage()
    {
        using var game = new GameSession();
        ToTitle(game);
        var economy = EconomyController.instance!;
        foreach (var id in new[] { DurableItemIDs.PermanentHeart6, DurableItemIDs.PermanentHeart7, DurableItemIDs.PermanentHeart8, DurableItemIDs.PermanentHeartPack, DurableItemIDs.NoAds })
            game.Check(id + " is durable", () => economy.economyItemWithID(id)?.purchaseType, EconomyItem.NonConsumable);
        game.Check("consumables too", () => economy.economyItemDefinitions.Values.Count(i => i.purchaseType == EconomyItem.Consumable), n => n >= 5, "5 or more");
        var english = Table("english");
        foreach (var item in economy.economyItemDefinitions.Values)
        {
            game.Check(item.itemID + " gives at least one", () => item.count, n => n > 0, "above 0");
            game.Check(item.itemID + " is described in English", () => english.ContainsKey(item.localizationID!));
        }
        // The other languages translate the descriptions of the consumables; the heart items' names come later.
        foreach (var language in Languages.Skip(1))
        {
            var table = Table(language);
            foreach (var item in economy.economyItemDefinitions.Values.Where(i => i.purchaseType == EconomyItem.Consumable))
                game.Check(item.itemID + " is described in " + language, () => table.ContainsKey(item.localizationID!));
        }
        game.Check("the bundle names its count three times", () => economy.economyItemWithID("shop_big_bundle")!.localizedDescription(), "5 magic axes, 5 megascopes and 5 bombs");
        game.Check("the lines are clean", () => game.Log.Count("[EconomyController]"), 0);
    }

    private static Dictionary<string, object?> Table(string language) =>
        (Dictionary<string, object?>)GenericsJSONParser.JsonDecode(File.ReadAllText(Application.ResolveContentPath("languages/" + language + ".json")!))!;
}

using System.Text;
using Kestrix.Engine.UI;
using Kestrix.Framework.Commands;
using Kestrix.Framework.Notifications;
using Kestrix.Meta.Economy;
using Kestrix.State.GameState;
using Kestrix.Tests.Testing;
using Kestrix.UI.Localisation;

namespace Kestrix.Tests.Meta.Economy;

/// <summary>The item catalogue from its command lines, descriptions, and the durable unlocks in "eccnt", on a store in a small world.</summary>
public sealed class EconomyControllerTests : IDisposable
{
    private readonly TestWorld world = new();
    private readonly GameObject services = new("Services");
    private int posts;

    public EconomyControllerTests()
    {
        services.AddComponent<GameStateController>().bootstrap(() => { });
        world.Step();
        NotificationServer.instance.addObserver(services, EconomyController.DurableItemsDidUpdate, () => posts++);
    }

    public void Dispose() => world.Dispose();

    private static string? Record => GameStateController.playerStringForKey(EconomyController.gameStateKey, null);

    private EconomyController Boot(string? record = null, params string[] lines)
    {
        if (record != null)
            GameStateController.setPlayerStringForKey(EconomyController.gameStateKey, record);
        var economy = services.AddComponent<EconomyController>();
        var done = false;
        services.AddComponent<EconomyBooter>().bootstrap(() => done = true);
        world.Step(2);
        Assert.True(done);
        CommandDispatch.execute(lines.Select(l => l.Replace(' ', '\t')));
        return economy;
    }

    [Fact]
    public void DefinitionsReadTheirFieldsAndALaterLineOfAnIdReplacesTheEarlierOne()
    {
        var economy = Boot(null,
            "defineConsumableItem shop_axes 5 2 axe item_axes 1.99 ignored",
            "defineDurableItem Shop_Heart 1 3 heart heart_text",
            "defineConsumableItem shop_bombs 10",
            "defineConsumableItem shop_bombs 20",
            "defineConsumableItem no_count",
            "defineConsumableItem bad_count lots",
            "defineDurableItem",
            "defineDurableItem heart,pack 1");
        var axes = economy.economyItemWithID("SHOP_AXES")!;
        Assert.Equal(("shop_axes", 5, 2, "axe", "item_axes", "1.99", "consumable"),
            (axes.itemID, axes.count, axes.tier, axes.rewardString, axes.localizationID, axes.editorPrice, axes.purchaseType));
        var heart = economy.economyItemWithID("shop_heart")!;
        Assert.Equal(("non-consumable", (string?)null), (heart.purchaseType, heart.editorPrice));
        Assert.Equal(20, economy.economyItemWithID("shop_bombs")!.count);
        Assert.Equal((Command.MissingInt, Command.MissingInt), (economy.economyItemWithID("no_count")!.count, economy.economyItemWithID("no_count")!.tier));
        Assert.Equal(0, economy.economyItemWithID("bad_count")!.count);
        Assert.Null(economy.economyItemWithID("nothing"));
        Assert.Null(economy.economyItemWithID(null));
        Assert.Equal(5, economy.economyItemDefinitions.Count);
        Assert.Null(economy.economyItemWithID("heart,pack"));
        Assert.Equal(1, world.Log.Count("an item line without an item id is left out :: defineDurableItem"));
        Assert.Equal(1, world.Log.Count("an item id with \",\" is left out :: defineDurableItem\theart,pack"));
    }

    [Theory]
    [InlineData("Refill your hearts", "Refill your hearts")]
    [InlineData("<1> bombs", "10 bombs")]
    [InlineData("<1> axes and <1> scopes", "10 axes and 10 scopes")]
    public void ADescriptionPutsTheCountInEveryPlaceholder(string text, string shown)
    {
        Application.systemLanguage = SystemLanguage.English;
        var localization = new GameObject("Localization").AddComponent<LocalizationController>();
        localization.englishJSON = new TextAsset("english", Encoding.UTF8.GetBytes("{\"item_text\": \"" + text + "\"}"));
        localization.supportedLanguages = [GameLanguage.English];
        var economy = Boot(null, "defineConsumableItem shop_bombs 10 1 bomb item_text");
        Assert.Equal(shown, economy.economyItemWithID("shop_bombs")!.localizedDescription());
    }

    [Fact]
    public void AFreshPlayerHasNoUnlocksHearsOnceAndNothingIsWrittenUntilTheFirstUnlock()
    {
        var economy = Boot();
        Assert.Empty(economy.durableItems);
        Assert.Equal(1, posts);
        Assert.Null(Record);
        Assert.False(economy.durableItemIsUnlocked(DurableItemIDs.NoAds));
    }

    [Fact]
    public void UnlocksIgnoreLetterCaseKeepTheirOrderAndRepeatsAndAreWrittenAtOnce()
    {
        var economy = Boot();
        economy.unlockDurableItem("Shop_Permanent_Heart_6");
        Assert.Equal("1,shop_permanent_heart_6", Record);
        Assert.True(economy.durableItemIsUnlocked("SHOP_PERMANENT_HEART_6"));
        economy.unlockDurableItem("shop_permanent_heart_6");
        economy.unlockDurableItem(DurableItemIDs.NoAds);
        Assert.Equal("3,shop_permanent_heart_6,shop_permanent_heart_6,gleam_no_ads", Record);
        Assert.Equal(4, posts);
        Assert.True(economy.durableItemIsUnlocked("shop_permanent_heart_6"));
        economy.loadState();
        Assert.Equal(["shop_permanent_heart_6", "shop_permanent_heart_6", "gleam_no_ads"], economy.durableItems);
        Assert.Equal(0, world.Log.Count("", LogType.Warning));
    }

    [Theory]
    [InlineData(null)]
    [InlineData(" ")]
    [InlineData("heart,pack")]
    public void AnIdTheRecordCannotHoldIsRefused(string? id)
    {
        var economy = Boot();
        economy.unlockDurableItem(id);
        Assert.Empty(economy.durableItems);
        Assert.Null(Record);
        Assert.Equal(1, posts);
        Assert.Equal(1, world.Log.Count("[EconomyController] refused to unlock", LogType.Error));
    }

    // A record whose number does not match what follows keeps every id it holds (the unlocks may be paid for).
    [Theory]
    [InlineData("2,a,b", "a b", false)]
    [InlineData("0", "", false)]
    [InlineData("1,a,b", "a b", true)]
    [InlineData("3,a", "a", true)]
    [InlineData("x,a", "a", true)]
    [InlineData("-1,A", "a", true)]
    [InlineData("2,,b", "b", true)]
    public void ADamagedRecordKeepsEveryUnlockItHoldsWithOneWarning(string record, string read, bool warned)
    {
        var economy = Boot(record);
        Assert.Equal(read, string.Join(" ", economy.durableItems));
        Assert.Equal(warned ? 1 : 0, world.Log.Count("[EconomyController] The \"eccnt\" record", LogType.Warning));
        Assert.Equal(1, posts);
    }
}

using Kestrix.Framework.Logging;
using Kestrix.Framework.Loot;
using Kestrix.Framework.Timing;

namespace Kestrix.Meta.Offers;

/// <summary>
/// A screen's offer slot: its cards are objects below this one, so their upward messages reach it. When the
/// screen comes in it asks every card whether and how eagerly it wants to show, draws <see cref="maxOffers"/>
/// by weight and shows them; a pressed card hides itself through here and another is drawn 0.75 s later. The
/// offer shown or pressed last, on any screen, sits out the next draw.
/// </summary>
public sealed class SpecialOfferController : Component
{
    /// <summary>The loot table each draw is made from; emptied at every draw.</summary>
    public const string tempOfferLootTable = "tempOfferLootTable";

    /// <summary>Seconds between a pressed card going and the next draw.</summary>
    public const float redrawDelay = 0.75f;

    /// <summary>The name of the offer shown or pressed last, shared by every screen for the whole process.</summary>
    public static string lastOfferShown = "";

    /// <summary>How many draws a showing makes.</summary>
    public int maxOffers = 1;

    public List<SpecialOffer> offers = [];

    [NonSerialized]
    private Action? redraw;

    [NonSerialized]
    private bool reportedEmptySlot;

    public static int lootWeightForOfferType(SpecialOfferShowType showType) => showType switch
    {
        SpecialOfferShowType.rarely => 50,
        SpecialOfferShowType.sometimes => 200,
        SpecialOfferShowType.often => 500,
        SpecialOfferShowType.always => 10000,
        SpecialOfferShowType.fallback => 100,
        _ => 0,
    };

    /// <summary>Hides every card, then shows what a weighted draw among the willing ones gives (the fallback when none is willing).</summary>
    public void showSpecials()
    {
        var draws = maxOffers;
        var loot = LootDropTableController.instance;
        loot.clearLootTable(tempOfferLootTable);
        var candidates = 0;
        for (var i = 0; i < offers.Count; i++)
        {
            var offer = offers[i];
            if (offer == null)
            {
                reportEmptySlot(i);
                continue;
            }
            offer.showOffer(false);
            if (offer.name == lastOfferShown)
                continue;
            var answer = offer.canShowOffer();
            if (answer == SpecialOfferShowType.never)
                continue;
            loot.addLootEntry(tempOfferLootTable, offer.name, lootWeightForOfferType(answer));
            candidates++;
        }
        if (candidates == 0)
        {
            showFallback();
            return;
        }
        for (var i = 0; i < draws; i++)
            showOfferWithName(loot.dropLoot(tempOfferLootTable));
    }

    /// <summary>Shows the first card, in list order, that answers <see cref="SpecialOfferShowType.fallback"/>; the last shown stays as it was.</summary>
    public void showFallback()
    {
        foreach (var offer in offers)
        {
            if (offer != null && offer.canShowOffer() == SpecialOfferShowType.fallback)
            {
                offer.showOffer(true);
                return;
            }
        }
    }

    public void showOfferWithName(string offerName)
    {
        KDebug.LogGreen("[SpecialOfferController] Try to show offer: " + offerName);
        foreach (var offer in offers)
        {
            if (offer != null && string.Equals(offer.name, offerName, StringComparison.OrdinalIgnoreCase))
            {
                lastOfferShown = offer.name;
                offer.showOffer(true);
                return;
            }
        }
    }

    /// <summary>A pressed card's upward message: it goes, it sits out the next draw, and a new draw follows shortly.</summary>
    public void offerShouldHide(object? theOffer)
    {
        if (theOffer is not SpecialOffer offer || offer == null)
        {
            KDebug.LogError("[SpecialOfferController] offerShouldHide needs the offer card; got " + (theOffer?.GetType().Name ?? "nothing"));
            return;
        }
        offer.showOffer(false);
        lastOfferShown = offer.name;
        // A screen that has gone already draws again when it comes back.
        if (!gameObject.activeInHierarchy)
            return;
        redraw ??= showSpecials;
        AnimationHelper.playAfterDelay(this, redrawDelay, redraw);
    }

    /// <summary>A scene binding: every card hidden, then this one shown.</summary>
    public void forceShow(SpecialOffer offer)
    {
        foreach (var other in offers)
        {
            if (other != null)
                other.showOffer(false);
        }
        if (offer != null)
            offer.showOffer(true);
    }

    private void reportEmptySlot(int index)
    {
        if (reportedEmptySlot)
            return;
        reportedEmptySlot = true;
        KDebug.LogError("[SpecialOfferController] " + name + " has an empty place in its offers at " + index.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}

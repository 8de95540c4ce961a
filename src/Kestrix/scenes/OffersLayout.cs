using Kestrix.Engine.Rendering;
using Kestrix.Engine.UI;
using Kestrix.Meta.Adverts;
using Kestrix.Meta.Offers;
using Kestrix.UI.Localisation;
using static Kestrix.Scenes.Palette;
using static Kestrix.Scenes.ScreenParts;
using static Kestrix.Scenes.UiBuild;

namespace Kestrix.Scenes;

/// <summary>
/// The offer cards of the end screens. A card is a framed button named after its offer: the offer's picture
/// with the amount at the left, what it gives at the right and, under that, what a press does (a video, a
/// collect, a visit, a rating). All of a screen's cards stand in the same place, where one shows at a time.
/// The continue offer holds the video continue; the game-over screens hold the free-item video cards (each on
/// its own placement), the bundles, the refills, the starter pack, the web link and the rating card.
/// </summary>
internal static class OffersLayout
{
    /// <summary>The offers' own art under the content folder.</summary>
    public const string ArtFolder = "art/offers";

    /// <summary>The configuration key of the web link card's address.</summary>
    public const string CommunityUrlKey = "communityURL";

    private static readonly Vector2 CardSize = new(880f, 250f);

    private enum Press
    {
        video,
        collect,
        visit,
        rate,
    }

    /// <summary>The continue offer's slot: the video continue.</summary>
    public static SpecialOfferController ContinueOffers(RectTransform slot)
    {
        var controller = slot.gameObject.AddComponent<SpecialOfferController>();
        controller.offers = [Card<SpecialOfferAdContinue>(slot, "offer_ad_continue", Art("continue"), null, Press.video)];
        return controller;
    }

    /// <summary>The game-over screens' slot, the fallback (a plain refill) last.</summary>
    public static SpecialOfferController GameOverOffers(RectTransform slot)
    {
        var controller = slot.gameObject.AddComponent<SpecialOfferController>();
        var axes = Card<SpecialOfferFreeAxes>(slot, "offer_free_axes", PowerUp("magic_axe"), "x2", Press.video);
        axes.adPlacement = AdNetworkController.adPlacement_freeAxes;
        var bombs = Card<SpecialOfferFreeBombs>(slot, "offer_free_bombs", PowerUp("bomb"), "x2", Press.video);
        bombs.adPlacement = AdNetworkController.adPlacement_freeBombs;
        var scopes = Card<SpecialOfferFreeScopes>(slot, "offer_free_scopes", PowerUp("megascope"), "x2", Press.video);
        scopes.adPlacement = AdNetworkController.adPlacement_freeScopes;
        var link = Card<SpecialOfferOpenURL>(slot, "offer_open_url", Art("globe"), null, Press.visit);
        link.urlKey = CommunityUrlKey;
        controller.offers =
        [
            axes, bombs, scopes,
            Card<SpecialOfferFreeLife>(slot, "offer_free_life", ExtraLife(), null, Press.video),
            Card<SpecialOfferFreeLoadout>(slot, "offer_free_loadout", ExtraLife(), null, Press.video),
            Card<SpecialOffer5Axes>(slot, "offer_bundle_axes", PowerUp("magic_axe"), "x10", Press.collect),
            Card<SpecialOffer5Bombs>(slot, "offer_bundle_bombs", PowerUp("bomb"), "x10", Press.collect),
            Card<SpecialOffer5Scopes>(slot, "offer_bundle_scopes", PowerUp("megascope"), "x10", Press.collect),
            Card<SpecialOfferStarterPack>(slot, "offer_starter_pack", Art("gift"), null, Press.collect),
            Card<SpecialOfferRefillLives>(slot, "offer_refill_bombs", Art("refill"), null, Press.collect),
            link,
            Card<SpecialOfferRateUs>(slot, "offer_rate_us", Art("star"), null, Press.rate),
            Card<SpecialOfferBasicRefill>(slot, "offer_basic_refill", Art("refill"), null, Press.collect),
        ];
        return controller;
    }

    // One card, hidden until its slot draws it; the whole card is its button.
    private static T Card<T>(RectTransform slot, string titleKey, SvgAsset? art, string? amount, Press press) where T : SpecialOffer, new()
    {
        var rt = Box(typeof(T).Name, slot, Vector2.zero, CardSize);
        var frame = Fill(rt, Amber);
        var offer = rt.gameObject.AddComponent<T>();
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = frame;
        button.onClick.AddPersistentCall(offer, nameof(SpecialOffer.offerWasPressed));
        Fill(Box("Inner", rt, Vector2.zero, CardSize - new Vector2(12f, 12f)), Dusk).raycastTarget = false;

        var well = Box("IconWell", rt, new Vector2(-CardSize.x / 2f + 130f, 0f), new Vector2(210f, 210f));
        Fill(well, Plum).raycastTarget = false;
        // With an amount the picture stands up and to the left, so the amount's badge covers little of it.
        Picture(Box("Icon", well, amount == null ? Vector2.zero : new Vector2(-14f, 14f), amount == null ? new Vector2(180f, 180f) : new Vector2(160f, 160f)), art);
        if (amount != null)
        {
            var badge = Rect("Amount", well, new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-40f, 26f), new Vector2(100f, 56f));
            Fill(badge, Amber).raycastTarget = false;
            Number(badge, 42, Night).text = amount;
        }

        var title = Label<LocalizedUIText>(Box("Title", rt, new Vector2(120f, 48f), new Vector2(580f, 110f)), titleKey, 52, Frost);
        title.myText!.alignment = TextAnchor.MiddleLeft;
        title.myText.lineSpacing = 1.05f;
        Fit(title.myText, 28);
        PressPill(rt, press);
        rt.gameObject.SetActive(false);
        return offer;
    }

    // What a press does, as a pill under the title: videos in teal with the video mark, the rest in amber or lilac.
    private static void PressPill(RectTransform card, Press press)
    {
        var (key, fill) = press switch
        {
            Press.video => ("offer_action_video", Teal),
            Press.visit => ("offer_action_visit", Lilac),
            Press.rate => ("offer_action_rate", Lilac),
            _ => ("offer_action_collect", Amber),
        };
        var pill = Box("Press", card, new Vector2(120f, -62f), new Vector2(580f, 84f));
        Fill(pill, fill).raycastTarget = false;
        var captionX = 0f;
        if (press == Press.video)
        {
            Picture(Rect("VideoMark", pill, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(52f, 0f), new Vector2(76f, 64f)), Art("video"));
            captionX = 40f;
        }
        var caption = Label<LocalizedUIText>(Box("Caption", pill, new Vector2(captionX, 0f), new Vector2(480f, 80f)), key, 42, Night);
        Fit(caption.myText!, 24);
    }

    public static SvgAsset? Art(string name) => SvgAsset.Load(ArtFolder + "/" + name + ".svg");

    public static SvgAsset? PowerUp(string name) => SvgAsset.Load("art/powerups/" + name + ".svg");

    public static SvgAsset? ExtraLife() => SvgAsset.Load("art/loot/extra_life.svg");
}

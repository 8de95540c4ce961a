using Kestrix.Meta.Adverts;
using Kestrix.Meta.Offers;
using Kestrix.Scenes;

namespace Kestrix.Benchmarks;

/// <summary>
/// The offer slot in the booted game: one <c>showSpecials</c> over 12 cards of the game's kinds (the free-item,
/// life, loadout and continue video cards with a video available, the bundles, the refills, the starter pack,
/// the web link and the rating card), that is every card asked, a weighted table built and one card drawn and shown.
/// </summary>
public static class OffersBenchmark
{
    private static readonly Type[] Cards =
    [
        typeof(SpecialOfferFreeAxes), typeof(SpecialOfferFreeBombs), typeof(SpecialOfferFreeScopes), typeof(SpecialOfferFreeLife),
        typeof(SpecialOfferFreeLoadout), typeof(SpecialOfferAdContinue), typeof(SpecialOffer5Axes), typeof(SpecialOffer5Bombs),
        typeof(SpecialOfferRefillLives), typeof(SpecialOfferStarterPack), typeof(SpecialOfferOpenURL), typeof(SpecialOfferBasicRefill),
    ];

    public static void Run()
    {
        var data = Path.Combine(Path.GetTempPath(), "kestrix-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = GameBoot.ToPlay(data);
            host.StepSeconds(1);
            OfferServices.isVideoAdAvailable = static () => true;
            var slot = Slot();
            host.Step();
            var (seconds, bytes) = Measure.Time(() =>
            {
                SpecialOfferController.lastOfferShown = "";
                slot.showSpecials();
            }, iterations: 2000);
            Measure.Report("showSpecials, 12 cards", seconds * 1e6, "us", "<= 100 us");
            Measure.Report("showSpecials, 12 cards: bytes a call", bytes, "B");
        }
        finally
        {
            OfferServices.reset();
            SpecialOfferController.lastOfferShown = "";
            try
            {
                Directory.Delete(data, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    private static SpecialOfferController Slot()
    {
        var controller = new GameObject("BenchOffers").AddComponent<SpecialOfferController>();
        foreach (var kind in Cards)
        {
            var card = new GameObject(kind.Name, controller.transform);
            var offer = (SpecialOffer)card.AddComponent(kind);
            card.SetActive(false);
            if (offer is SpecialOfferFreeStuff free)
                free.adPlacement = kind == typeof(SpecialOfferFreeAxes) ? AdNetworkController.adPlacement_freeAxes
                    : kind == typeof(SpecialOfferFreeBombs) ? AdNetworkController.adPlacement_freeBombs : AdNetworkController.adPlacement_freeScopes;
            if (offer is SpecialOfferOpenURL link)
                link.urlKey = OffersLayout.CommunityUrlKey;
            controller.offers.Add(offer);
        }
        return controller;
    }
}

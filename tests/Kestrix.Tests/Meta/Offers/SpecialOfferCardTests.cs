/*
 * Runs the real offer cards in an OffersWorld with scripted services and compares their answers,
 * grants, logs and events with fixed expectations. A test sets up the counts first, because
 * canShowOffer reads them, then shows the card, presses it and, for video cards, finishes the
 * pending video through world.Services. The table in Presses feeds EachCardsPress, one row for
 * each way a card can be pressed; the remaining tests cover the limits, the repeated press, web
 * addresses and unknown placements.
 */
using Kestrix.Framework.Configuration;
using Kestrix.Meta.Adverts;
using Kestrix.Meta.Offers;
using Kestrix.State.GameState;

namespace Kestrix.Tests.Meta.Offers;

/// <summary>Every offer card: when it wants to show, what its press does, what a watched video or a bundle grants and the events sent.</summary>
public sealed class SpecialOfferCardTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each case, so every case starts from fresh
    /// counts and empty video and event lists, and Dispose puts the shared services back
    /// afterwards.
    /// </summary>
    private readonly OffersWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// One card's press from a world of 0 magic axes, 0 megascopes, 0 bombs and 2 of 5 lives without the extra
    /// life: the answer, whether the card goes, the video asked for, then (the video watched) the counts and the events.
    /// </summary>
    internal sealed record PressCase(Type Kind, Action<OffersWorld, SpecialOffer> Arrange, SpecialOfferShowType Answer, bool Goes, string? Video, string Counts, string[] Events);

    /// <summary>
    /// For the cards that are willing in the world as it is built.
    /// </summary>
    private static readonly Action<OffersWorld, SpecialOffer> Nothing = static (_, _) => { };

    /// <summary>
    /// Counts are the totals after the grant, not the amounts granted. In "free axes with 3" the 3
    /// arranged and the 2 given make 5. In "5 axes with 5" the 5 held, 5 paid and 5 of the
    /// promotion make 15, and both events carry that final 15. The refill raises 2 lives to 5 and
    /// leaves the extra life, written after the plus sign, at 0.
    /// </summary>
    private static readonly Dictionary<string, PressCase> Presses = new()
    {
        ["stub"] = new(typeof(SpecialOfferStub), Nothing, SpecialOfferShowType.always, false, null, "axes 0, scopes 0, bombs 0, lives 2+0", []),
        ["free axes with 3"] = new(typeof(SpecialOfferFreeAxes), (w, c) => { w.Session.awardMagicAxe(3); ((SpecialOfferFreeStuff)c).adPlacement = AdNetworkController.adPlacement_freeAxes; },
            SpecialOfferShowType.sometimes, true, "SpecialOfferFreeAxes", "axes 5, scopes 0, bombs 0, lives 2+0",
            ["offered SpecialOfferFreeAxes", "MagicAxe 2 gift -> 5", "rewarded SpecialOfferFreeAxes"]),
        ["free bombs"] = new(typeof(SpecialOfferFreeBombs), (_, c) => ((SpecialOfferFreeStuff)c).adPlacement = AdNetworkController.adPlacement_freeBombs,
            SpecialOfferShowType.sometimes, true, "SpecialOfferFreeBombs", "axes 0, scopes 0, bombs 2, lives 2+0",
            ["offered SpecialOfferFreeBombs", "Bombs 2 gift -> 2", "rewarded SpecialOfferFreeBombs"]),
        ["free scopes"] = new(typeof(SpecialOfferFreeScopes), (_, c) => ((SpecialOfferFreeStuff)c).adPlacement = AdNetworkController.adPlacement_freeScopes,
            SpecialOfferShowType.sometimes, true, "SpecialOfferFreeScopes", "axes 0, scopes 2, bombs 0, lives 2+0",
            ["offered SpecialOfferFreeScopes", "Megascope 2 gift -> 2", "rewarded SpecialOfferFreeScopes"]),
        ["free life"] = new(typeof(SpecialOfferFreeLife), Nothing, SpecialOfferShowType.sometimes, true, "SpecialOfferFreeLife", "axes 0, scopes 0, bombs 0, lives 2+1",
            ["offered SpecialOfferFreeLife", "rewarded SpecialOfferFreeLife"]),
        ["free loadout stays and gives the extra life"] = new(typeof(SpecialOfferFreeLoadout), Nothing, SpecialOfferShowType.sometimes, false, "SpecialOfferFreeLoadout",
            "axes 0, scopes 0, bombs 0, lives 2+1", ["offered SpecialOfferFreeLoadout", "rewarded SpecialOfferFreeLoadout"]),
        ["video continue stays; no lost game here, so nothing continues"] = new(typeof(SpecialOfferAdContinue), Nothing, SpecialOfferShowType.often, false, "SpecialOfferAdContinue",
            "axes 0, scopes 0, bombs 0, lives 2+0", ["offered SpecialOfferAdContinue"]),
        ["5 axes with 5, and the bonus life"] = new(typeof(SpecialOffer5Axes), (w, _) => w.Session.awardMagicAxe(5), SpecialOfferShowType.sometimes, true, null,
            "axes 15, scopes 0, bombs 0, lives 2+1", ["MagicAxe 5 paid -> 15", "MagicAxe 5 promotion -> 15"]),
        ["5 bombs with the extra life held: no second"] = new(typeof(SpecialOffer5Bombs), (w, _) => w.Lives.extraLife = 1, SpecialOfferShowType.sometimes, true, null,
            "axes 0, scopes 0, bombs 10, lives 2+1", ["Bombs 5 paid -> 10", "Bombs 5 promotion -> 10"]),
        ["5 scopes"] = new(typeof(SpecialOffer5Scopes), Nothing, SpecialOfferShowType.sometimes, true, null,
            "axes 0, scopes 10, bombs 0, lives 2+1", ["Megascope 5 paid -> 10", "Megascope 5 promotion -> 10"]),
        ["refill and 5 bombs, no bonus life"] = new(typeof(SpecialOfferRefillLives), Nothing, SpecialOfferShowType.sometimes, true, null,
            "axes 0, scopes 0, bombs 5, lives 5+0", ["Bombs 5 promotion -> 5"]),
        ["basic refill"] = new(typeof(SpecialOfferBasicRefill), Nothing, SpecialOfferShowType.fallback, true, null, "axes 0, scopes 0, bombs 0, lives 5+0", []),
        // With awards that complete at once the chain runs inside the first award, so the events arrive last first.
        ["starter pack after 4 games"] = new(typeof(SpecialOfferStarterPack), (w, _) => w.Segments.gamesEnded = 4, SpecialOfferShowType.often, true, null,
            "axes 5, scopes 5, bombs 5, lives 2+1", ["Bombs 5 paid -> 5", "Megascope 5 paid -> 5", "MagicAxe 5 paid -> 5"]),
        ["rate us after 6 games"] = new(typeof(SpecialOfferRateUs), (w, _) => { w.Segments.gamesEnded = 6; w.Services.RatePanelAllowed = true; }, SpecialOfferShowType.sometimes, true, null,
            "axes 0, scopes 0, bombs 0, lives 2+0", ["agreed to rate", "rate site"]),
    };

    /// <summary>
    /// Only the name travels as theory data and the test looks the case up again, so a case added
    /// to the table runs without being listed anywhere else.
    /// </summary>
    public static TheoryData<string> PressNames() => [.. Presses.Keys];

    /// <summary>
    /// Takes one card through answer, showing, press and reward, and checks the state on both sides
    /// of the reward.
    /// </summary>
    [Theory]
    [MemberData(nameof(PressNames))]
    public void EachCardsPress(string name)
    {
        var c = Presses[name];
        var controller = world.Slot(c.Kind);
        var card = controller.offers[0];
        // Has to come before the answer is asked for: the starter pack, for example, is willing
        // only once its 4 ended games are set.
        c.Arrange(world, card);

        Assert.Equal(c.Answer, card.canShowOffer());
        // Shown by name instead of by a draw, so neither chance nor the last-shown rule has a say
        // in it.
        controller.showOfferWithName(card.name);
        card.offerWasPressed();
        // Checked before the video is watched, so a card that goes is seen to go on the press and
        // not on the reward. Joining the placements also catches a second request, which would
        // lengthen the text.
        Assert.Equal((!c.Goes, c.Video is null ? "" : c.Video), (card.gameObject.activeSelf, string.Join(" ", world.Services.Videos)));
        // Does nothing when no video is pending, so the bundle cards pass through here too; their
        // grants were made by the press itself.
        world.Services.Watch();
        Assert.Equal(c.Counts, world.Counts());
        // Compares order and number as well, so an extra event fails the case. The awards made in
        // Arrange are expected to send none.
        Assert.Equal(c.Events, world.Services.Events);
        // The purchase must also end the pack's offer, which neither the counts nor the events
        // would show.
        if (c.Kind == typeof(SpecialOfferStarterPack))
            Assert.False(StarterPackController.canShowStarterPack());
    }

    // The cards that answer never for a reason of their own do not ask for a video, which could start a load.
    [Theory]
    [InlineData(typeof(SpecialOfferFreeAxes), 4, false, SpecialOfferShowType.never, 0)]
    [InlineData(typeof(SpecialOfferFreeAxes), 3, false, SpecialOfferShowType.sometimes, 1)]
    [InlineData(typeof(SpecialOfferFreeBombs), 4, false, SpecialOfferShowType.never, 0)]
    [InlineData(typeof(SpecialOfferFreeScopes), 4, false, SpecialOfferShowType.never, 0)]
    [InlineData(typeof(SpecialOfferFreeLife), 0, true, SpecialOfferShowType.never, 0)]
    [InlineData(typeof(SpecialOfferFreeLoadout), 0, true, SpecialOfferShowType.sometimes, 1)]
    [InlineData(typeof(SpecialOffer5Axes), 6, false, SpecialOfferShowType.never, 0)]
    [InlineData(typeof(SpecialOffer5Bombs), 6, false, SpecialOfferShowType.never, 0)]
    [InlineData(typeof(SpecialOffer5Scopes), 6, false, SpecialOfferShowType.never, 0)]
    [InlineData(typeof(SpecialOfferRateUs), 0, true, SpecialOfferShowType.never, 0)]
    public void AnswersThatDependOnTheCountsTheExtraLifeAndTheVideo(Type kind, int held, bool extraLife, SpecialOfferShowType answer, int videoAsks)
    {
        // All three items get the same count, so one number tests whichever limit the card has.
        // Free axes are still offered at 3 and refused at 4; the bundle of 5 axes is refused at 6,
        // while the press table has it willing at 5.
        world.Session.awardMagicAxe(held);
        world.Session.awardBombs(held);
        world.Session.awardMegascope(held, false);
        world.Lives.extraLife = extraLife ? 1 : 0;
        // Set alike for every row, so the rows differ only in the card, the held count and the
        // extra life.
        world.Segments.gamesEnded = 10;
        world.Services.RatePanelAllowed = true;
        var card = world.Slot(kind).offers[0];
        // Tuple elements are evaluated left to right, so the number of asks is read after
        // canShowOffer has run and includes the asks it made.
        Assert.Equal((answer, videoAsks), (card.canShowOffer(), world.Services.AvailabilityAsks));
        // A card that asked must turn to never once no video is available. The rows with 0 asks
        // answered never already, so asking them again would prove nothing.
        world.Services.VideoAvailable = false;
        if (videoAsks > 0)
            Assert.Equal(SpecialOfferShowType.never, card.canShowOffer());
    }

    /// <summary>
    /// Three ended games is the last count that refuses and four the first that is willing.
    /// </summary>
    [Theory]
    [InlineData(3, SpecialOfferShowType.never)]
    [InlineData(4, SpecialOfferShowType.often)]
    public void TheStarterPackCardWaitsForFourEndedGamesAndGoesWithTheOffer(int gamesEnded, SpecialOfferShowType answer)
    {
        world.Segments.gamesEnded = gamesEnded;
        var card = world.Card<SpecialOfferStarterPack>();
        Assert.Equal(answer, card.canShowOffer());
        // Only the row with 4 games shows what this lock does, since with 3 the card was refusing
        // already.
        GameStateController.unlockItem(GameStateLocks.starterPackPurchasedOrExpired);
        Assert.Equal(SpecialOfferShowType.never, card.canShowOffer());
    }

    // A card that stays after its press takes one press per showing; the next draw opens it again.
    [Theory]
    [InlineData(typeof(SpecialOfferAdContinue))]
    [InlineData(typeof(SpecialOfferFreeLoadout))]
    public void TheCardsThatStayTakeOnePressPerShowing(Type kind)
    {
        var controller = world.Slot(kind);
        var card = controller.offers[0];
        // The card is alone in its slot and nothing counts as last shown yet, so the draw has to
        // pick it.
        controller.showSpecials();
        card.offerWasPressed();
        // The second press falls in the same showing and must not ask for another video, although
        // the card is still on the screen.
        card.offerWasPressed();
        Assert.Equal((1, true), (world.Services.Videos.Count, card.gameObject.activeSelf));
        // A failed video does not open the card again; the press after it is ignored until the
        // next showing.
        world.Services.Fail();
        card.offerWasPressed();
        Assert.Single(world.Services.Videos);

        // Without this the lone card, being the last shown, would sit out the draw and could not
        // be opened again.
        SpecialOfferController.lastOfferShown = "";
        controller.showSpecials();
        card.offerWasPressed();
        Assert.Equal(2, world.Services.Videos.Count);
    }

    [Theory]
    [InlineData("https://kestrix.example/news", true)]
    [InlineData("http://kestrix.example", true)]
    [InlineData(null, false)]
    [InlineData("", false)]
    [InlineData("kestrix.example/news", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("ftp://kestrix.example/file", false)]
    public void AWebCardOpensOnlyAnAbsoluteWebAddressAndOnlyAnOpenedOneSetsItsFlag(string? address, bool opens)
    {
        // The value comes first and the key second. The null row leaves the key without a value,
        // which is a different case from the row that stores an empty one.
        if (address != null)
            EnvironmentController.addEnvironmentValueForKey(address, "newsURL");
        var card = world.Card<SpecialOfferOpenURL>();
        card.urlKey = "newsURL";
        // The list is static and may hold addresses from before, so only its growth is compared.
        var before = Application.openedUrls.Count;

        Assert.Equal(opens ? SpecialOfferShowType.sometimes : SpecialOfferShowType.never, card.canShowOffer());
        // Shown even when the answer was never, so that the press itself is tested for refusing a
        // bad address and not just the draw.
        card.showOffer(true);
        card.offerWasPressed();
        // The flag's key is "opened" followed by urlKey, here "openednewsURL". The card goes
        // either way, but a refused address leaves the flag unset.
        Assert.Equal((opens ? 1 : 0, opens, false), (Application.openedUrls.Count - before, GameStateController.playerBoolForKey("openednewsURL", false), card.gameObject.activeSelf));
        // Holds for both outcomes for different reasons: an opened address has set its flag, and a
        // refused one is still unusable.
        Assert.Equal(SpecialOfferShowType.never, card.canShowOffer());
        if (opens)
            Assert.Contains(world.World.PlainLines, l => l == "[SpecialOfferOpenURL] Open URL: " + address);
        else
            Assert.Contains(world.World.Log.AtLeast(LogType.Warning), e => e.Text.StartsWith("[SpecialOfferOpenURL] SpecialOfferOpenURL: no http or https address under \"newsURL\"", StringComparison.Ordinal));
    }

    [Fact]
    public void AFreeItemCardOnAnUnknownPlacementSaysSoAndStillRunsTheVideo()
    {
        var card = world.Card<SpecialOfferFreeBombs>();
        // One letter short of the defined SpecialOfferFreeBombs, so the lookup fails while the
        // text still reaches the video call unchanged.
        card.adPlacement = "SpecialOfferFreeBomb";
        card.showOffer(true);
        card.offerWasPressed();
        Assert.Equal(["SpecialOfferFreeBomb"], world.Services.Videos);
        Assert.Contains(world.World.Log.AtLeast(LogType.Error), e => e.Text ==
            "[SpecialOfferFreeBombs] SpecialOfferFreeBombs: the placement \"SpecialOfferFreeBomb\" is not defined in the advert controller (a misspelt placement or a missing definition)");
        // The reward follows the kind of card and not the placement, so the 2 bombs are granted
        // all the same.
        world.Services.Watch();
        Assert.Equal(2, world.Session.bombCount);
    }
}

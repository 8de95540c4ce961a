/*
 * Tests the slot with FixedOffer cards whose answers the test chooses, so what shows depends only
 * on those answers, the random draw and the last-shown name. Slot builds the cards and names them
 * Offer0, Offer1 and so on, and Showing reads back the names of the active ones.
 * SpecialOfferController.lastOfferShown is static and carries over from one draw, and one
 * controller, to the next, so a test sets or clears it wherever an earlier showing would change
 * the candidates.
 */
using Kestrix.Meta.Offers;

namespace Kestrix.Tests.Meta.Offers;

/// <summary>The offer slot: weighted draws, the last-shown rule and the fallback, repeated draws, and a pressed card's replacement.</summary>
public sealed class SpecialOfferControllerTests : IDisposable
{
    private readonly OffersWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>A card with a fixed answer that counts its showings; a press asks to hide, as the cards that go do.</summary>
    public sealed class FixedOffer : SpecialOffer
    {
        public SpecialOfferShowType answer = SpecialOfferShowType.sometimes;
        public int shown;

        public override SpecialOfferShowType canShowOffer() => answer;

        public override void offerWasShown() => shown++;

        public override void offerWasPressed()
        {
            // Hides only on a press that takePress accepts, so a repeated press in one showing
            // asks for nothing.
            if (takePress())
                askToHide();
        }
    }

    private SpecialOfferController Slot(params SpecialOfferShowType[] answers)
    {
        var controller = world.Slot([.. answers.Select(_ => typeof(FixedOffer))]);
        for (var i = 0; i < answers.Length; i++)
        {
            var card = (FixedOffer)controller.offers[i];
            card.answer = answers[i];
            // All the cards would otherwise carry the class name, and both the last-shown rule and
            // showing by name tell cards apart by name. Two slots made here share their names,
            // which the test across screens relies on.
            card.gameObject.name = "Offer" + i;
        }
        return controller;
    }

    private static FixedOffer At(SpecialOfferController c, int i) => (FixedOffer)c.offers[i];

    private static string Showing(SpecialOfferController c) =>
        string.Join(" ", c.offers.Where(o => o.gameObject.activeSelf).Select(o => o.name));

    // Each share is the card's weight over the sum of the willing cards' weights; fallback answers draw at 100.
    [Theory]
    [InlineData(new[] { SpecialOfferShowType.always, SpecialOfferShowType.sometimes }, new[] { 10000.0 / 10200, 200.0 / 10200 })]
    [InlineData(new[] { SpecialOfferShowType.rarely, SpecialOfferShowType.sometimes, SpecialOfferShowType.often }, new[] { 50.0 / 750, 200.0 / 750, 500.0 / 750 })]
    [InlineData(new[] { SpecialOfferShowType.fallback, SpecialOfferShowType.sometimes, SpecialOfferShowType.never }, new[] { 100.0 / 300, 200.0 / 300, 0.0 })]
    public void CardsAreDrawnByTheWeightOfTheirAnswer(SpecialOfferShowType[] answers, double[] shares)
    {
        // A fixed seed gives the same run of draws each time, so the measured shares do not vary
        // between runs.
        Random.InitState(20260101);
        var controller = Slot(answers);
        const int draws = 6000;
        var counts = new int[answers.Length];
        for (var n = 0; n < draws; n++)
        {
            // Cleared before every draw, or the card just shown would sit out and the shares would
            // no longer follow the weights.
            SpecialOfferController.lastOfferShown = "";
            controller.showSpecials();
            for (var i = 0; i < answers.Length; i++)
                counts[i] += At(controller, i).gameObject.activeSelf ? 1 : 0;
        }
        // One showing for each draw, which also means the card of the draw before was hidden
        // again.
        Assert.Equal(draws, counts.Sum());
        // The margin of 0.015 is 90 of the 6000 draws: a share of 200 in 750 expects 1600 showings
        // and accepts about 1510 to 1690.
        for (var i = 0; i < answers.Length; i++)
            Assert.InRange(counts[i] / (double)draws, shares[i] - 0.015, shares[i] + 0.015);
    }

    [Fact]
    public void TheLastShownSitsOutEveryScreensNextDrawAndWithNoneLeftTheFirstFallbackShowsEvenIfItIsThatOne()
    {
        var first = Slot(SpecialOfferShowType.sometimes, SpecialOfferShowType.sometimes);
        first.showSpecials();
        var drawn = SpecialOfferController.lastOfferShown;
        Assert.Equal(drawn, Showing(first));

        // Another screen with cards of the same names draws the other one.
        var second = Slot(SpecialOfferShowType.sometimes, SpecialOfferShowType.sometimes);
        // The remembered name is shared by the controllers, so the card with that name sits out
        // here although it was never shown on this screen.
        second.showSpecials();
        Assert.NotEqual(drawn, Showing(second));

        var lone = Slot(SpecialOfferShowType.fallback);
        // The only card is the last shown, so the draw has no candidate; its fallback answer
        // brings it back all the same.
        SpecialOfferController.lastOfferShown = "Offer0";
        lone.showSpecials();
        Assert.Equal(("Offer0", "Offer0"), (Showing(lone), SpecialOfferController.lastOfferShown));

        var quiet = Slot(SpecialOfferShowType.sometimes, SpecialOfferShowType.never);
        // Offer0 sits out, Offer1 refuses and neither is a fallback, so the slot stays empty.
        SpecialOfferController.lastOfferShown = "Offer0";
        quiet.showSpecials();
        Assert.Equal("", Showing(quiet));
    }

    [Fact]
    public void TwoDrawsOfASingleCandidateShowItAndAnnounceItTwice()
    {
        var controller = Slot(SpecialOfferShowType.sometimes);
        // The first pick stays a candidate for the second, so a lone card is picked twice; its
        // count of showings reveals that, as the screen looks the same.
        controller.maxOffers = 2;
        controller.showSpecials();
        Assert.Equal(("Offer0", 2), (Showing(controller), At(controller, 0).shown));
    }

    [Fact]
    public void APressedCardGoesAtOnceAndSitsOutTheDrawThreeQuartersOfASecondLater()
    {
        var controller = Slot(SpecialOfferShowType.always, SpecialOfferShowType.sometimes);
        controller.showSpecials();
        Assert.Equal("Offer0", Showing(controller));

        At(controller, 0).offerWasPressed();
        Assert.Equal(("", "Offer0"), (Showing(controller), SpecialOfferController.lastOfferShown));
        // The steps of 0.7 and 0.1 seconds stand on either side of the 0.75 second delay. Offer0
        // is still the last shown when the new draw comes, which leaves Offer1.
        world.World.Host.StepSeconds(0.7);
        Assert.Equal("", Showing(controller));
        world.World.Host.StepSeconds(0.1);
        Assert.Equal("Offer1", Showing(controller));
    }

    [Fact]
    public void ShowingByNameIgnoresCaseAndABadHideMessageChangesNothing()
    {
        var controller = Slot(SpecialOfferShowType.never, SpecialOfferShowType.never);
        // Both cards answer never, so this shows that a showing by name does not ask for the
        // answer, yet still records the last shown.
        controller.showOfferWithName("OFFER1");
        Assert.Equal(("Offer1", "Offer1"), (Showing(controller), SpecialOfferController.lastOfferShown));
        Assert.Contains(world.World.PlainLines, l => l == "[SpecialOfferController] Try to show offer: OFFER1");

        // SendMessage finds the method by name and can hand it any object, so the controller has
        // to check what it got before hiding anything.
        controller.gameObject.SendMessage("offerShouldHide", "not a card");
        Assert.Equal(("Offer1", "Offer1"), (Showing(controller), SpecialOfferController.lastOfferShown));
        Assert.Contains(world.World.PlainLines, l => l == "[SpecialOfferController] offerShouldHide needs the offer card; got String");

        controller.forceShow(At(controller, 0));
        Assert.Equal("Offer0", Showing(controller));
    }
}

using Kestrix.Meta.Economy;
using Kestrix.Meta.Lives;
using Kestrix.Meta.Offers;
using Kestrix.Play.Session;
using Kestrix.State.Clock;
using Kestrix.State.GameState;
using Kestrix.State.Pause;
using Kestrix.State.Segments;
using Kestrix.Tests.Testing;

namespace Kestrix.Tests.Meta.Offers;

/// <summary>
/// A small world for the offer cards: a store, the game clock, the pause fan-out, the lives (booted, with no extra
/// life), the segment counters, a play session holding the counts, and the scripted services; cards go under one
/// controller made with <see cref="Slot"/>.
/// </summary>
internal sealed class OffersWorld : IDisposable
{
    public readonly TestWorld World = new();
    public readonly ScriptedOffers Services = new();
    public readonly GameObject Objects = new("Services");
    public readonly PlaytimeOverseer Session;
    public readonly LifeController Lives;
    public readonly SegmentController Segments;

    public OffersWorld()
    {
        Objects.AddComponent<GameStateController>().bootstrap(() => { });
        World.Step();
        Objects.AddComponent<TimeController>();
        Objects.AddComponent<ApplicationPauseController>();
        Objects.AddComponent<EconomyController>().bootstrap();
        Segments = Objects.AddComponent<SegmentController>();
        Lives = Objects.AddComponent<LifeController>();
        Lives.bootstrap();
        Lives.extraLife = 0;
        Lives.livesLeft = 2;
        Session = new GameObject("Session").AddComponent<PlaytimeOverseer>();
    }

    /// <summary>A controller with a new card of each given kind below it (named after its class), in order.</summary>
    public SpecialOfferController Slot(params Type[] kinds)
    {
        var controller = new GameObject("Slot").AddComponent<SpecialOfferController>();
        foreach (var kind in kinds)
        {
            var card = new GameObject(kind.Name, controller.transform);
            card.SetActive(false);
            controller.offers.Add((SpecialOffer)card.AddComponent(kind));
        }
        return controller;
    }

    /// <summary>One card of a kind under a controller of its own.</summary>
    public T Card<T>() where T : SpecialOffer => (T)Slot(typeof(T)).offers[0];

    public string Counts() =>
        $"axes {Session.magicAxeCount}, scopes {Session.megaScopeCount}, bombs {Session.bombCount}, lives {Lives.livesLeft}+{Lives.extraLife}";

    public void Dispose()
    {
        Services.Dispose();
        World.Dispose();
    }
}

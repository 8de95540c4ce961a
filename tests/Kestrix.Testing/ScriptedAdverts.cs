using Kestrix.Sdk.Adverts;

namespace Kestrix.Testing;

/// <summary>
/// A local advert network installed for the current runtime, scripted request by request: each call queues the
/// answer to the next load or the course of the next show of a kind; what is not scripted follows the settings
/// (filled after the load delay, watched for the advert length). Install it before the game starts its network.
/// </summary>
public sealed class ScriptedAdverts
{
    private ScriptedAdverts(LocalAdNetwork network) => Network = network;

    public LocalAdNetwork Network { get; }

    public LocalAdNetworkSettings Settings => Network.Settings;

    /// <summary>The advert on screen, or null.</summary>
    public LocalAdvert? Showing => Network.Showing;

    /// <summary>A fresh local network for this runtime, with optional settings.</summary>
    public static ScriptedAdverts Install(LocalAdNetworkSettings? settings = null)
    {
        var network = new LocalAdNetwork(settings);
        AdNetworkSdk.Use(network);
        return new ScriptedAdverts(network);
    }

    /// <summary>The next load is filled after <paramref name="delay"/> seconds.</summary>
    public ScriptedAdverts Fills(AdKind kind, float delay = 0.5f) => Load(kind, new AdLoadScript(AdLoadOutcome.Fill) { Delay = delay });

    /// <summary>The next load fails after <paramref name="delay"/> seconds: no fill, or another <paramref name="outcome"/>.</summary>
    public ScriptedAdverts FailsToLoad(AdKind kind, float delay = 0.5f, AdLoadOutcome outcome = AdLoadOutcome.NoFill) =>
        Load(kind, new AdLoadScript(outcome) { Delay = delay });

    /// <summary>The next load is never answered.</summary>
    public ScriptedAdverts NeverLoads(AdKind kind) => Load(kind, new AdLoadScript(AdLoadOutcome.NeverAnswers));

    /// <summary>The next show plays to its end (<paramref name="length"/> seconds, or the setting's).</summary>
    public ScriptedAdverts Watched(AdKind kind, float? length = null) => Show(kind, new AdShowScript(AdShowOutcome.Watched) { Length = length });

    /// <summary>The next show is closed after <paramref name="after"/> seconds (half the length when null).</summary>
    public ScriptedAdverts Skipped(AdKind kind, float? after = null) => Show(kind, new AdShowScript(AdShowOutcome.Skipped) { Length = after });

    /// <summary>The next show fails to show.</summary>
    public ScriptedAdverts FailsToShow(AdKind kind) => Show(kind, new AdShowScript(AdShowOutcome.FailsToShow));

    /// <summary>The next show opens and never closes.</summary>
    public ScriptedAdverts NeverCloses(AdKind kind) => Show(kind, new AdShowScript(AdShowOutcome.NeverCloses));

    public ScriptedAdverts Load(AdKind kind, AdLoadScript script)
    {
        Network.ScriptLoad(kind, script);
        return this;
    }

    public ScriptedAdverts Show(AdKind kind, AdShowScript script)
    {
        Network.ScriptShow(kind, script);
        return this;
    }

    /// <summary>Loads of that kind asked so far.</summary>
    public int Loads(AdKind kind) => Network.Requests.Count(r => r.Kind == kind && !r.IsShow);

    /// <summary>Shows of that kind asked so far.</summary>
    public int Shows(AdKind kind) => Network.Requests.Count(r => r.Kind == kind && r.IsShow);
}

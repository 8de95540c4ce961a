using Kestrix.Engine.Networking;
using Kestrix.Engine.Rendering;
using Kestrix.Framework.Commands;
using Kestrix.Framework.Configuration;
using Kestrix.Meta.Characters;
using Kestrix.Play.Collectables;
using Kestrix.State.GameState;
using Kestrix.State.NetworkTime;
using WebRequest = Kestrix.Engine.Networking.WebRequest;

namespace Kestrix.Tests.Meta.Characters;

/// <summary>
/// A small world for the character catalogue: a game-state store, the collectables (two defined, with art), the
/// catalogue with a little art of its own, and on request network time from a scripted fallback endpoint.
/// </summary>
internal sealed class CatalogueWorld : IDisposable
{
    public const string TimeEndpoint = "http://time.test/characters";

    public readonly TestWorld World = new();
    private readonly GameObject services = new("Services");
    private readonly ScriptedWebBackend web = new();

    public CatalogueWorld()
    {
        services.AddComponent<GameStateController>().bootstrap(() => { });
        World.Step();
        var collectables = services.AddComponent<CollectableController>();
        collectables.svgAssets = [Art("glowcap"), Art("acorn")];
        services.AddComponent<CollectableControllerBooter>().bootstrap(() => { });
        CommandDispatch.execute(["defineCollectable\tcollectable_a\tglowcap\t5", "defineCollectable\tcollectable_b\tacorn\t5"]);
    }

    public AvatarController Avatars { get; private set; } = null!;

    public CapturingLogSink Log => World.Log;

    /// <summary>A plain square named <paramref name="name"/>.</summary>
    public static SvgAsset Art(string name) =>
        SvgAsset.Parse(name, "<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 10 10\"><rect width=\"10\" height=\"10\" fill=\"#FAB833\"/></svg>")!;

    /// <summary>
    /// The catalogue booted with the art of "kestrel" and "owl" (avatar, cart, axe) with "kestrel" the default art,
    /// an optional saved record and placement text, and the definition lines (fields separated by blanks).
    /// </summary>
    public AvatarController Boot(string? record, string? placement, params string[] lines) => BootWithDefault("kestrel", record, placement, lines);

    /// <summary>As <see cref="Boot"/> with the default art named <paramref name="defaultArt"/>.</summary>
    public AvatarController BootWithDefault(string defaultArt, string? record, string? placement, params string[] lines)
    {
        if (record is not null)
            GameStateController.setPlayerStringForKey(AvatarController.gameStateKey, record);
        Avatars = services.AddComponent<AvatarController>();
        Avatars.allAvatarSprites = [Art("kestrel"), Art("Cart_Kestrel"), Art("default_axe"), Art("owl"), Art("cart_owl"), Art("axe_owl"), Art("nobody")];
        Avatars.defaultAsset = Avatars.allAvatarSprites.First(a => a.name == defaultArt);
        Avatars.avatarPlacement = placement is null ? null : new TextAsset("placement", System.Text.Encoding.UTF8.GetBytes(placement));
        var booter = services.AddComponent<AvatarControllerBooter>();
        var phases = 0;
        booter.bootstrap(() => phases++);
        CommandDispatch.execute(lines.Select(l => l.Replace(' ', '\t')));
        booter.bootstrapDidComplete(() => phases++);
        Assert.Equal(2, phases);
        return Avatars;
    }

    /// <summary>
    /// Network time from the fallback endpoint at the device's clock, which then stands still at
    /// <paramref name="at"/>: network time follows every later <see cref="SystemClock.Set"/>.
    /// </summary>
    public void NetworkTimeAt(DateTime at)
    {
        SystemClock.Set(at);
        WebRequest.Backend = web;
        EnvironmentController.addEnvironmentValueForKey(TimeEndpoint, CloudTime.HTTPFallbackKey);
        web.Respond(TimeEndpoint, 200, (at - CloudTime.epoc()).TotalSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var client = services.AddComponent<CloudTime>();
        client.bootstrap(() => { });
        client.bootstrapDidComplete(() => { });
        for (var i = 0; i < 100 && !CloudTime.cloudTimeIsReady(); i++)
        {
            Thread.Sleep(2);
            World.Host.StepSeconds(0.1);
        }
        Assert.True(CloudTime.cloudTimeIsReady(), "no network time");
        Assert.Equal(at, CloudTime.utcTime());
    }

    public void Dispose()
    {
        SocialLookups.reset();
        WebRequest.ResetBackend();
        SystemClock.Reset();
        World.Dispose();
    }
}

/*
 * Opens the social network's login on screen while StandInTurns takes the window from 540 by 960
 * to 1024 by 768; the callbacks passed to it open the login and close it by answering false.
 */
using Kestrix.Sdk.Social;
using Kestrix.Testing;
using Kestrix.Tests.Testing;

namespace Kestrix.Tests.Sdk.Social;

/// <summary>The local social network's login on screen.</summary>
public sealed class LocalLoginPlaceholderTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void TheLoginFollowsTheWindowResizedWhileItShows()
    {
        var network = ScriptedSocial.Install(new LocalSocialNetworkSettings { ShowLoginPlaceholder = true }).Network;
        StandInTurns.FollowsTheResize(world.Host, "login", (540, 960), (1024, 768), () =>
        {
            // This call puts up the placeholder returned next.
            network.LogInWithReadPermissions(["public_profile"], _ => { });
            return network.Placeholder!;
        }, () => network.AnswerPlaceholder(false));
    }
}

/*
 * Follows the network clock through its NTP queries, its HTTP fallback and its offline state. Web
 * requests go to a scripted backend, which is installed statically and, like the system clock,
 * reset in Dispose. Servers and the fallback address are set as environment values before Boot
 * starts the client. Run then steps game time in small slices, so that query threads and answers
 * get real time to land.
 */
using System.Net;
using System.Net.Sockets;
using Kestrix.Engine.Networking;
using Kestrix.Framework.Configuration;
using Kestrix.State.NetworkTime;
using Kestrix.Testing;
using WebRequest = Kestrix.Engine.Networking.WebRequest;

namespace Kestrix.Tests.State.NetworkTime;

public sealed class CloudTimeTests : IDisposable
{
    private readonly TestWorld world = new();
    private readonly ScriptedWebBackend web = new();

    public CloudTimeTests() => WebRequest.Backend = web;

    public void Dispose()
    {
        WebRequest.ResetBackend();
        SystemClock.Reset();
        world.Dispose();
    }

    [NtpServerFact]
    public void LocalNtpServerGivesNetworkTimeWhateverTheDeviceClockSays()
    {
        SystemClock.Set(DateTime.UtcNow.AddDays(3).AddMinutes(7));
        EnvironmentController.addEnvironmentValueForKey("127.0.0.1", CloudTime.NTPServer1Key);
        var client = Boot(port: NtpServerFactAttribute.Port);
        Run(3, CloudTime.cloudTimeIsReady);
        Assert.True(CloudTime.cloudTimeIsReady(), string.Join("\n", world.PlainLines));
        Assert.NotNull(client);

        Assert.False(CloudTime.IsOffine());
        // The device clock is fixed in this test, so network time must sit 3 days 7 minutes behind it.
        var behind = SystemClock.UtcNow - CloudTime.utcTime();
        // 3 days and 7 minutes are 4,327 minutes or 259,620 seconds; two seconds either way allow
        // for the time the query and the steps take.
        Assert.InRange(behind.TotalSeconds, TimeSpan.FromMinutes(3 * 24 * 60 + 7).TotalSeconds - 2, TimeSpan.FromMinutes(3 * 24 * 60 + 7).TotalSeconds + 2);
        Assert.True(world.Log.Contains("[CloudTime] Success: "));
    }

    [Fact]
    public void WithoutServersTheFallbackStartsAtTheFirstTickAndCountsOnlyPlausibleTimes()
    {
        EnvironmentController.addEnvironmentValueForKey("http://time.test/now", CloudTime.HTTPFallbackKey);
        // Reads as one minute after the start of 1970: a successful answer with a readable number,
        // but refused as a time, so the client stays offline.
        web.Respond("http://time.test/now", 200, "60");
        Boot();
        Assert.True(CloudTime.IsOffine());
        Run(1.9);
        // No servers are set, yet the fallback is not asked at once: nothing after 1.9 seconds,
        // one request by 3.4.
        Assert.Empty(web.Requests);
        Run(1.5);
        Assert.Single(web.Requests);
        Assert.True(CloudTime.IsOffine());
        Assert.True(world.Log.Contains("not a plausible time"));

        // Unix seconds for half a second past midnight UTC on 1 January 2026.
        web.Respond("http://time.test/now", 200, "1767225600.5");
        // Coming back from a pause starts a new cycle, hence the second request.
        world.Host.Pause(true);
        world.Host.Pause(false);
        Run(3.5);
        Assert.Equal(2, web.Requests.Count);
        Assert.False(CloudTime.IsOffine());
        Assert.Equal(new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc), CloudTime.utcTime(), TimeSpan.FromSeconds(5));
    }

    [Fact]
    public void UnreachableServersMakeFourQueriesThenOneFallback()
    {
        // A port where nothing listens refuses every query at once, as with no network.
        EnvironmentController.addEnvironmentValueForKey("127.0.0.1", CloudTime.NTPServer1Key);
        EnvironmentController.addEnvironmentValueForKey("127.0.0.2", CloudTime.NTPServer2Key);
        EnvironmentController.addEnvironmentValueForKey("127.0.0.3", CloudTime.NTPServer3Key);
        EnvironmentController.addEnvironmentValueForKey("http://time.test/now", CloudTime.HTTPFallbackKey);
        web.Fail("http://time.test/now", "offline");
        var client = Boot(port: FreeUdpPort());
        Run(12);
        // Three servers but four queries: each of the first three failures logs another try, and
        // the fourth leads to the fallback, which is asked once even though it fails.
        Assert.Equal(4, world.Log.Count("[CloudTime] NtpImpl() failed: "));
        Assert.Equal(3, world.Log.Count("Didn't work the first time"));
        Assert.Single(web.Requests);
        Assert.True(world.Log.Contains("[CloudTime] CloudTimeHTTPFallbackEndpoint failed. Oh well. "));
        Assert.True(CloudTime.IsOffine());
        Assert.NotNull(client);
    }

    [Fact]
    public void NoFallbackEndpointEndsTheCycleQuietly()
    {
        // Neither a server nor a fallback address is set here, so the cycle must end without a web
        // request and without anything logged as an error.
        Boot();
        Run(10);
        Assert.Equal(1, world.Log.Count("Falling back to HTTP"));
        Assert.Empty(web.Requests);
        Assert.True(world.Log.Contains("NtpImpl() failed"));
        Assert.Empty(world.Log.AtLeast(LogType.Error));
    }

    [Fact]
    public void WithoutAClientTimeIsTheEpoch()
    {
        // No client is created in this test, so the static calls have no instance to ask.
        Assert.Equal(CloudTime.epoc(), CloudTime.utcTime());
        Assert.True(CloudTime.IsOffine());
        Assert.Null(CloudTime.instance);
        Assert.True(world.Log.Contains("[CloudTime] Could not locate a CloudTime object."));
    }

    /// <summary>
    /// The port has to be set before bootstrap. Both callbacks must have come by the time the calls
    /// return, with no frame stepped, so booting does not wait for the network; needsCompletion is
    /// still true afterwards.
    /// </summary>
    private CloudTime Boot(int port = 123)
    {
        var client = new GameObject("CloudTime").AddComponent<CloudTime>();
        client.ntpPort = port;
        var phases = 0;
        client.bootstrap(() => phases++);
        client.bootstrapDidComplete(() => phases++);
        Assert.Equal(2, phases);
        Assert.True(client.needsCompletion);
        return client;
    }

    // Query threads and web answers run in real time: step the game in slices and let them land.
    private void Run(double seconds, Func<bool>? until = null)
    {
        // Each 0.1 s of game time gets about 5 ms of real time, so Run(12) sleeps for roughly 0.6
        // s. The condition is checked before each slice, which ends the run early once it holds.
        for (var t = 0.0; t < seconds && (until == null || !until()); t += 0.1)
        {
            Thread.Sleep(5);
            world.Host.StepSeconds(0.1);
        }
    }

    private static int FreeUdpPort()
    {
        using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        // Port 0 lets the system pick a free port. The socket is closed on return, so nothing
        // listens there when the queries are sent.
        socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)socket.LocalEndPoint!).Port;
    }
}

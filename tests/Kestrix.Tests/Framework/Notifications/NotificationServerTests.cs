/*
 * Checks the notification bus: who is called, in which order, and what happens when observers
 * change or fail during a post. A record joins an owner object, a name compared without letter
 * case, and one or two actions. Tests register actions that write to _calls and then compare that
 * list, so it proves the order as well as the count. The bus is reached through its static
 * instance, and TestWorld is set up and disposed around each test.
 */
using Kestrix.Framework.Notifications;
using Kestrix.Testing;

namespace Kestrix.Tests.Framework.Notifications;

public sealed class NotificationServerTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly List<string> _calls = [];
    private readonly GameObject _a = new("a");
    private readonly GameObject _b = new("b");

    public void Dispose() => _world.Dispose();

    private static NotificationServer Bus => NotificationServer.instance;

    [Fact]
    public void NamesCompareWithoutLetterCase()
    {
        Bus.addObserver(_a, "resetSessionStats", () => _calls.Add("a"));
        Bus.postNotification("ResetSessionStats");
        Bus.postNotification("RESETSESSIONSTATS");
        Assert.Equal(["a", "a"], _calls);
    }

    [Fact]
    public void SecondRecordOfAnOwnerIsRefusedAndLogged()
    {
        Bus.addObserver(_a, "ping", () => _calls.Add("first"));
        // The same owner and the same name in other letters is a duplicate, even though this
        // action takes an argument and the first does not. The first record stays in force.
        Bus.addObserver(_a, "PING", o => _calls.Add("second"));
        Bus.postNotification("ping");

        Assert.Equal(["first"], _calls);
        // The error shows the name as the caller wrote it, not in a folded form.
        Assert.Equal(1, _world.Log.Count("[NotificationServer] Notification already exists: a PING", LogType.Error));
    }

    [Fact]
    public void ObserversRunInRegistrationOrderObjectActionFirst()
    {
        // b registers before a, so the expected order can only come from registration, not from
        // names. A post without an object hands null to the object action, written here as "none".
        Bus.addObserver(_b, "ping", o => _calls.Add("b:" + (o ?? "none")), () => _calls.Add("b simple"));
        Bus.addObserver(_a, "ping", o => _calls.Add("a:" + (o ?? "none")));
        Bus.postNotification("ping", "x");
        Bus.postNotification("ping");

        Assert.Equal(["b:x", "b simple", "a:x", "b:none", "b simple", "a:none"], _calls);
    }

    [Fact]
    public void DeliveryUsesTheObserversOfTheMomentThePostBegan()
    {
        var c = new GameObject("c");
        // The first post works from the observers present when it began: b is still called
        // although a has just removed it, and c has to wait. The second post then finds only c.
        Bus.addObserver(_a, "ping", () =>
        {
            _calls.Add("a");
            Bus.removeObserver(_a, "ping");
            Bus.removeObserver(_b, "ping");
            Bus.addObserver(c, "ping", () => _calls.Add("c"));
        });
        Bus.addObserver(_b, "ping", () => _calls.Add("b"));

        Bus.postNotification("ping");
        Assert.Equal(["a", "b"], _calls);
        Bus.postNotification("ping");
        Assert.Equal(["a", "b", "c"], _calls);
    }

    [Fact]
    public void RemovingTakesOnlyThatOwnersRecordsOfThatName()
    {
        Bus.addObserver(_a, "ping", () => _calls.Add("a ping"));
        Bus.addObserver(_a, "pong", () => _calls.Add("a pong"));
        Bus.addObserver(_b, "ping", () => _calls.Add("b ping"));
        Bus.removeObserver(_a, "PING");
        // Removing a name that was not observed, or for an owner without records, does nothing and
        // disturbs no other record.
        Bus.removeObserver(_b, "never observed");
        Bus.removeObserver(new GameObject("stranger"), "ping");

        Bus.postNotification("ping");
        Bus.postNotification("pong");
        Assert.Equal(["b ping", "a pong"], _calls);
        Assert.False(Bus.observerExists(_a, "ping"));
        Assert.True(Bus.observerExists(_a, "Pong"));
    }

    [Fact]
    public void RecordsOfADestroyedOwnerKeepReceivingUntilRemoved()
    {
        Bus.addObserver(_a, "ping", () => _calls.Add("a"));
        // Destroying the owner does not unregister it. An owner must call removeObserver itself,
        // or its action goes on running.
        DestroyNow(_a);
        Bus.postNotification("ping");
        Assert.Equal(["a"], _calls);
    }

    [Fact]
    public void ClearingDropsEveryRecord()
    {
        Bus.addObserver(_a, "ping", () => _calls.Add("a"));
        Bus.clearAllNotifications();
        Bus.postNotification("ping");
        Assert.Empty(_calls);
        Assert.False(Bus.observerExists(_a, "ping"));
    }

    [Fact]
    public void ObserverExceptionReachesThePosterAndStopsThatDelivery()
    {
        Bus.addObserver(_a, "ping", () => throw new InvalidOperationException("observer"));
        Bus.addObserver(_b, "ping", () => _calls.Add("b"));
        // The exception is not caught by the bus: it reaches the poster, and b, later in the
        // order, is not called.
        Assert.Throws<InvalidOperationException>(() => Bus.postNotification("ping"));
        Assert.Empty(_calls);
    }

    [Fact]
    public void DumpLogsTheOwnersOfAName()
    {
        Bus.addObserver(_a, "ping", () => { });
        Bus.dumpListForNotification("Ping");
        Assert.True(_world.Log.Contains("############### a Ping"));
    }

    private static void DestroyNow(GameObject go) => Kestrix.Engine.Core.Object.DestroyImmediate(go);
}

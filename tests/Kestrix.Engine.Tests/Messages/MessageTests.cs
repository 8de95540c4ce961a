/*
 * Tests calling component methods by name through GameObject messages and through SceneEvent. Tree
 * builds a small hierarchy with a Listener on each object, and the listeners write what they
 * receive into the shared list Heard. The tests then compare that list, including its order, with
 * the expected receivers.
 */
using Kestrix.Testing;

namespace Kestrix.Engine.Tests.Messages;

public sealed class MessageTests : HeadlessTest
{
    private static readonly List<string> Heard = [];

    /// <summary>
    /// The list is static and outlives a test, while xUnit creates a new instance of the class for
    /// each one, so clearing it here gives every test an empty list.
    /// </summary>
    public MessageTests() => Heard.Clear();

    private sealed class Listener : Component
    {
        /// <summary>
        /// Nothing calls this private method directly; it is reached by its name alone, so renaming
        /// it means changing the strings in the tests too.
        /// </summary>
        private void panelWillMoveIn() => Heard.Add(name);

        public void setPanelContext(string context) => Heard.Add($"{name}:{context}");
    }

    private (GameObject Top, GameObject Mid, GameObject Leaf, GameObject Off) Tree()
    {
        var top = new GameObject("top");
        var mid = new GameObject("mid", top.transform);
        var leaf = new GameObject("leaf", mid.transform);
        var off = new GameObject("off", mid.transform);
        foreach (var go in new[] { top, mid, leaf, off })
            go.AddComponent<Listener>();
        // Only this object is inactive. Its parent stays active, so a broadcast passes right by
        // it.
        off.SetActive(false);
        return (top, mid, leaf, off);
    }

    [Fact]
    public void TheThreeScopesReachTheRightObjectsAndSkipInactiveOnes()
    {
        var (top, mid, leaf, off) = Tree();
        mid.SendMessage("panelWillMoveIn");
        Assert.Equal(["mid"], Heard);
        Heard.Clear();
        // A broadcast reaches parents before children, and going upwards starts at the object
        // itself and ends at the root.
        top.BroadcastMessage("panelWillMoveIn");
        Assert.Equal(["top", "mid", "leaf"], Heard);
        Heard.Clear();
        leaf.SendMessageUpwards("panelWillMoveIn");
        Assert.Equal(["leaf", "mid", "top"], Heard);
        Heard.Clear();
        off.SendMessage("panelWillMoveIn");
        Assert.Empty(Heard);
    }

    [Fact]
    public void DisabledComponentsReceiveAndArgumentsArePassed()
    {
        var (_, mid, _, _) = Tree();
        // Disabling the component does not stop messages; only an inactive object does.
        mid.GetComponent<Listener>()!.enabled = false;
        mid.SendMessage("setPanelContext", "shop");
        Assert.Equal(["mid:shop"], Heard);
    }

    [Fact]
    public void AnArgumentThatDoesNotFitIsAnErrorNamingTypeAndMethod()
    {
        var (_, mid, _, _) = Tree();
        // An int does not fit the string parameter, so the method is not run, and the failure
        // shows up in the log and not as an exception.
        mid.SendMessage("setPanelContext", 42);
        Assert.Empty(Heard);
        Assert.True(Log.Contains("Listener.setPanelContext"));
    }

    [Fact]
    public void SceneEventKeepsWiredCallsWhenListenersAreRemoved()
    {
        var (_, mid, _, _) = Tree();
        var e = new SceneEvent().AddPersistentCall(mid.GetComponent<Listener>()!, "setPanelContext", "wired");
        var runtime = 0;
        e.AddListener(() => runtime++);
        e.Invoke();
        // Only the listener added at run time goes away, so it counts one call from two invokes,
        // while the persistent call is heard twice.
        e.RemoveAllListeners();
        e.Invoke();
        Assert.Equal(["mid:wired", "mid:wired"], Heard);
        Assert.Equal(1, runtime);
    }
}

/*
 * Tests how the boot scene loads its listed scenes and hands over to the boot controller.
 * Catalogue registers scene builders that count what they make; a test loads "Boot" and steps
 * frames while the loader waits for reports of loaded scenes. Once none are waiting, the
 * controller runs its pre-boot event and then its chain. The frame counts matter, because loading,
 * chain and game start fall in successive frames.
 */
using Kestrix.Engine.Scenes;
using Kestrix.Framework.Boot;
using Kestrix.Framework.Commands;
using Kestrix.Framework.Notifications;
using Kestrix.Testing;

namespace Kestrix.Tests.Framework.Boot;

public sealed class BootSceneLoaderTests : IDisposable
{
    private readonly TestWorld _world = new();
    private int _preBoots;
    private int _builtA;

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The pre-boot event calls its target by method name on a component, so the count goes through
    /// this one and its callback.
    /// </summary>
    public sealed class Counter : Component
    {
        public Action? OnPreBoot;

        public void preBoot() => OnPreBoot?.Invoke();
    }

    /// <summary>
    /// Registers the scenes without loading them. Boot gets the given number of loaders, each with
    /// its own copy of the scene list, and by default a controller whose chain is left unset.
    /// </summary>
    private void Catalogue(int loaders, string[] scenes, bool emptyChain = true)
    {
        SceneManager.Catalogue.Register("Boot", _ =>
        {
            var root = new GameObject("Boot");
            var counter = root.AddComponent<Counter>();
            counter.OnPreBoot = () => _preBoots++;
            var controller = root.AddComponent<BootController>();
            controller.preBootEvent.AddPersistentCall(counter, nameof(Counter.preBoot));
            if (!emptyChain)
                controller.bootChain = [root.AddComponent<BootableComponent>()];
            for (var i = 0; i < loaders; i++)
                new GameObject("Loader" + i).AddComponent<BootSceneLoader>().scenesToBoot = [.. scenes];
        });
        // The count rises when the scene is built, so a scene loaded twice shows up as 2.
        SceneManager.Catalogue.Register("A", _ =>
        {
            _builtA++;
            new GameObject("a");
        });
        SceneManager.Catalogue.Register("B", _ => new GameObject("b"));
    }

    [Fact]
    public void TwoLoadersBootOnce()
    {
        // Both loaders ask for the same scenes. One must give way before it loads anything, or A
        // would be built twice and pre-boot could run twice.
        Catalogue(loaders: 2, ["A", "B"]);
        SceneManager.LoadScene("Boot");
        _world.Step(6);
        Assert.Single(Kestrix.Engine.Core.Object.FindObjectsOfType<BootSceneLoader>());
        Assert.Equal((1, 1), (_builtA, _preBoots));
        Assert.Equal(60, Application.targetFrameRate);
    }

    [Fact]
    public void WaitingListShrinksWithEachLoadedReport()
    {
        Catalogue(loaders: 1, ["A", "B"]);
        SceneManager.LoadScene("Boot");
        _world.Step(3);
        // A has been reported and taken off the list, so B is the one still waited for at that
        // point.
        Assert.Contains(_world.PlainLines, l => l.EndsWith("scenesWaitingToBeBooted: [\"B\"]", StringComparison.Ordinal));
        Assert.Equal(1, _preBoots);
    }

    [Fact]
    public void AnAlreadyLoadedSceneDoesNotKeepTheBootWaiting()
    {
        Catalogue(loaders: 1, ["A", "B"]);
        SceneManager.LoadScene("A");
        _world.Step();
        // Loaded additively so that A stays in place. The loader must not wait for a report from A
        // that will not come, nor build it again.
        SceneManager.LoadScene("Boot", LoadSceneMode.Additive);
        _world.Step(4);
        Assert.Equal((1, 1), (_builtA, _preBoots));
    }

    [Fact]
    public void EmptyChainGoesToTheGameStartOneFrameLater()
    {
        Catalogue(loaders: 1, ["A"]);
        var posted = new List<int>();
        NotificationServer.instance.addObserver(GameObject.CreateTemplate("probe"), FrameworkMessages.BootstrapDidCompleteNotification,
            () => posted.Add(Time.frameCount));
        // Registered before the boot to show that the boot clears old command handlers: running it
        // at the end must return false.
        CommandDispatch.dispatcher.registerFunction("stale", _ => { });
        SceneManager.LoadScene("Boot");
        _world.Step(6);

        // Boot built in frame 1, A reported in frame 2 (L), chain at L+1, game start at L+2.
        Assert.Equal([4], posted);
        Assert.True(_world.Log.Contains("[BOOT] chain is empty"));
        Assert.False(CommandDispatch.dispatcher.executeCommand(new Command("stale")));
    }

    [Fact]
    public void BootStopsWhenTheControllersObjectIsInactive()
    {
        Catalogue(loaders: 1, ["A"], emptyChain: false);
        SceneManager.LoadScene("Boot");
        _world.Step(2);
        // Two steps in, the chain is still one frame away, so the controller's object is switched
        // off just before it would start.
        Kestrix.Engine.Core.Object.FindObjectOfType<BootController>()!.gameObject.SetActive(false);
        _world.Step(5);
        Assert.False(_world.Log.Contains("[BOOT] Starting the boot chain"));
    }
}

/*
 * Registers three scene builders in the global catalogue and checks when loads finish, which
 * objects survive them and what an unknown scene does. Loads are only requested by the calls;
 * Host.Step runs the frame that carries them out. The loaded event is recorded with its frame
 * number in a list, which lets a test assert order and timing together.
 */
using Kestrix.Engine.Scenes;
using Kestrix.Testing;

namespace Kestrix.Engine.Tests.Scenes;

public sealed class SceneTests : HeadlessTest
{
    private readonly List<string> _events = [];

    public SceneTests()
    {
        // Registered first, so this is the scene that index 0 loads. Tag is assigned after
        // AddComponent returns, so Awake can see it only if it is held back until the builder is
        // done.
        SceneManager.Catalogue.Register("Boot", _ => new GameObject("bootRoot").AddComponent<Probe>().Tag = "boot");
        SceneManager.Catalogue.Register("A", _ => new GameObject("aRoot").AddComponent<Probe>().Tag = "a");
        SceneManager.Catalogue.Register("B", _ => new GameObject("bRoot").AddComponent<Probe>().Tag = "b");
        SceneManager.sceneLoaded += (s, m) => _events.Add($"loaded {s.name} {m}@{Time.frameCount}");
    }

    private sealed class Probe : Component
    {
        public string Tag = "";
        public string SeenInAwake = "";

        protected override void Awake() => SeenInAwake = Tag;
    }

    [Fact]
    public void AdditiveAsyncLoadsCompleteOnALaterFrameInOrderWithTheLoadedEvent()
    {
        SceneManager.LoadScene(0);
        Host.Step();
        var a = SceneManager.LoadSceneAsync("A", LoadSceneMode.Additive)!;
        var b = SceneManager.LoadSceneAsync("B", LoadSceneMode.Additive)!;
        Assert.False(a.isDone);
        Assert.Null(GameObject.Find("aRoot"));
        Host.Step();
        Assert.True(a.isDone && b.isDone);
        Assert.Equal(["loaded Boot Single@1", "loaded A Additive@2", "loaded B Additive@2"], _events);
        Assert.Equal(3, SceneManager.sceneCount);
        // Builders' fields are in place before Awake.
        Assert.Equal(["boot", "a", "b"], Object.FindObjectsOfType<Probe>().Select(p => p.SeenInAwake));
    }

    [Fact]
    public void ASingleLoadReplacesTheScenesButKeepsObjectsMarkedToStay()
    {
        SceneManager.LoadScene("Boot");
        Host.Step();
        var keeper = new GameObject("keeper");
        // Without this mark the keeper would go with the Boot scene when A replaces it.
        Object.DontDestroyOnLoad(keeper);
        SceneManager.LoadScene("A");
        Host.Step();
        Assert.Null(GameObject.Find("bootRoot"));
        Assert.NotNull(GameObject.Find("aRoot"));
        Assert.True(keeper.IsAlive);
        Assert.Equal("A", SceneManager.GetActiveScene().name);
    }

    [Theory]
    [InlineData("Nowhere", -1)]
    [InlineData(null, 9)]
    public void AnUnknownSceneIsLoggedAndNothingLoads(string? name, int index)
    {
        // A null name selects the overload by index; 9 lies beyond the three registered scenes.
        var op = name is null ? SceneManager.LoadSceneAsync(index) : SceneManager.LoadSceneAsync(name);
        Host.Step();
        Assert.Null(op);
        Assert.Equal(0, SceneManager.sceneCount);
        Assert.Equal(1, Log.Errors);
    }
}

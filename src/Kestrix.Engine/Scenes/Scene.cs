namespace Kestrix.Engine.Scenes;

/// <summary>A loaded scene: a name, its catalogue index and its root objects in order.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> Roots = [];

    internal Scene(string name, int buildIndex)
    {
        this.name = name;
        this.buildIndex = buildIndex;
    }

    /// <summary>The scene's name in the catalogue.</summary>
    public string name { get; }

    /// <summary>The index in the catalogue, or -1 for scenes made at run time.</summary>
    public int buildIndex { get; }

    /// <summary>True from the end of its build until it is unloaded.</summary>
    public bool isLoaded { get; internal set; }

    /// <summary>How many root objects the scene holds.</summary>
    public int rootCount => Roots.Count;

    /// <summary>The root objects in order.</summary>
    public GameObject[] GetRootGameObjects() => [.. Roots];

    /// <inheritdoc />
    public override string ToString() => name;
}

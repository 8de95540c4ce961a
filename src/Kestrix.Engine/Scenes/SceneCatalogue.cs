namespace Kestrix.Engine.Scenes;

/// <summary>The scenes a game can load, built by code; index 0 is the boot scene.</summary>
public sealed class SceneCatalogue
{
    private readonly List<(string Name, Action<Scene> Build)> _scenes = [];

    /// <summary>How many scenes are listed.</summary>
    public int Count => _scenes.Count;

    /// <summary>Adds a scene; its index is its position. A name listed twice replaces the earlier builder.</summary>
    public void Register(string name, Action<Scene> build)
    {
        var i = IndexOf(name);
        if (i >= 0)
            _scenes[i] = (name, build);
        else
            _scenes.Add((name, build));
    }

    /// <summary>The index of a scene by exact name, or -1.</summary>
    public int IndexOf(string name) => _scenes.FindIndex(s => s.Name == name);

    /// <summary>The name at <paramref name="index"/>, or null.</summary>
    public string? NameAt(int index) => index >= 0 && index < _scenes.Count ? _scenes[index].Name : null;

    internal Action<Scene> BuilderAt(int index) => _scenes[index].Build;

    /// <summary>Removes every scene.</summary>
    public void Clear() => _scenes.Clear();
}

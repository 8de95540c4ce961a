namespace Kestrix.Engine.Scenes;

/// <summary>How a scene load treats the scenes already loaded.</summary>
public enum LoadSceneMode
{
    /// <summary>Unload every scene (but objects kept across loads) first.</summary>
    Single,

    /// <summary>Add to the loaded scenes.</summary>
    Additive,
}

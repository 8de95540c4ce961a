using Kestrix.Engine.Rendering;

namespace Kestrix.Scenes;

/// <summary>Vector art of the playfield from content/art/, drawn by a renderer on a new child object.</summary>
internal static class PlayfieldArt
{
    /// <summary>The asset at art/<paramref name="path"/>.svg; a missing or broken file logs one error naming it and gives null.</summary>
    public static SvgAsset? Load(string path) => SvgAsset.Load("art/" + path + ".svg");

    /// <summary>A child drawing <paramref name="path"/> at <paramref name="scale"/> world units per 100 SVG units.</summary>
    public static VectorRenderer Renderer(string name, Transform parent, string path, Vector2 scale, int order, Vector3 localPosition = default)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = localPosition;
        go.transform.localScale = new Vector3(scale.x, scale.y, 1f);
        var r = go.AddComponent<VectorRenderer>();
        r.svg = Load(path);
        r.sortingOrder = order;
        return r;
    }
}

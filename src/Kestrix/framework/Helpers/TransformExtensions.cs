using Kestrix.Engine.Rendering;

namespace Kestrix.Framework.Helpers;

/// <summary>General helpers on a transform and a camera that the engine does not carry itself.</summary>
public static class TransformExtensions
{
    /// <summary>The first object named exactly <paramref name="name"/>, depth first, the transform itself first.</summary>
    public static Transform? FindChildTransform(this Transform transform, string name)
    {
        if (transform.name == name)
            return transform;
        for (var i = 0; i < transform.childCount; i++)
        {
            var found = transform.GetChild(i).FindChildTransform(name);
            if (found != null)
                return found;
        }
        return null;
    }

    /// <summary>Every active descendant at any depth, without the transform itself, in the engine's search order.</summary>
    public static Transform[] GetChildTransforms(this Transform transform) =>
        transform.GetComponentsInChildren<Transform>().Where(t => t != transform).ToArray();

    /// <summary>Destroys every direct child with its subtree: at once when asked, else at the end of the frame.</summary>
    public static void DestroyChildren(this Transform transform, bool immediate)
    {
        var children = new Transform[transform.childCount];
        for (var i = 0; i < children.Length; i++)
            children[i] = transform.GetChild(i);
        foreach (var child in children)
        {
            if (immediate)
                Object.DestroyImmediate(child.gameObject);
            else
                Object.Destroy(child.gameObject);
        }
    }

    public static float GetZDistanceFromCamera(this Transform transform, Camera cam) =>
        Mathf.Abs(transform.position.z - cam.transform.position.z);

    public static Vector3 ScreenPosition(this Transform transform, Camera cam) => cam.WorldToScreenPoint(transform.position);

    public static Vector3 LocalToWorldPosition(this Transform transform, Vector3 localPosition) => transform.TransformPoint(localPosition);

    public static Vector3 WorldToLocalPosition(this Transform transform, Vector3 worldPosition) => transform.InverseTransformPoint(worldPosition);
}

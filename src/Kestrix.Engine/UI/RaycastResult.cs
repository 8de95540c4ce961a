namespace Kestrix.Engine.UI;

/// <summary>One graphic under the pointer; lower <see cref="index"/> is nearer the top.</summary>
public struct RaycastResult
{
    /// <summary>The object hit.</summary>
    public GameObject? gameObject;

    /// <summary>The graphic hit.</summary>
    public Graphic? graphic;

    /// <summary>The pointer position in pixels.</summary>
    public Vector2 screenPosition;

    /// <summary>The sorting order of the canvas.</summary>
    public int sortingOrder;

    /// <summary>Position in the hit list, 0 on top.</summary>
    public int index;

    /// <summary>True when something was hit.</summary>
    public readonly bool isValid => gameObject is not null;
}

namespace Kestrix.Engine.UI;

/// <summary>
/// Settings for a subtree: <see cref="alpha"/> multiplies down the tree (nested groups multiply);
/// <see cref="interactable"/> off makes the selectables below non-interactable; <see cref="blocksRaycasts"/>
/// off lets pointer hits pass through the subtree's graphics.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;

    /// <summary>Opacity of the subtree, 0 to 1.</summary>
    public float alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Selectables below respond to input.</summary>
    public bool interactable { get; set; } = true;

    /// <summary>Graphics below can be hit by the pointer.</summary>
    public bool blocksRaycasts
    {
        get => _blocksRaycasts;
        set
        {
            if (_blocksRaycasts != value)
                SceneVersion.Bump();
            _blocksRaycasts = value;
        }
    }

    private bool _blocksRaycasts = true;

    /// <summary>Ignores the groups above.</summary>
    public bool ignoreParentGroups { get; set; }
}

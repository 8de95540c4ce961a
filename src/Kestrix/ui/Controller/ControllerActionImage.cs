using Kestrix.Engine.UI;

namespace Kestrix.UI.Controller;

/// <summary>Shows a controller hint image only while the player uses a keyboard or a controller.</summary>
public sealed class ControllerActionImage : Component
{
    private Image? image;

    /// <summary>The hint image; set on an enabled component, it takes the current rule at once.</summary>
    public Image? ControllerImageToShow
    {
        get => image;
        set
        {
            image = value;
            if (isActiveAndEnabled && manager != null)
                Apply(manager!.LastInputType);
        }
    }

    /// <summary>
    /// Null draws the image for keyboard and controller alike; set, only for that input type, so a key's picture
    /// and a controller button's can share a place.
    /// </summary>
    public ControllerSupportManager.InputType? OnlyForInputType { get; set; }

    [NonSerialized] private bool applicationIsQuitting;
    [NonSerialized] private ControllerSupportManager? manager;
    [NonSerialized] private ControllerSupportManager.InputTypeChangedDelegate? listener;

    protected override void OnEnable()
    {
        manager = ControllerSupportManager.instance;
        if (manager == null)
            return;
        Apply(manager!.LastInputType);
        listener ??= Apply;
        manager.InputTypeChanged += listener;
    }

    protected override void OnDisable()
    {
        if (applicationIsQuitting || manager == null || listener is null)
            return;
        manager!.InputTypeChanged -= listener;
    }

    protected override void OnApplicationQuit() => applicationIsQuitting = true;

    private void Apply(ControllerSupportManager.InputType type)
    {
        if (ControllerImageToShow != null)
            ControllerImageToShow!.enabled = type != ControllerSupportManager.InputType.MouseOrTouch && (OnlyForInputType is not { } only || only == type);
    }
}

using Kestrix.UI.Localisation;

namespace Kestrix.UI.Controller;

/// <summary>
/// Follows the kind of input the player used last: shows the objects meant for it and hides the others, and
/// gives a localized label the text for it (a touch player reads "drag", a keyboard player the keys).
/// </summary>
public sealed class InputTypeSwitch : Component
{
    public List<GameObject> touchObjects = [];
    public List<GameObject> keyboardObjects = [];
    public List<GameObject> controllerObjects = [];

    /// <summary>The label whose key follows the input type; its keys, each empty for the touch key.</summary>
    public LocalizedUIText? label;
    public string touchKey = "";
    public string keyboardKey = "";
    public string controllerKey = "";

    [NonSerialized] private ControllerSupportManager? manager;
    [NonSerialized] private ControllerSupportManager.InputTypeChangedDelegate? listener;
    [NonSerialized] private bool applicationIsQuitting;

    protected override void OnEnable()
    {
        manager = ControllerSupportManager.quietInstance;
        apply(manager != null ? manager!.LastInputType : ControllerSupportManager.InputType.MouseOrTouch);
        if (manager == null)
            return;
        listener ??= apply;
        manager!.InputTypeChanged += listener;
    }

    protected override void OnDisable()
    {
        if (applicationIsQuitting || manager == null || listener is null)
            return;
        manager!.InputTypeChanged -= listener;
    }

    protected override void OnApplicationQuit() => applicationIsQuitting = true;

    private void apply(ControllerSupportManager.InputType type)
    {
        setActive(touchObjects, type == ControllerSupportManager.InputType.MouseOrTouch);
        setActive(keyboardObjects, type == ControllerSupportManager.InputType.Keyboard);
        setActive(controllerObjects, type == ControllerSupportManager.InputType.Controller);
        if (label == null)
            return;
        var key = type switch
        {
            ControllerSupportManager.InputType.Keyboard => keyboardKey,
            ControllerSupportManager.InputType.Controller => controllerKey,
            _ => "",
        };
        label!.key = key.Length > 0 ? key : touchKey;
        label.updateText();
    }

    private static void setActive(List<GameObject> nodes, bool on)
    {
        foreach (var node in nodes)
        {
            if (node != null && node.activeSelf != on)
                node.SetActive(on);
        }
    }
}

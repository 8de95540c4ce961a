using Kestrix.Engine.UI.EventSystems;
using Kestrix.Framework.Logging;
using Kestrix.UI.Controller;

namespace Kestrix.Play.Aiming;

/// <summary>
/// Aiming's view of the game-controller input, read each frame from the scene's controller-support service:
/// the last input type, the navigation's x and whether fire or submit was pressed. Without the service (one warning)
/// aiming is by finger and mouse only.
/// </summary>
public sealed class ControllerAimControls : IAimControls
{
    private ControllerSupportManager? manager;
    private bool warned;

    private ControllerSupportManager? service
    {
        get
        {
            if (manager != null)
                return manager;
            manager = Kestrix.Engine.Core.Object.FindObjectOfType<ControllerSupportManager>();
            if (manager == null && !warned)
            {
                warned = true;
                KDebug.LogWarning("[DragInput] No ControllerSupportManager in the scenes; aiming by finger and mouse only");
            }
            return manager;
        }
    }

    public AimInputType lastInputType => service is { } m ? m.LastInputType switch
    {
        ControllerSupportManager.InputType.Controller => AimInputType.Controller,
        ControllerSupportManager.InputType.Keyboard => AimInputType.Keyboard,
        _ => AimInputType.MouseOrTouch,
    } : AimInputType.MouseOrTouch;

    // While a screen holds the interface's selection (the pause screen, a question) its keys move and press
    // that selection: the arrows must not turn the aim beneath it, and the press that answered "resume" (the
    // screen gone within the same frame) must not also throw. A screen over the game with nothing to select (a
    // waiting cover) and an outside service's overlay (an advert) keep the keys from the aim as well.
    private static bool aScreenHasTheKeys => EventSystem.current is { } events
        && (events.currentSelectedGameObject != null || events.lastSubmitFrame == Time.frameCount
            || events.overlay != null || ControllerDefaultSelectUI.aModalScreenIsUp);

    public float navigateX => aScreenHasTheKeys ? 0f : service?.PlayerActions?.Navigate.x ?? 0f;

    // Submit (Return) throws too, as a release does.
    public bool firePressed => !aScreenHasTheKeys && service?.PlayerActions is { } a && (a.Fire.wasPressed || a.UISubmit.wasPressed);
}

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

    // The aim is the world under every screen: the press owner gives it the keys only while no screen over the game
    // holds them (a dialog, a cover, an advert) and no selection takes them; a press the interface used that frame (the
    // "resume" that closed the pause screen) is not also a throw.
    public float navigateX => service?.PlayerActions?.Navigate.x is { } x && x != 0f && PressOwner.worldHasTheKeys ? x : 0f;

    // Submit (Return) throws too, as a release does.
    public bool firePressed => service?.PlayerActions is { } a && (a.Fire.wasPressed || a.UISubmit.wasPressed) && PressOwner.TakeForWorld(Press.Submit);
}

using Kestrix.Engine.UI;
using Kestrix.Engine.UI.EventSystems;

namespace Kestrix.UI.Controller;

/// <summary>Clicks <see cref="ButtonToActivate"/> when the configured controller or keyboard action fires.</summary>
public sealed class ControllerActionButton : Component
{
    /// <summary>The actions a button can be pressed on.</summary>
    public enum ControllerAction
    {
        AnyButton = 0,
        Fire = 1,
        Magnet = 2,
        UseRuneScope = 3,
        UseRuneSmasher = 4,
        UseRuneBoom = 5,
    }

    /// <summary>The action that presses the button.</summary>
    public ControllerAction ActionToPressButtonOn { get; set; }

    /// <summary>The button clicked.</summary>
    public Button? ButtonToActivate { get; set; }

    [NonSerialized] private ControllerSupportManager? manager;
    [NonSerialized] private ControllerDefaultSelectUI? screen;
    [NonSerialized] private bool screenFound;

    private static int clickFrame = -1;

    /// <summary>True in a frame where some action button clicked its button: that press is used up.</summary>
    public static bool clickedThisFrame => clickFrame == Time.frameCount;

    protected override void Update()
    {
        var button = ButtonToActivate;
        if (button == null || !button!.isActiveAndEnabled || !button.IsInteractable() || EventSystem.current?.overlay != null)
            return;
        manager ??= ControllerSupportManager.instance;
        if (manager?.PlayerActions is not { } actions || !Fired(actions))
            return;
        if (!screenFound)
        {
            screen = GetComponentInParent<ControllerDefaultSelectUI>();
            screenFound = true;
        }
        if (screen != null && screen!.modal && screen.inFirstMoments)
            return; // a screen that just came takes no press yet
        if (ControllerDefaultSelectUI.aScreenStandsOver(transform))
            return; // a power-up under a card, an award or a dialog: the press is that screen's
        clickFrame = Time.frameCount;
        button.onClick.Invoke();
    }

    // A key counts in the frame it goes down only, so a held key clicks once.
    private bool Fired(ControllerSupportManager.InputModuleActions a) => ActionToPressButtonOn switch
    {
        ControllerAction.AnyButton => a.anyControllerButtonPressed || a.anyKeyboardKeyPressed,
        ControllerAction.Fire or ControllerAction.Magnet => a.Fire.wasPressed,
        ControllerAction.UseRuneScope => a.UseRuneScope.wasPressed,
        ControllerAction.UseRuneSmasher => a.UseRuneSmasher.wasPressed,
        ControllerAction.UseRuneBoom => a.UseRuneBoom.wasPressed,
        _ => false,
    };
}

using Kestrix.Engine.Controls;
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

    // A button that is pressed in play reaches nothing under a screen over it, and a press taken before (a submit on
    // the selection) goes no further: the press owner decides both.
    // The action is read before the walk up the button's parents for an interactable group: in nearly every frame it
    // has not fired.
    protected override void Update()
    {
        var button = ButtonToActivate;
        if (button == null || !button!.isActiveAndEnabled)
            return;
        manager ??= ControllerSupportManager.instance;
        if (manager?.PlayerActions is not { } actions || !Fired(actions) || !button.IsInteractable()
            || !PressOwner.Take(PressOf(ActionToPressButtonOn), transform))
            return;
        // The pad's East button is the bomb here and the back key elsewhere: the bomb had it.
        if (ActionToPressButtonOn == ControllerAction.UseRuneBoom && Input.GetGamepadButtonDown(GamepadButton.East))
            PressOwner.Use(Press.Back);
        button.onClick.Invoke();
    }

    // The power-up keys are presses of their own; the throw and the magnet share the submit's keys.
    private static readonly Press ScopeKey = Press.Named("megascope");
    private static readonly Press SmasherKey = Press.Named("magic axe");
    private static readonly Press BoomKey = Press.Named("bomb");

    private static Press PressOf(ControllerAction action) => action switch
    {
        ControllerAction.UseRuneScope => ScopeKey,
        ControllerAction.UseRuneSmasher => SmasherKey,
        ControllerAction.UseRuneBoom => BoomKey,
        _ => Press.Submit,
    };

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

using Kestrix.Engine.UI;
using Kestrix.Engine.UI.EventSystems;

namespace Kestrix.UI.Dialogs;

/// <summary>On a tap-to-dismiss panel's button: the back key taps it.</summary>
public sealed class BackButtonPanelControl : Component
{
    /// <summary>Taps the button on this object when it can be tapped; true when it did.</summary>
    public bool handleBackButton()
    {
        var button = GetComponent<Button>();
        if (button == null || !button!.isActiveAndEnabled || !button.IsInteractable())
            return false;
        ExecuteEvents.Execute(button.gameObject, new PointerEventData(EventSystem.current), ExecuteEvents.pointerClickHandler);
        return true;
    }
}

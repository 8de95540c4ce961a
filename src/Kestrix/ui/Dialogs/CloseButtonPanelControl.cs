
namespace Kestrix.UI.Dialogs;

/// <summary>On a panel that wants the shared close button: shows it when the panel starts to come in.</summary>
public sealed class CloseButtonPanelControl : Component
{
    public void panelWillMoveIn() => CloseButton.show(true);
}

namespace Kestrix.UI.Dialogs;

/// <summary>An overlay that answers the back key itself (the special-ability target overlay).</summary>
public interface IBackKeyOverlay
{
    /// <summary>Handles the key; true stops the back-key chain.</summary>
    bool handleBackButton();
}

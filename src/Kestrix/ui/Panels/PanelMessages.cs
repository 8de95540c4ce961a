namespace Kestrix.UI.Panels;

/// <summary>The messages a panel broadcasts to its own components, and the bus message of created panels.</summary>
public static class PanelMessages
{
    /// <summary>With the panel's context, before it moves in (only when there is one).</summary>
    public const string setPanelContext = "setPanelContext";

    public const string panelWillMoveIn = "panelWillMoveIn";

    public const string panelDidMoveIn = "panelDidMoveIn";

    public const string panelWillMoveOut = "panelWillMoveOut";

    public const string panelDidMoveOut = "panelDidMoveOut";

    /// <summary>A move in was asked of a panel that is in or coming in.</summary>
    public const string panelAlreadyIn = "panelAlreadyIn";

    /// <summary>Bus message: a panel was created from its proxy; the object is the new panel mover.</summary>
    public const string PanelProxyDidCreatePanel = "PanelProxyDidCreatePanel";
}

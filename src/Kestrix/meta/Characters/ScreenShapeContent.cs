using Kestrix.Framework.Notifications;
using Kestrix.State.Device;

namespace Kestrix.Meta.Characters;

/// <summary>
/// On each panel of a screen laid out twice, once for tall screens and once for wide ones: the panel's content
/// shows only on its shape, so the other layout moves with it empty and idle (its content hears no panel
/// messages). When the shape changes while the screen is in, the content of the new shape comes in.
/// </summary>
public sealed class ScreenShapeContent : Component
{
    /// <summary>Everything of the panel that shows; it carries the screen's components.</summary>
    public GameObject? content;

    /// <summary>This layout is the one for screens wider than tall.</summary>
    public bool forWideScreens;

    [NonSerialized] private bool isIn;

    public static bool screenIsWide() => Screen.height > 0 && (float)Screen.width / Screen.height > 1f;

    protected override void Start() =>
        NotificationServer.instance.addObserver(this, ResolutionController.ResolutionDidChangeNotification, shapeDidChange);

    protected override void OnDestroy() =>
        NotificationServer.instance.removeObserver(this, ResolutionController.ResolutionDidChangeNotification);

    // Both come before the content's own handlers: this component sits on the panel, the content under it.
    public void setPanelContext(object? context) => showContent();

    public void panelWillMoveIn()
    {
        isIn = true;
        showContent();
    }

    public void panelDidMoveOut() => isIn = false;

    public void shapeDidChange()
    {
        if (!isIn || content == null || content.activeSelf == (screenIsWide() == forWideScreens))
            return;
        var show = !content.activeSelf;
        content.SetActive(show);
        if (!show)
            return;
        content.BroadcastMessage(Kestrix.UI.Panels.PanelMessages.panelWillMoveIn);
        content.BroadcastMessage(Kestrix.UI.Panels.PanelMessages.panelDidMoveIn);
    }

    private void showContent()
    {
        if (content != null)
            content.SetActive(screenIsWide() == forWideScreens);
    }
}

using Kestrix.Framework.Logging;
using Kestrix.Framework.Notifications;

namespace Kestrix.UI.Panels;

/// <summary>A placeholder that creates its panel from the template the first time its group is needed.</summary>
public sealed class PanelProxy : Component
{
    public PanelMover? panelTemplate;

    /// <summary>Creates the panel at the placeholder's place, announces it on the bus, boots it and removes the placeholder.</summary>
    public PanelMover? createPanel()
    {
        if (panelTemplate == null)
        {
            KDebug.LogError("[PanelProxy] " + name + " has no panel template");
            return null;
        }
        var parent = transform.parent;
        var index = transform.GetSiblingIndex();
        var copy = Instantiate(panelTemplate!.gameObject, parent);
        var panel = copy?.GetComponent<PanelMover>();
        if (copy == null || panel == null)
        {
            KDebug.LogError("[PanelProxy] The template of " + name + " has no panel mover");
            return null;
        }
        copy!.name = panelTemplate.gameObject.name;
        copy.transform.SetSiblingIndex(index);
        gameObject.SetActive(false);
        Destroy(gameObject);
        NotificationServer.instance.postNotification(PanelMessages.PanelProxyDidCreatePanel, panel);
        panel!.bootstrap();
        return panel;
    }
}

using Kestrix.Framework.Logging;
using Kestrix.Framework.Notifications;

namespace Kestrix.UI.Panels;

/// <summary>
/// The panel registry of one interface canvas: its groups (scene data), every panel found under it or
/// created from a proxy anywhere, and the group showing last.
/// </summary>
public sealed class PanelHelper : Component
{
    public List<PanelGroup> groups = [];
    [NonSerialized]
    public List<PanelMover> myPanels = [];
    [NonSerialized]
    public PanelGroup? currentShowingGroup;
    public string? rootGroupName;

    /// <summary>Collects and boots the canvas's panels and starts listening for panels created from proxies.</summary>
    public void bootstrap()
    {
        foreach (var panel in allPanels(gameObject))
        {
            myPanels.Add(panel);
            panel.bootstrap();
        }
        if (!NotificationServer.instance.observerExists(this, PanelMessages.PanelProxyDidCreatePanel))
            NotificationServer.instance.addObserver(this, PanelMessages.PanelProxyDidCreatePanel, panelWasAdded);
    }

    protected override void OnDestroy() =>
        NotificationServer.instance.removeObserver(this, PanelMessages.PanelProxyDidCreatePanel);

    public void panelWasAdded(object? panel)
    {
        if (panel is PanelMover mover && mover != null)
            myPanels.Add(mover);
    }

    public void showUIGroupWithContext(string? groupName, object? context) =>
        showUIGroupWithContext(groupName, currentShowingGroup?.name, context);

    public void showUIGroupWithContext(string? groupName, string? goBackGroupName, object? context)
    {
        groupName ??= rootGroupName;
        if (groupName is null || groupWithName(groupName) is not { } group)
            return;
        if (group == currentShowingGroup)
        {
            KDebug.LogGreen("[PanelHelper] SHOW UI GROUP ALREADY SHOWING: " + groupName);
            return;
        }
        currentShowingGroup?.moveOut(group);
        currentShowingGroup = group;
        group.moveIn(context, goBackGroupName, groupName);
    }

    public void showUIGroup(string? groupName) => showUIGroupWithContext(groupName, null);

    public void hideUIGroup(string groupName) => groupWithName(groupName)?.moveOut(null);

    public void prepareGroup(string groupName) => groupWithName(groupName)?.loadFromProxies();

    public PanelGroup? groupWithName(string? theName)
    {
        if (theName is null)
            return null;
        // Names compare without regard to letter case, and without a lowered copy of each on every look-up.
        foreach (var group in groups)
        {
            if (string.Equals(group.name, theName, StringComparison.OrdinalIgnoreCase))
                return group;
        }
        return null;
    }

    public bool containsGroup(string? theName) => groupWithName(theName) is not null;

    public List<string> allGroupIDs() => [.. groups.Select(g => g.name.ToLowerInvariant())];

    public string? currentGroupName() => currentShowingGroup?.name ?? rootGroupName;

    public PanelMover? panelWithName(string? theName)
    {
        if (theName is null)
            return null;
        foreach (var panel in myPanels)
        {
            if (panel != null && string.Equals(panel.name, theName, StringComparison.OrdinalIgnoreCase))
                return panel;
        }
        return null;
    }

    public PanelMover? panelWithType(Type theType) =>
        myPanels.FirstOrDefault(p => p != null && p.GetComponent(theType) != null);

    public bool panelIsShowing(string panelName) =>
        panelWithName(panelName) is { } p && p.panelState is PanelMoverState.onscreen or PanelMoverState.movingOnscreen;

    public void moveInPanelWithName(string theName, float delay)
    {
        if (panelWithName(theName) is not { } panel)
        {
            KDebug.LogError("[PanelHelper] CANNOT FIND PANEL: >" + theName + "<");
            return;
        }
        if (delay > 0.001f)
            panel.movePanelInAfterDelay(delay, null);
        else
            panel.movePanelIn();
    }

    public void moveOutPanelWithName(string theName)
    {
        if (panelWithName(theName) is not { } panel)
        {
            KDebug.LogError("[PanelHelper] CANNOT FIND PANEL: >" + theName + "<");
            return;
        }
        panel.movePanelOut();
    }

    public void moveOutAll()
    {
        foreach (var panel in myPanels.ToList())
        {
            if (panel != null)
                panel.movePanelOut();
        }
    }

    /// <summary>The panels under an object, depth first: each child's own panel, then those beneath it.</summary>
    public static List<PanelMover> allPanels(GameObject root)
    {
        var result = new List<PanelMover>();
        Collect(root.transform, result);
        return result;
    }

    public void parkAll()
    {
        foreach (var panel in allPanels(gameObject))
            panel.forcePark();
        currentShowingGroup = null;
    }

    public void showAll()
    {
        foreach (var panel in allPanels(gameObject))
            panel.unpark();
    }

    public void sortPanels() => groups.Sort((a, b) => string.CompareOrdinal(a.name, b.name));

    public void replacePanelWithProxy(PanelMover panel, PanelProxy proxy)
    {
        foreach (var group in groups)
            group.replacePanelWithProxy(panel, proxy);
    }

    private static void Collect(Transform parent, List<PanelMover> into)
    {
        for (var i = 0; i < parent.childCount; i++)
        {
            var child = parent.GetChild(i);
            if (child.gameObject.GetComponent<PanelMover>() is { } panel && panel != null)
                into.Add(panel);
            Collect(child, into);
        }
    }
}

using Kestrix.Engine;
using Kestrix.Framework.Logging;

namespace Kestrix.UI.Panels;

/// <summary>
/// A named set of panels that come in together and replace the group showing on the same canvas; panels
/// both groups hold stay where they are. Proxies become panels the first time the group is needed.
/// </summary>
public sealed class PanelGroup
{
    public string name = "";
    public List<PanelMover?> panels = [];
    public List<PanelProxy?> proxies = [];
    public SceneEvent willMoveInEvent = new();
    public SceneEvent didMoveInEvent = new();
    public SceneEvent willMoveOutEvent = new();
    public SceneEvent didMoveOutEvent = new();
    public int moveCounter;

    public bool containsPanel(string panelName)
    {
        var lower = panelName.ToLowerInvariant();
        foreach (var panel in panels)
        {
            if (panel == null)
            {
                KDebug.LogError("[PanelGroup] PANEL GROUP HAS BAD ENTRY! " + name);
                continue;
            }
            if (panel!.name.ToLowerInvariant() == lower)
                return true;
        }
        foreach (var proxy in proxies)
        {
            if (proxy == null)
            {
                KDebug.LogError("[PanelGroup] PANEL GROUP proxies HAS BAD ENTRY! " + name);
                continue;
            }
            if (proxy!.name.ToLowerInvariant() == lower)
                return true;
        }
        return false;
    }

    /// <summary>Creates the panels of the remaining proxies, last first, so each lands at its placeholder's place.</summary>
    public void loadFromProxies()
    {
        for (var i = proxies.Count - 1; i >= 0; i--)
        {
            var proxy = proxies[i];
            proxies.RemoveAt(i);
            if (proxy == null)
                continue;
            if (proxy!.createPanel() is { } panel)
                panels.Add(panel);
        }
    }

    /// <summary>
    /// Moves this group's panels out, except those the incoming group also holds. The move-out event runs
    /// once every panel that really moves has left (at once when none moves).
    /// </summary>
    public void moveOut(PanelGroup? groupThatIsMovingIn)
    {
        loadFromProxies();
        willMoveOutEvent.Invoke();
        var moving = new List<PanelMover>();
        foreach (var panel in panels)
        {
            if (panel == null)
            {
                KDebug.LogError("[PanelGroup] Null panel in group: " + name);
                continue;
            }
            if (groupThatIsMovingIn is not null && groupThatIsMovingIn.containsPanel(panel!.name))
                continue;
            moving.Add(panel!);
        }
        moveCounter = moving.Count;
        if (moveCounter == 0)
        {
            didMoveOutEvent.Invoke();
            return;
        }
        foreach (var panel in moving)
        {
            panel.movePanelOut(() =>
            {
                moveCounter--;
                if (moveCounter == 0)
                    didMoveOutEvent.Invoke();
            });
        }
    }

    /// <summary>Hands the context and names to every panel and moves them in; the move-in event runs once, after the last has arrived.</summary>
    public void moveIn(object? context, string? goBackGroup, string? currentGroup)
    {
        loadFromProxies();
        willMoveInEvent.Invoke();
        // One extra count until every panel has been asked, so a panel that is in already cannot end it early.
        var pending = 1;
        void Arrived()
        {
            pending--;
            if (pending == 0)
                didMoveInEvent.Invoke();
        }
        foreach (var panel in panels.ToList())
        {
            if (panel == null)
            {
                KDebug.LogError("[PanelGroup] Null panel in group: " + name);
                continue;
            }
            panel!.panelContext = context;
            panel.panelGroup = currentGroup;
            if (goBackGroup is not null)
                panel.goBackToUI = goBackGroup;
            pending++;
            panel.movePanelIn(Arrived);
        }
        Arrived();
    }

    public void groupWillEnter() => willMoveInEvent.Invoke();

    public void groupDidEnter() => didMoveInEvent.Invoke();

    public void groupWillExit() => willMoveOutEvent.Invoke();

    public void groupDidExit() => didMoveOutEvent.Invoke();

    public void replacePanelWithProxy(PanelMover panel, PanelProxy proxy)
    {
        if (panels.Remove(panel))
            proxies.Add(proxy);
    }
}

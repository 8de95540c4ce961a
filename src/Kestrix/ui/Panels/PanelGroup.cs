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

    // The move out under way: the panels that have not reported back yet.
    private Leaving? _leaving;

    public bool containsPanel(string panelName)
    {
        foreach (var panel in panels)
        {
            if (panel == null)
            {
                KDebug.LogError("[PanelGroup] PANEL GROUP HAS BAD ENTRY! " + name);
                continue;
            }
            if (string.Equals(panel!.name, panelName, StringComparison.OrdinalIgnoreCase))
                return true;
        }
        foreach (var proxy in proxies)
        {
            if (proxy == null)
            {
                KDebug.LogError("[PanelGroup] PANEL GROUP proxies HAS BAD ENTRY! " + name);
                continue;
            }
            if (string.Equals(proxy!.name, panelName, StringComparison.OrdinalIgnoreCase))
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
    /// once every panel that really moves has left (at once when none moves). A second move out while one
    /// is under way joins it: panels still leaving report to the first, so the event runs once, when the
    /// last of them has gone.
    /// </summary>
    public void moveOut(PanelGroup? groupThatIsMovingIn)
    {
        loadFromProxies();
        willMoveOutEvent.Invoke();
        var move = _leaving ??= new Leaving();
        // A panel brought back in meanwhile never reports; it no longer counts.
        move.waiting.RemoveWhere(p => p == null || p.panelState != PanelMoverState.movingOffscreen);
        move.asking = true;
        foreach (var panel in panels)
        {
            if (panel == null)
            {
                KDebug.LogError("[PanelGroup] Null panel in group: " + name);
                continue;
            }
            if (groupThatIsMovingIn is not null && groupThatIsMovingIn.containsPanel(panel!.name))
                continue;
            if (!move.waiting.Add(panel!))
                continue;
            var leaving = panel!;
            leaving.movePanelOut(() => Left(move, leaving));
        }
        move.asking = false;
        moveCounter = move.waiting.Count;
        if (move.waiting.Count == 0)
            FinishLeaving(move);
    }

    /// <summary>Hands the context and names to every panel and moves them in; the move-in event runs once, after the last has arrived.</summary>
    public void moveIn(object? context, string? goBackGroup, string? currentGroup)
    {
        // Coming back in cancels a move out under way: its event must not run later.
        _leaving = null;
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

    private void Left(Leaving move, PanelMover panel)
    {
        if (!move.waiting.Remove(panel) || move != _leaving)
            return;
        moveCounter = move.waiting.Count;
        if (!move.asking && move.waiting.Count == 0)
            FinishLeaving(move);
    }

    private void FinishLeaving(Leaving move)
    {
        if (move != _leaving)
            return;
        _leaving = null;
        didMoveOutEvent.Invoke();
    }

    private sealed class Leaving
    {
        public readonly HashSet<PanelMover> waiting = [];
        public bool asking;
    }
}

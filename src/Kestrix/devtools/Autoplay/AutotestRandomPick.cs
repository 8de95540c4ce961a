using Kestrix.Engine.UI;
using Kestrix.Engine.UI.EventSystems;
using Kestrix.Framework.Helpers;

namespace Kestrix.Devtools.Autoplay;

/// <summary>
/// Presses one of the active buttons at random, never one named in the exclusion list nor one a player's finger
/// could not reach there (covered by a panel over it, or off the screen), so it never presses through a panel.
/// </summary>
public sealed class AutotestRandomPick : AutotestTask
{
    public List<string> exclusionList = [];

    [NonSerialized] private readonly List<Button> _buttons = new(64);
    [NonSerialized] private readonly List<Button> _allowed = new(64);
    [NonSerialized] private readonly List<RaycastResult> _hits = new(16);
    [NonSerialized] private PointerEventData? _probe;
    [NonSerialized] private Action? _press;
    [NonSerialized] private bool _reported;

    public override void queueTasks()
    {
        if (controller is not { } c)
            return;
        _press ??= pressRandom;
        c.queueWait();
        c.queueTask(_press);
        c.queueWait();
    }

    public void pressRandom()
    {
        AutotestController.activeButtons(_buttons);
        _allowed.Clear();
        foreach (var button in _buttons)
        {
            if (!isExcluded(button.name) && isReachable(button))
                _allowed.Add(button);
        }
        if (_allowed.Count == 0)
        {
            if (!_reported)
                Kestrix.Framework.Logging.KDebug.Log("[AUTOTEST] " + name + ": every button is excluded or out of reach; nothing pressed");
            _reported = true;
            AutotestController.resetActionInterval(AutotestController.PressUpAt);
            return;
        }
        _reported = false;
        pressButton(SystemHelper.randomElement(_allowed));
    }

    // The topmost interface graphic at the button's place is the button or a part of it.
    private bool isReachable(Button button)
    {
        if (EventSystem.current is not { } events)
            return true;
        _probe ??= new PointerEventData(events);
        var at = button.transform.position;
        if (at.x < 0f || at.y < 0f || at.x > Screen.width || at.y > Screen.height)
            return false;
        _probe.position = new Vector2(at.x, at.y);
        events.RaycastAll(_probe, _hits);
        if (_hits.Count == 0 || _hits[0].gameObject is not { } top)
            return false;
        for (var t = top.transform; t is not null; t = t.parent)
        {
            if (t == button.transform)
                return true;
        }
        return false;
    }

    private bool isExcluded(string buttonName)
    {
        foreach (var entry in exclusionList)
        {
            if (string.Equals(entry, buttonName, StringComparison.OrdinalIgnoreCase))
                return true;
        }
        return false;
    }
}

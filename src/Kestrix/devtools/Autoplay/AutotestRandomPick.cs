using Kestrix.Engine.UI;
using Kestrix.Framework.Helpers;

namespace Kestrix.Devtools.Autoplay;

/// <summary>Presses one of the active buttons at random, never one named in the exclusion list.</summary>
public sealed class AutotestRandomPick : AutotestTask
{
    public List<string> exclusionList = [];

    [NonSerialized] private readonly List<Button> _buttons = new(64);
    [NonSerialized] private readonly List<Button> _allowed = new(64);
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
            if (!isExcluded(button.name))
                _allowed.Add(button);
        }
        if (_allowed.Count == 0)
        {
            if (!_reported)
                Kestrix.Framework.Logging.KDebug.Log("[AUTOTEST] " + name + ": every button is excluded; nothing pressed");
            _reported = true;
            AutotestController.resetActionInterval(AutotestController.PressUpAt);
            return;
        }
        _reported = false;
        pressButton(SystemHelper.randomElement(_allowed));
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

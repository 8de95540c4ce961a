namespace Kestrix.Devtools.Autoplay;

/// <summary>Closes the panel: a short wait, then its close button.</summary>
public sealed class AutotestJustClose : AutotestTask
{
    private static readonly Action Close = pressClose;

    public override void queueTasks()
    {
        if (controller is not { } c)
            return;
        c.queueWait();
        c.queueTask(Close);
    }

    /// <summary>A close button shows: "close" or "closebutton".</summary>
    public override bool hasWorkOnScreen() =>
        controller is { } c && (c.findButton("close") != null || c.findButton("closebutton") != null);
}

namespace Kestrix.Devtools.Autoplay;

/// <summary>Waits two long waits (a panel that goes by itself).</summary>
public sealed class AutotestJustWait : AutotestTask
{
    public override void queueTasks()
    {
        if (controller is not { } c)
            return;
        c.queueLongWait();
        c.queueLongWait();
    }
}

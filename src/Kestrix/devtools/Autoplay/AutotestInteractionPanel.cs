/*
 * Queues one tap between two waits; when the controller runs it, a random block position is turned
 * into a screen point through the main camera and handed to the interaction panel.
 */
using Kestrix.Engine.Rendering;
using Kestrix.Play.PowerUps;
using Kestrix.Play.Session;

namespace Kestrix.Devtools.Autoplay;

/// <summary>Taps a random cell of the target-cell panel, as a player picking where the bomb goes.</summary>
public sealed class AutotestInteractionPanel : AutotestTask
{
    [NonSerialized] private Action? _tap;

    public override void queueTasks()
    {
        if (controller is not { } c)
            return;
        _tap ??= tapRandomCell;
        c.queueWait();
        c.queueTask(_tap);
        c.queueWait();
    }

    public void tapRandomCell()
    {
        var panel = FindObjectOfType<InteractionPanel>();
        var overseer = PlaytimeOverseer.quietInstance;
        var cam = Camera.main;
        // The tap runs later than it was queued, so the panel, session or camera may be gone by
        // then and the tap is dropped.
        if (panel == null || overseer == null || cam == null)
            return;
        var world = overseer.positionForBlock(Random.Range(-3, 4), Random.Range(0, 8));
        var screen = cam.WorldToScreenPoint(world);
        panel.interactionAtPoint(new Vector2(screen.x, screen.y));
    }
}

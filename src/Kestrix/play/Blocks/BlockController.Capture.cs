/*
 * Keeps the axes a block has caught until it is destroyed or UncaptureAllAxes arrives on the bus,
 * then releases them all and empties the list.
 */
using Kestrix.Framework.Notifications;
using Kestrix.Play.Axes;
using Kestrix.Play.Session;
using Kestrix.Presentation.Sound;

namespace Kestrix.Play.Blocks;

/// <summary>The blob block's hold on the axes that hit it.</summary>
public sealed partial class BlockController
{
    /// <summary>
    /// Called by name through SendMessageUpwards, so renaming it breaks the capture without a
    /// compile error.
    /// </summary>
    public void capturedAnAxe(Physics2DAxe axe)
    {
        if (!listeningForunCaptures)
        {
            NotificationServer.instance.addObserver(this, PlayMessages.UncaptureAllAxes, uncaptureAllAxes);
            listeningForunCaptures = true;
        }
        capturedAxes.Add(axe);
        axe.captured(transform.position);
        if (axe.theLauncher != null)
            axe.theLauncher.axeWasCaptured(axe);
    }

    public void uncaptureAxes(bool blockDestroyed, bool immediate)
    {
        // Every destroyed block comes through here, so one that holds nothing must leave before
        // the drop sound.
        if (capturedAxes.Count == 0)
            return;
        SoundController.playSoundEvent("EVENT_Block_Drop_blobGreen");
        foreach (var axe in capturedAxes)
        {
            var delay = immediate ? 0f : blockDestroyed ? Random.Range(0.05f, 0.25f) : Random.Range(0.25f, 0.75f);
            if (axe != null)
                axe.uncapture(delay);
        }
        capturedAxes.Clear();
    }

    /// <summary>
    /// Only a payload of true releases at once; null or anything else gives each axe 0.25 to 0.75
    /// s.
    /// </summary>
    private void uncaptureAllAxes(object? payload) => uncaptureAxes(false, payload is true);

    protected override void OnDestroy()
    {
        if (listeningForunCaptures)
            NotificationServer.instance.removeObserver(this, PlayMessages.UncaptureAllAxes);
    }
}

/*
 * Turns a contact with a wall into sound, keyed by the axe that hit it, or the standard one when
 * the other body is no axe.
 */
using Kestrix.Engine.Physics2D;
using Kestrix.Presentation.Sound;

namespace Kestrix.Play.Axes;

/// <summary>A side or top wall: it only sounds the hit.</summary>
public sealed class WallCollider : Component
{
    private void OnCollisionEnter2D(Collision2D contact)
    {
        var axe = contact.gameObject.GetComponent<Physics2DAxe>();
        if (axe == null)
        {
            SoundController.playSoundEvent("EVENT_Axe_Hit_Wall_standard");
            return;
        }
        SoundController.playSoundEvent(axe.hitWallSoundKey);
        // Played on top of the hit sound, not instead of it.
        if (axe.hasAccelerated())
            SoundController.playSoundEvent("EVENT_Axe_Hit_Wall_Accelerated");
    }
}

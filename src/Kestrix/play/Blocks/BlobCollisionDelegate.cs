using Kestrix.Engine.Physics2D;
using Kestrix.Play.Axes;

namespace Kestrix.Play.Blocks;

/// <summary>The blob's shape: the character's own axes that touch it are handed up to the block to hold.</summary>
public sealed class BlobCollisionDelegate : CollisionDelegate
{
    public override void handleCollision(Collision2D contact)
    {
        var axe = contact.gameObject.GetComponent<Physics2DAxe>();
        if (axe == null)
            return;
        if (axe.AxeType is not (AxeType.gold or AxeType.magic))
            gameObject.SendMessageUpwards("capturedAnAxe", axe);
        base.handleCollision(contact);
    }
}

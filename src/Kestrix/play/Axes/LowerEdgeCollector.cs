/*
 * Sorts what hits the floor by its component, first match wins: a TreasureItem is collected, a
 * DebrisItem returns to its pool, and anything else goes to the launcher, which ignores objects
 * without a Physics2DAxe.
 */
using Kestrix.Engine.Physics2D;
using Kestrix.Play.Loot;

namespace Kestrix.Play.Axes;

/// <summary>The floor: pickups that touch it pay, debris chips go back to their pool, axes land.</summary>
public sealed class LowerEdgeCollector : Component
{
    public AxeLauncher? myLauncher;

    protected override void Start()
    {
        if (myLauncher == null)
            myLauncher = FindObjectOfType<AxeLauncher>();
    }

    private void OnCollisionEnter2D(Collision2D contact)
    {
        var other = contact.gameObject;
        var pickup = other.GetComponent<TreasureItem>();
        if (pickup != null)
        {
            pickup.collectAtFloor();
            return;
        }
        var chip = other.GetComponent<DebrisItem>();
        if (chip != null)
        {
            DebrisController.returnDebrisToPool(chip);
            return;
        }
        // Looks again because Start may have run before a launcher could be found.
        if (myLauncher == null)
            myLauncher = FindObjectOfType<AxeLauncher>();
        if (myLauncher != null)
            myLauncher.returnToPool(contact);
    }
}

/*
 * Drops single pickups on a hand-built floor, with no game around them, to check that touching the
 * floor pays once. Floor sets the layers, the physics step and a notes object, and must run before
 * Pickup places a body. A Probe on the pickup records its state in the paying frame, since the
 * pickup is gone afterwards.
 */
using Kestrix.Engine.Physics2D;
using Kestrix.Engine.UI;
using Kestrix.Play.Axes;
using Kestrix.Play.Blocks;
using Kestrix.Play.Loot;
using Kestrix.Presentation.Animation;
using Kestrix.Tests.Testing;

namespace Kestrix.Tests.Play.Loot;

/// <summary>A pickup on a bare floor, at 15 frames a second so each frame runs several physics steps.</summary>
public sealed class TreasureItemTests
{
    private static LootPickupNotes Floor()
    {
        PlayLayers.configure();
        // At 15 frames a second this gives four physics steps a frame, which allows several
        // landings before the frame ends.
        Time.fixedDeltaTime = 1f / 60f;
        var floor = new GameObject("Floor");
        floor.layer = PlayLayers.FloorLayer;
        floor.AddComponent<BoxCollider2D>().size = new Vector2(20f, 2f);
        floor.AddComponent<LowerEdgeCollector>();
        var notes = new GameObject("Notes").AddComponent<LootPickupNotes>();
        var note = new GameObject("Note", notes.transform).AddComponent<LootNote>();
        note.theLabel = note.gameObject.AddComponent<Text>();
        var mover = note.gameObject.AddComponent<SimpleAnimator>();
        // Five seconds outlast the 30 frames (two seconds) of the test, so a paid note is still
        // active when it is counted.
        mover.duration = 5f;
        note.myMover = mover;
        notes.firstNote = note;
        return notes;
    }

    // Bouncy and heavy, dropped just above the floor: within one frame of four steps it lands, bounces and lands again.
    private static TreasureItem Pickup(BlockTreasureType type, float height)
    {
        var go = new GameObject("Pickup");
        go.layer = PlayLayers.PickupLayer;
        go.transform.position = new Vector3(0f, height, 0f);
        var body = go.AddComponent<Rigidbody2D>();
        body.freezeRotation = true;
        body.gravityScale = 300f;
        var circle = go.AddComponent<CircleCollider2D>();
        circle.radius = 0.4f;
        circle.sharedMaterial = new PhysicsMaterial2D("Bouncy") { bounciness = 1f, friction = 0f };
        var item = go.AddComponent<TreasureItem>();
        item.treasureType = type;
        return item;
    }

    // Looks at the pickup late in the frame it paid in (it is destroyed at that frame's end).
    private sealed class Probe : Component
    {
        /// <summary>
        /// Stays null until a paid frame is seen and is then left alone, so it keeps the first
        /// sighting.
        /// </summary>
        public (bool Paid, bool AnyColliderOn)? whenPaid;

        protected override void LateUpdate()
        {
            var item = GetComponent<TreasureItem>()!;
            if (item.isPaid && whenPaid is null)
                whenPaid = (true, GetComponents<Collider2D>().Any(c => c.enabled));
        }
    }

    [Fact]
    public void APickupPaysOnceEvenWhenSeveralStepsOfOneFrameTouchTheFloor()
    {
        using var world = new TestWorld(framesPerSecond: 15);
        var notes = Floor();
        world.Step();
        // The floor's top is at 1 and the circle's radius is 0.4, so the pickup starts 0.2 above
        // it.
        var pickup = Pickup(BlockTreasureType.key, 1.6f);
        var probe = pickup.gameObject.AddComponent<Probe>();
        for (var i = 0; i < 30 && pickup != null; i++)
            world.Step();
        Assert.True(pickup == null, "the pickup reached the floor and is gone");
        Assert.Equal(1, world.Log.Count("Collected Key"));
        // The colliders must already be off in the paying frame, which keeps further steps of that
        // frame from touching the floor again. The probe's field can still be read after its
        // object is destroyed.
        Assert.Equal((true, false), probe.whenPaid);
        Assert.Equal(1, notes.GetComponentsInChildren<LootNote>().Count(n => n.gameObject.activeSelf));
    }

    /// <summary>
    /// No life award is set up in this bare world, so the pickup has nobody to pay; it must still
    /// disappear, and warn once.
    /// </summary>
    [Fact]
    public void ALifeWithoutLivesPaysNothingAndSaysSo()
    {
        using var world = new TestWorld(framesPerSecond: 15);
        Floor();
        world.Step();
        var pickup = Pickup(BlockTreasureType.life, 3f);
        world.Step(30);
        Assert.True(pickup == null);
        Assert.Equal(1, world.Log.Count("No lives in the scenes yet; the life pickup pays nothing", LogType.Warning));
    }
}

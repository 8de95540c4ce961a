using Kestrix.Engine.Physics2D;
using Kestrix.Framework.Logging;
using Kestrix.Framework.Notifications;
using Kestrix.Play.Axes;
using Kestrix.Play.Blocks;
using Kestrix.Play.Session;
using Kestrix.Presentation.Sound;
using Kestrix.Services.Analytics;
using Kestrix.State.GameState;

namespace Kestrix.Play.Loot;

/// <summary>
/// A falling pickup: it meets only the walls and the floor, and when the floor's collector takes it, it pays
/// its treasure and shows its note, once.
/// </summary>
public class TreasureItem : Component
{
    public BlockTreasureType treasureType;

    [NonSerialized] private bool paid;
    private static readonly List<Collider2D> colliders = new(4);

    /// <summary>Whether the pickup has paid (it is gone at the end of that frame).</summary>
    public bool isPaid => paid;

    /// <summary>
    /// The floor's call: pays and shows the note the first time only. The colliders go off at once, so the
    /// remaining physics steps of the frame (the object lives until its end) meet nothing; answers whether it paid now.
    /// </summary>
    public bool collectAtFloor()
    {
        if (paid)
            return false;
        paid = true;
        stopFalling();
        awardTreasure();
        showNote();
        return true;
    }

    /// <summary>Pays the treasure, plays the pickup sound and destroys the pickup at the end of the frame.</summary>
    public virtual void awardTreasure()
    {
        var session = PlaytimeOverseer.instance;
        switch (treasureType)
        {
            case BlockTreasureType.axe_standard:
                session?.awardNewAxe(AxeType.standard);
                break;
            case BlockTreasureType.axe_gold:
                session?.awardNewAxe(AxeType.gold);
                session?.collectSharpAxe();
                NotificationServer.instance.postNotification(PlayMessages.DidCollectSharpAxe);
                break;
            case BlockTreasureType.axe_magic:
                session?.awardNewAxe(AxeType.magic);
                break;
            case BlockTreasureType.extra_life:
                payLife(LootLives.awardExtraLife, "extra life");
                break;
            case BlockTreasureType.bomb:
                if (session != null && session.awardBombs(1))
                    GleamwickAnalyticsController.quietInstance?.logEventConsumableAcquired(AnalyticsKeys.BombsItem, 1, session.bombCount, false, AnalyticsKeys.EarnedSource);
                break;
            case BlockTreasureType.telescope:
                session?.collectTelescope();
                NotificationServer.instance.postNotification(PlayMessages.ArrowModeDidChange);
                break;
            case BlockTreasureType.life:
                payLife(LootLives.addLife, "life");
                break;
            case BlockTreasureType.megaScope:
                session?.collectMegascope();
                break;
            case BlockTreasureType.key:
                KDebug.LogGreen("Collected Key");
                break;
        }
        SoundController.playSoundEvent(LootKeys.pickupSound(treasureType));
        Destroy(gameObject);
    }

    /// <summary>"+" and the treasure's name, floating up from where the pickup was paid.</summary>
    public virtual void showNote() => LootPickupNotes.showNote(treasureType, transform.position);

    private static void payLife(Action? award, string what)
    {
        if (award != null)
        {
            award();
            return;
        }
        KDebug.LogWarning("[TreasureItem] No lives in the scenes yet; the " + what + " pickup pays nothing");
    }

    private void stopFalling()
    {
        colliders.Clear();
        gameObject.GetComponents(colliders);
        for (var i = 0; i < colliders.Count; i++)
            colliders[i].enabled = false;
        colliders.Clear();
        var body = GetComponent<Rigidbody2D>();
        if (body != null)
        {
            body.velocity = Vector2.zero;
            body.gravityScale = 0f;
        }
    }
}

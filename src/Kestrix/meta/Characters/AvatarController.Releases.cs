using Kestrix.Framework.Timers;
using Kestrix.Play.Character;
using Kestrix.Play.Collectables;
using Kestrix.State.NetworkTime;

namespace Kestrix.Meta.Characters;

// Releases and unlocks: what the menu's badge and countdown and the selection screen ask.
public sealed partial class AvatarController
{
    /// <summary>The friends that unlock the friend character: more than this many.</summary>
    public const int FriendsNeeded = 9;

    /// <summary>What the countdown shows while no next character is known.</summary>
    public const string UnknownTimeLeft = "???";

    /// <summary>
    /// Whether the character can be unlocked now: it is locked and either the friend character with ten friends or
    /// more, or a character whose recipe the owned collectables cover (an empty recipe always does). Its release is
    /// not asked.
    /// </summary>
    public bool avatarIsUnlockable(string? id)
    {
        if (avatarIsUnlocked(id) || metaWithID(id) is not { } meta)
            return false;
        if (meta.requiresFacebookFriends())
            return SocialLookups.friendCount() > FriendsNeeded;
        var ingredients = meta.ingredients();
        for (var i = 0; i < ingredients.Count && i < MaxIngredients; i++)
        {
            if (CollectableController.countForID(ingredients[i]) < meta.ingredientCount(ingredients[i]))
                return false;
        }
        return true;
    }

    /// <summary>Whether some character can be unlocked now (the main menu's character badge).</summary>
    public static bool someAvatarIsUnlockable()
    {
        var controller = found;
        if (controller == null)
            return false;
        foreach (var id in controller.charactersInOrder)
        {
            if (controller.avatarIsUnlockable(id))
                return true;
        }
        return false;
    }

    /// <summary>Whether the menu shows the countdown to the next character: never without network time.</summary>
    public static bool canShowNewCharacterTimer()
    {
        var controller = found;
        if (controller == null || CloudTime.IsOffine())
            return false;
        controller.findNextAvatarToBecomeAvailable();
        return controller.nextAvatarToBecomeAvailable is not null;
    }

    /// <summary>
    /// The next character to show off: the first one that is new, else the unreleased one whose release comes
    /// soonest (the earlier one on a tie). A character whose release is not a date is never next: it would count
    /// down to nothing. Every character's release is looked at again on the way.
    /// </summary>
    public void findNextAvatarToBecomeAvailable()
    {
        nextAvatarToBecomeAvailable = null;
        var best = int.MaxValue;
        foreach (var id in charactersInOrder)
        {
            if (!characterMap.TryGetValue(id, out var meta))
                continue;
            meta.checkAvailability();
            if (meta.isNew())
            {
                nextAvatarToBecomeAvailable = meta;
                return;
            }
            if (meta.isAvailable || meta.availableDate == DateTime.MinValue)
                continue;
            var seconds = meta.secondsTillAvailable();
            if (seconds < best)
            {
                nextAvatarToBecomeAvailable = meta;
                best = seconds;
            }
        }
    }

    /// <summary>The countdown to the next character with hours ("00:00:00" once it is out); "???" when none is known.</summary>
    public static string newCharacterTimeLeftString()
    {
        var next = found is { } controller ? controller.nextAvatarToBecomeAvailable : null;
        return next is null ? UnknownTimeLeft : KTimer.secondsToString(next.secondsTillAvailable(), true);
    }

    /// <summary>The catalogue's ids in definition order, for the playfield's lookups (none without a controller).</summary>
    public static List<string> idsInOrder() => found is { } controller ? controller.charactersInOrder : NoIDs;

    /// <summary>The record of an id, for the playfield's lookups.</summary>
    public static AvatarMeta? lookUp(string? id) => found is { } controller ? controller.metaWithID(id) : null;

    private static readonly List<string> NoIDs = [];
}

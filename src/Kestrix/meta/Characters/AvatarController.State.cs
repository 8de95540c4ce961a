using System.Globalization;
using Kestrix.Framework.Logging;
using Kestrix.State.GameState;

namespace Kestrix.Meta.Characters;

// The "avac" record: the current character's id, the count of unlocked ids, then the lower-cased ids.
public sealed partial class AvatarController
{
    /// <summary>Whether the character of that id (any letter case) is unlocked.</summary>
    public bool avatarIsUnlocked(string? id) => id is not null && unlockedAvatars.Contains(id.ToLowerInvariant());

    /// <summary>Unlocks a character for good and saves the record (membership is what counts; a repeat is harmless).</summary>
    public void unlockAvatar(string? id)
    {
        var lower = id?.Trim().ToLowerInvariant() ?? "";
        if (lower.Length == 0 || lower.Contains(',', StringComparison.Ordinal))
        {
            KDebug.LogWarning("[AvatarController] Cannot unlock the character \"" + id + "\": an id must be given and hold no comma");
            return;
        }
        unlockedAvatars.Add(lower);
        saveState();
    }

    /// <summary>
    /// Reads the record: the saved character becomes current (the default one for none or an unknown one), then the
    /// unlocked ids. A first run unlocks the characters marked unlocked at the start and saves.
    /// </summary>
    public void loadState()
    {
        stateList = new GameStateList(gameStateKey);
        var currentID = stateList.nextString(null);
        if (!string.IsNullOrEmpty(currentID) && metaWithID(currentID) is null)
            KDebug.LogWarning("[AvatarController] The saved character \"" + currentID + "\" is not defined; the default character is current");
        setCurrentAvatar(currentID, false);
        readUnlocked(stateList);

        if (unlockedAvatars.Count > 0)
            return;
        foreach (var id in charactersInOrder)
        {
            if (characterMap.TryGetValue(id, out var meta) && meta.unlockedAtStart)
                unlockedAvatars.Add(id.ToLowerInvariant());
        }
        // Without any definition the game's first character stands in alone (as in trimmed test configurations).
        if (charactersInOrder.Count == 0)
            KDebug.LogWarning("[AvatarController] No character is defined; \"" + currentAvatar.avatarID + "\" plays, drawn from its own art");
        else if (unlockedAvatars.Count == 0)
            KDebug.LogError("[AvatarController] Tried to unlock the charaters that are unlocked at the start but couldn't find any that are set to be unlocked at start. FIX ME!");
        saveState();
    }

    public void saveState()
    {
        stateList ??= new GameStateList(gameStateKey);
        stateList.reset();
        stateList.pushState((currentMeta ?? currentAvatar).avatarID);
        stateList.pushState(unlockedAvatars.Count);
        foreach (var id in unlockedAvatars)
            stateList.pushState(id);
        stateList.save();
    }

    // The count should match the ids that follow it; when it does not (an edited or cut record), every id the
    // record holds is kept rather than reading past its end or dropping some. Ids of characters no longer
    // defined stay unlocked for when they come back.
    private void readUnlocked(GameStateList list)
    {
        var count = list.nextInt(0);
        var held = Math.Max(0, list.stateCount() - 2);
        if (count != held && list.stateCount() > 1)
        {
            KDebug.LogWarning("[AvatarController] The saved record \"" + gameStateKey + "\" counts " + count.ToString(CultureInfo.InvariantCulture)
                + " unlocked characters but holds " + held.ToString(CultureInfo.InvariantCulture) + "; the ones it holds are kept");
        }
        List<string>? unknown = null;
        for (var i = 0; i < held; i++)
        {
            var id = list.nextString(null)?.Trim().ToLowerInvariant();
            if (string.IsNullOrEmpty(id))
                continue;
            unlockedAvatars.Add(id);
            if (metaWithID(id) is null)
                (unknown ??= []).Add(id);
        }
        if (unknown is not null)
            KDebug.LogWarning("[AvatarController] The saved record \"" + gameStateKey + "\" unlocks characters that are not defined (" + string.Join(", ", unknown) + "); they stay unlocked");
    }
}

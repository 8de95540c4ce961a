using Kestrix.Framework.Logging;
using Kestrix.Framework.Singletons;
using Kestrix.Play.Blocks;
using Kestrix.UI.Localisation;

namespace Kestrix.Play.Loot;

/// <summary>The layer of the pickups' notes: the note placed in the layer is the template, and idle notes wait in a queue.</summary>
public sealed class LootPickupNotes : SingletonComponent<LootPickupNotes>
{
    /// <summary>Notes shown within this many seconds of each other stack upwards instead of covering each other.</summary>
    public const float StackWindow = 0.3f;

    /// <summary>World height between stacked notes; at most <see cref="MaxStack"/> stack before the next starts low again.</summary>
    public const float StackStep = 1.4f;

    public const int MaxStack = 4;

    public LootNote? firstNote;
    public Queue<LootNote> notePool = new(16);

    [NonSerialized] private bool started;
    [NonSerialized] private float lastNoteTime = float.NegativeInfinity;
    [NonSerialized] private int stacked;

    protected override void Start() => takeFirstNote();

    /// <summary>Shows a note with <paramref name="content"/> at a world position.</summary>
    public static void showNote(string content, Vector3 position)
    {
        var notes = instance;
        if (notes == null)
            return;
        var note = notes.nextNote();
        if (note != null)
            note.floatFrom(position + (Vector3.up * (StackStep * notes.stackPlace())), content);
    }

    /// <summary>Shows "+" and the treasure's name at a world position.</summary>
    public static void showNote(BlockTreasureType type, Vector3 position) => showNote(labelForType(type), position);

    /// <summary>"+" and the localized "lootpickup_" name of the treasure.</summary>
    public static string labelForType(BlockTreasureType type)
    {
        var key = LootKeys.noteKey(type);
        return "+" + (key is null ? type.ToString() : LocalizationController.stringForKey(key) ?? key);
    }

    /// <summary>A note from the pool, or a copy of the template under the same parent.</summary>
    public LootNote? nextNote()
    {
        takeFirstNote();
        while (notePool.Count > 0)
        {
            var note = notePool.Dequeue();
            if (note != null)
                return note;
        }
        if (firstNote == null)
        {
            KDebug.LogWarning("[LootPickupNotes] No note template; the note is not shown");
            return null;
        }
        return Instantiate(firstNote, firstNote.transform.parent);
    }

    /// <summary>Takes a note that has finished back into the pool.</summary>
    public static void returnNote(LootNote note)
    {
        var notes = instance;
        if (notes != null && !notes.notePool.Contains(note))
            notes.notePool.Enqueue(note);
    }

    // Pickups of one row land together: each note shortly after another sits one place higher.
    private int stackPlace()
    {
        var now = Time.time;
        stacked = now - lastNoteTime < StackWindow ? (stacked + 1) % MaxStack : 0;
        lastNoteTime = now;
        return stacked;
    }

    // The template goes into the pool when the layer starts, or at the first note if that comes sooner.
    private void takeFirstNote()
    {
        if (started)
            return;
        started = true;
        if (firstNote == null)
            return;
        firstNote.gameObject.SetActive(false);
        notePool.Enqueue(firstNote);
    }
}

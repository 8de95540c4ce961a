/*
 * Build stretches a layer over the given root, makes one note in it and hands that note to
 * LootPickupNotes as its first. The animator and its three tracks sit on the note's object but act
 * on the child label, so the note's own rectangle stays where it was placed. The curves are keyed
 * in seconds and end at NoteTime, which is also the animator's duration.
 */
using Kestrix.Engine.UI;
using Kestrix.Play.Loot;
using Kestrix.Presentation.Animation;
using Kestrix.Presentation.Animation.Tracks;
using static Kestrix.Scenes.Palette;
using static Kestrix.Scenes.UiBuild;

namespace Kestrix.Scenes;

/// <summary>
/// The layer of the pickups' notes over the game view: one note as the template, whose timeline pops the text in,
/// floats it up and fades it out. The layer catches no touches.
/// </summary>
internal static class LootNotesLayout
{
    /// <summary>Seconds a note shows.</summary>
    public const float NoteTime = 1.2f;

    public static void Build(Transform root)
    {
        var layer = Stretch("LootPickupNotes", root);
        var notes = layer.gameObject.AddComponent<LootPickupNotes>();

        var noteRt = Box("LootNote", layer, Vector2.zero, new Vector2(700f, 120f));
        var note = noteRt.gameObject.AddComponent<LootNote>();
        var labelRt = Stretch("Label", noteRt);
        var text = labelRt.gameObject.AddComponent<Text>();
        text.fontSize = 56;
        text.color = PanelAmber;
        text.alignment = TextAnchor.MiddleCenter;
        text.raycastTarget = false;
        // A text wider than the 700-unit box runs past its sides on one line instead of wrapping.
        text.horizontalOverflow = HorizontalWrapMode.Overflow;
        labelRt.gameObject.AddComponent<Outline>();
        note.theLabel = text;

        var mover = noteRt.gameObject.AddComponent<SimpleAnimator>();
        mover.duration = NoteTime;
        var rise = noteRt.gameObject.AddComponent<SimpleAnimationPosition>();
        rise.targetTransform = labelRt;
        rise.yOffset = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(NoteTime, 160f));
        var pop = noteRt.gameObject.AddComponent<SimpleAnimationScale>();
        pop.targetTransform = labelRt;
        // Starts at half size, overshoots to 1.2 at 0.15 s and is back at 1 by 0.3 s; the last key
        // holds that size while the label goes on rising.
        pop.scaleAll = new AnimationCurve(new Keyframe(0f, 0.5f), new Keyframe(0.15f, 1.2f), new Keyframe(0.3f, 1f), new Keyframe(NoteTime, 1f));
        var fade = noteRt.gameObject.AddComponent<SimpleAnimationTextAlpha>();
        fade.targetImage = text;
        // Opaque from 0.1 s to 0.75 s, then gone over the remaining 0.45 s. The inner keys are
        // fixed seconds, so NoteTime must stay above 0.75 to keep them in order.
        fade.alpha = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.1f, 1f), new Keyframe(0.75f, 1f), new Keyframe(NoteTime, 0f));
        note.myMover = mover;
        notes.firstNote = note;
    }
}

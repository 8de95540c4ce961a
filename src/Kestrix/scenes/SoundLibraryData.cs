/*
 * Builds the sound library as a list of events, each holding a key and one clip with a deferred
 * recipe. Build only registers recipes; they run later, on the background thread it starts last or
 * on the thread that first needs the samples, so they may use only their Score and captured values
 * that no longer change. Fx, Loop and Voice wrap a recipe in an event, while Arpeggio, Hum, Song
 * and their like add notes to a Score. A note running past the clip's end is mixed into its start,
 * which loops rely on and one-shot effects must avoid.
 */
using Kestrix.Engine.Audio;
using Kestrix.Presentation.Sound;
using static Kestrix.Scenes.SoundComposer;

namespace Kestrix.Scenes;

/// <summary>
/// The sound library: every key the game plays, each with a sound made for this game. Effects are short
/// and soft; hits and steps vary their pitch a little on every play; music loops are seamless. The sounds
/// are drawn in the background once the library is built, those the first screens want first; a sound
/// played before its turn is drawn on the spot.
/// </summary>
public static class SoundLibraryData
{
    /// <summary>
    /// The order sets the pitch as well as the keys: Build raises each type three semitones above
    /// the one before.
    /// </summary>
    private static readonly string[] AxeTypes = ["standard", "gold", "magic"];

    /// <summary>
    /// A block's index picks its pitch in a cycle of seven, so inserting a name mid-list retunes
    /// the blocks after it; appending leaves the others as they are.
    /// </summary>
    private static readonly string[] BlockTypes =
    [
        "square", "angle", "diamond", "rotating", "hard", "veryhard", "giftCrate", "axeCrate", "bombCrate",
        "horizontalBombCrate", "verticalBombCrate", "rareDropCrate", "leftRight", "blobGreen",
    ];

    private static readonly string[] TreasureTypes =
    [
        "axe_standard", "axe_gold", "axe_magic", "extra_life", "bomb", "exploding_box", "exploding_row",
        "exploding_column", "telescope", "life", "megaScope", "score_x2", "score_x4", "damage_x2", "damage_x4",
        "collectable", "key",
    ];

    /// <summary>The keys the first screens play, drawn before the rest: the menu music, the close button, the title voice.</summary>
    public static readonly string[] FirstNeeded = [SoundKeys.MusicMainLoop, SoundKeys.UiButtonPressClose, "VO_Title_Screen"];

    /// <summary>Builds the library template (inactive, outside every scene) and starts drawing its sounds in the background.</summary>
    public static SoundLibrary Build()
    {
        var lib = GameObject.CreateTemplate("SoundLibrary").AddComponent<SoundLibrary>();
        var e = lib.soundEvents;

        // Music: menu, play, shop and the tense low-rows loop.
        e.Add(Loop("MUSIC_Main_Loop", 9.6f, s => Song(s, 0.5f, [0, -3, -7, -5], major: true, arpeggioOctave: 12)));
        // An arpeggioOctave of 19 rather than 12 lifts the plucked figure a fifth (7 semitones)
        // above the pads' root.
        e.Add(Loop("MUSIC_Shop_Loop", 9.6f, s => Song(s, 0.5f, [-7, -5, 0, -3], major: true, arpeggioOctave: 19)));
        e.Add(Loop("MUSIC_Daily_Challenge_Loop", 8f, s => Song(s, 0.4f, [-3, -7, 0, -5], major: false, arpeggioOctave: 12)));
        e.Add(Loop("MUSIC_Low_Block_Loop", 6.4f, Tense));

        // Voice lines: a short cheerful motif each (no words), the same shape for every character.
        e.Add(Voice("VO_Title_Screen", [3, 7, 10, 15]));
        e.Add(Voice("VO_RuneBoom", [10, 3, -2]));
        e.Add(Voice("VO_RuneSmasher", [0, 0, 7]));
        e.Add(Voice("VO_RuneScope", [3, 10, 8]));
        e.Add(Voice("VO_General_Positive", [7, 12]));

        // Interface.
        e.Add(Fx("UI_Button_Press_Close", 0.16f, s => { s.Pluck(0f, Note(15), 0.08f, 0.35f, 30f); s.Pluck(0.05f, Note(10), 0.1f, 0.3f, 30f); }));
        e.Add(Fx("UI_Bird_Appear", 0.4f, s => { s.Sweep(0f, 1800f, 2600f, 0.09f, 0.25f, 8f); s.Sweep(0.14f, 2000f, 3000f, 0.1f, 0.22f, 8f); }));
        e.Add(Fx("UI_Award_Panel_Appear_x1", 0.7f, s => Arpeggio(s, [3, 7, 10], 0.07f, 0.3f)));
        e.Add(Fx("UI_Award_Panel_Appear_x10", 0.9f, s => Arpeggio(s, [3, 7, 10, 15], 0.07f, 0.3f)));
        e.Add(Fx("UI_Award_Panel_Appear_x20", 1.1f, s => { Arpeggio(s, [3, 7, 10, 15, 19], 0.06f, 0.3f); s.Pluck(0.35f, Note(22), 0.6f, 0.15f, 4f); }));
        e.Add(Fx("UI_Score_Apply_Multiplier", 0.45f, s => { s.Sweep(0f, 500f, 1000f, 0.3f, 0.25f, 2f); s.Pluck(0.28f, Note(15), 0.15f, 0.2f, 12f); }));
        e.Add(Fx("UI_Score_Apply_Score", 0.35f, s => { s.Pluck(0f, Note(19), 0.3f, 0.22f, 9f, 0.6f); s.Pluck(0.06f, Note(24), 0.28f, 0.18f, 9f, 0.6f); }));

        // Play.
        e.Add(Fx("EVENT_Character_Move", 0.12f, s => s.Noise(0f, 0.12f, 0.25f, 0.9f, 30f), spread: 0.1f));
        // The last note ends at 0.5 + 0.7 = 1.2 s, exactly the clip's length; a longer one would
        // wrap round and sound at the start.
        e.Add(Fx("EVENT_Character_Die", 1.2f, s => { s.Pluck(0f, Note(3), 0.5f, 0.3f, 4f); s.Pluck(0.25f, Note(-1), 0.5f, 0.3f, 4f); s.Pluck(0.5f, Note(-6), 0.7f, 0.3f, 3f); }));
        e.Add(Fx("EVENT_Axe_Collect", 0.2f, s => s.Pluck(0f, Note(14), 0.2f, 0.25f, 18f), spread: 0.06f));
        e.Add(Fx("EVENT_Axe_Accelerate", 0.5f, s => { s.Noise(0f, 0.5f, 0.2f, 0.6f, 4f, 0.2f); s.Sweep(0f, 300f, 900f, 0.5f, 0.1f, 2f); }));
        // The length given to Hum must equal the clip's, since Hum fits its whole cycles and its
        // wrapped second pad to that length.
        e.Add(Fx("EVENT_Aiming_Pickaxe", 1.2f, s => Hum(s, Note(-12), 1.2f), loops: true));
        e.Add(Fx("EVENT_Aiming_Slingshot", 1.2f, s => Hum(s, Note(-9), 1.2f), loops: true));
        e.Add(Fx("EVENT_Aiming_RuneScope", 1.2f, s => Hum(s, Note(-5), 1.2f), loops: true));
        e.Add(Fx("EVENT_Aiming_RuneBoom", 1.2f, s => Hum(s, Note(-14), 1.2f), loops: true));
        e.Add(Fx("EVENT_RuneBoom_Throw", 0.35f, s => s.Noise(0f, 0.35f, 0.25f, 0.7f, 6f, 0.08f)));
        e.Add(Fx("EVENT_RuneBoom_Explode", 0.9f, Boom));
        e.Add(Fx("EVENT_RuneSmasher_Appear", 0.9f, s => { s.Pad(0f, Note(-9), 0.9f, 0.2f); s.Pad(0f, Note(-2), 0.9f, 0.15f); s.Sweep(0f, 200f, 600f, 0.6f, 0.15f, 1f); }));
        // Notes at 0 and 0.5 s in a one-second loop give an even pulse across the seam, and both
        // have ended by 0.9 s, so nothing is cut at the join.
        e.Add(Fx("EVENT_Low_Block_Warning", 1.0f, s => { s.Pluck(0f, Note(-2), 0.4f, 0.25f, 5f); s.Pluck(0.5f, Note(-4), 0.4f, 0.25f, 5f); }, loops: true));
        e.Add(Fx("EVENT_Blocks_Advance", 0.3f, s => { s.Sweep(0f, 140f, 90f, 0.25f, 0.35f, 10f); s.Noise(0f, 0.08f, 0.12f, 0.8f, 40f); }));
        e.Add(Fx("EVENT_Bonus_Great_Shot", 0.8f, s => Arpeggio(s, [7, 10, 14, 19], 0.06f, 0.28f)));
        e.Add(Fx("EVENT_Bonus_Last_Axe", 0.8f, s => Arpeggio(s, [10, 7, 14, 22], 0.08f, 0.28f)));
        e.Add(Fx("EVENT_Bonus_Bounce_Count", 0.6f, s => Arpeggio(s, [3, 10, 15], 0.05f, 0.26f)));
        e.Add(Fx("EVENT_Bonus_Screen_Clear_x2", 1.0f, s => Arpeggio(s, [3, 7, 10, 15, 19], 0.06f, 0.28f)));
        e.Add(Fx("EVENT_Bonus_Screen_Clear_x8", 1.2f, s => Arpeggio(s, [3, 7, 10, 15, 19, 22, 27], 0.05f, 0.28f)));
        // The closing chord enters 0.1 s after the eighth arpeggio note (7 × 0.05 = 0.35 s) and
        // ends at 1.45 s, just inside the clip.
        e.Add(Fx("EVENT_Bonus_Screen_Clear_x16", 1.5f, s => { Arpeggio(s, [3, 7, 10, 15, 19, 22, 27, 31], 0.05f, 0.28f); s.Chord(0.45f, 1f, 0.3f, 15, 19, 22); }));
        e.Add(Fx("EVENT_Block_Drop_blobGreen", 0.35f, s => s.Sweep(0f, 700f, 250f, 0.3f, 0.3f, 5f), spread: 0.08f));
        e.Add(Fx("EVENT_Block_Destroyed_lootRune", 0.6f, s => { Crunch(s, 0.5f); Arpeggio(s, [15, 22], 0.07f, 0.18f); }));
        e.Add(Fx("EVENT_Axe_Hit_Block_Accelerated", 0.15f, s => { s.Pluck(0f, Note(9), 0.15f, 0.3f, 25f, 0.8f); s.Noise(0f, 0.04f, 0.15f, 0.3f, 60f); }, spread: 0.08f));
        e.Add(Fx("EVENT_Axe_Hit_Wall_Accelerated", 0.12f, s => Tock(s, 260f), spread: 0.08f));

        for (var i = 0; i < AxeTypes.Length; i++)
        {
            var axe = AxeTypes[i];
            // Declared inside the loop because the recipes run after it has moved on: a recipe
            // reading i itself would see its final value. Lift is 0, 3 or 6, so the block hit
            // below plays Note(2), Note(5) or Note(8).
            var lift = i * 3f;
            e.Add(Fx("EVENT_Axe_Launch_" + axe, 0.18f, s => { s.Noise(0f, 0.15f, 0.18f, 0.5f, 14f, 0.03f); s.Sweep(0f, 500f + (60f * lift), 900f + (60f * lift), 0.1f, 0.08f, 10f); }, spread: 0.08f));
            e.Add(Fx("EVENT_Axe_Land_" + axe, 0.15f, s => { s.Sweep(0f, 180f + (10f * lift), 120f, 0.1f, 0.25f, 20f); s.Noise(0f, 0.05f, 0.1f, 0.85f, 50f); }, spread: 0.1f));
            e.Add(Fx("EVENT_Axe_Hit_Block_" + axe, 0.14f, s => s.Pluck(0f, Note(2 + lift), 0.14f, 0.28f, 28f, 0.7f), spread: 0.08f));
            e.Add(Fx("EVENT_Axe_Hit_Wall_" + axe, 0.12f, s => Tock(s, 200f + (20f * lift)), spread: 0.08f));
        }
        for (var i = 0; i < BlockTypes.Length; i++)
        {
            // Runs from -3 to 3 and repeats after seven blocks: index 0 plays Note(4), index 6
            // Note(10) and index 7 Note(4) again.
            var pitch = (i % 7) - 3f;
            e.Add(Fx("EVENT_Block_Destroyed_" + BlockTypes[i], 0.4f, s => { Crunch(s, 0.35f); s.Pluck(0f, Note(7 + pitch), 0.25f, 0.16f, 14f); }, spread: 0.06f));
        }
        for (var i = 0; i < TreasureTypes.Length; i++)
        {
            // Cycles through 0 to 4. At index 3 the drop starts at 900 + 240 = 1140 Hz and the
            // pickup plays 13, 18 and 25.
            var step = i % 5;
            e.Add(Fx("EVENT_Treasure_Drop_" + TreasureTypes[i], 0.3f, s => s.Sweep(0f, 900f + (80f * step), 500f, 0.25f, 0.22f, 6f)));
            e.Add(Fx("EVENT_Treasure_Pickup_" + TreasureTypes[i], 0.5f, s => Arpeggio(s, [10 + step, 15 + step, 22 + step], 0.05f, 0.22f)));
        }
        // Comes after the last Add, as the order is a separate list taken at this moment: an event
        // added later would be drawn only on first use.
        SoundComposer.MakeInBackground(DrawingOrder(e));
        return lib;
    }

    /// <summary>Every clip of <paramref name="events"/>, those of <see cref="FirstNeeded"/> first, then in the library's order.</summary>
    public static List<AudioClip> DrawingOrder(List<SoundEvent> events)
    {
        var order = new List<AudioClip>();
        // The keys form the outer loop, so their order in FirstNeeded decides the drawing order,
        // wherever their events stand in the library. A key with no event adds nothing.
        foreach (var key in FirstNeeded)
        {
            foreach (var ev in events)
            {
                if (ev.eventKey == key)
                    order.AddRange(ev.clipList);
            }
        }
        foreach (var ev in events)
        {
            // Skips what the first pass took, so a clip is not queued twice.
            if (Array.IndexOf(FirstNeeded, ev.eventKey) < 0)
                order.AddRange(ev.clipList);
        }
        return order;
    }

    /// <summary>
    /// The key also names the clip, and samples are kept per name: a second event with the same key
    /// would play the first one's recipe and length.
    /// </summary>
    private static SoundEvent Fx(string key, float seconds, Action<Score> draw, bool loops = false, float spread = 0f) => new()
    {
        eventKey = key,
        clipList = [Clip(key, seconds, draw)],
        loops = loops,
        pitch = Spread(spread),
    };

    /// <summary>
    /// Sets no pitch curve, so music keeps the event's own default, unlike Fx, which replaces it.
    /// </summary>
    private static SoundEvent Loop(string key, float seconds, Action<Score> draw) => new()
    {
        eventKey = key,
        clipList = [Clip(key, seconds, draw)],
        loops = true,
    };

    /// <summary>
    /// The clip grows by 0.14 s a note while notes start 0.13 s apart, so the last one always fits.
    /// Four notes give 0.76 s, and the last ends at 0.39 + 0.22 = 0.61 s.
    /// </summary>
    private static SoundEvent Voice(string key, float[] notes) =>
        Fx(key, 0.2f + (notes.Length * 0.14f), s =>
        {
            for (var i = 0; i < notes.Length; i++)
            {
                s.Pad(i * 0.13f, Note(notes[i]), 0.22f, 0.2f);
                s.Pluck(i * 0.13f, Note(notes[i]), 0.2f, 0.15f, 10f, 0.6f);
            }
        });

    // A small random spread of pitch around 1 (ping-pong curves, as the events' defaults).
    private static AnimationCurve Spread(float amount)
    {
        // An amount of 0.1 spans 0.9 to 1.1; the default of 0 gives a flat curve at 1, the
        // unchanged pitch.
        var c = AnimationCurve.Linear(0f, 1f - amount, 1f, 1f + amount);
        c.preWrapMode = WrapMode.PingPong;
        c.postWrapMode = WrapMode.PingPong;
        return c;
    }

    private static void Arpeggio(Score s, float[] notes, float step, float vol)
    {
        // A note is cut to the time left in the clip, so its tail can't wrap into the start. In a
        // 0.5 s clip with a step of 0.05, three notes last 0.5, 0.45 and 0.4 s.
        for (var i = 0; i < notes.Length; i++)
            s.Pluck(i * step, Note(notes[i]), Math.Min(0.5f, s.Length - (i * step)), vol, 7f, 0.5f);
    }

    private static void Hum(Score s, float hz, float seconds)
    {
        // Whole cycles of the tone and the pulse over the clip, so the loop joins without a click.
        var tone = MathF.Round(hz * seconds) / seconds;
        s.Pad(0f, tone, seconds, 0.12f);
        // Starts halfway and wraps round, so it is at full level at the seam, where the first pad
        // has faded to nothing.
        s.Pad(seconds * 0.5f, tone * 1.5f, seconds, 0.05f);
    }

    private static void Tock(Score s, float hz)
    {
        s.Sweep(0f, hz, hz * 0.8f, 0.1f, 0.3f, 35f);
        s.Noise(0f, 0.03f, 0.12f, 0.6f, 80f);
    }

    private static void Crunch(Score s, float dur)
    {
        // The noise lasts the whole of dur, so callers pass less than their clip's length, such as
        // 0.35 in a 0.4 s clip.
        s.Noise(0f, dur, 0.28f, 0.55f, 12f);
        s.Sweep(0f, 220f, 110f, dur * 0.6f, 0.2f, 10f);
    }

    private static void Boom(Score s)
    {
        s.Noise(0f, 0.9f, 0.4f, 0.93f, 4f);
        s.Sweep(0f, 110f, 45f, 0.7f, 0.45f, 4f);
    }

    // Four chords of two bars each, at a beat of <paramref name="beat"/> seconds: pad, bass and a plucked arpeggio.
    private static void Song(Score s, float beat, float[] roots, bool major, float arpeggioOctave)
    {
        // Semitones above the root; the fifth is 7 in both modes.
        var third = major ? 4f : 3f;
        var chordLength = s.Length / roots.Length;
        for (var c = 0; c < roots.Length; c++)
        {
            var at = c * chordLength;
            var r = roots[c] - 12f;
            // The second and third chords take the opposite third, 7 - 4 = 3 in a major song and 7
            // - 3 = 4 in a minor one.
            var chordThird = c == 1 || c == 2 ? 7f - third : third;
            // The extra 0.3 s lets each chord fade out under the next one's fade-in; the last
            // chord's tail wraps to the loop's start and does the same there.
            s.Pad(at, Note(r), chordLength + 0.3f, 0.09f);
            s.Pad(at, Note(r + chordThird), chordLength + 0.3f, 0.07f);
            s.Pad(at, Note(r + 7f), chordLength + 0.3f, 0.07f);
            // Bass an octave under the pads, louder on even beats. A 2.4 s chord at a 0.5 s beat
            // gives b < 4.8, so five notes, the last ringing 0.1 s into the next chord.
            for (var b = 0; b < chordLength / beat; b++)
                s.Pluck(at + (b * beat), Note(r - 12f), beat, b % 2 == 0 ? 0.22f : 0.14f, 5f, 0.1f);
            float[] pattern = [0f, chordThird, 7f, 12f, 7f, chordThird, 7f, 12f];
            // Half-beat steps, restarting the pattern with each chord. A 2 s chord at a 0.4 s beat
            // has ten, so the last two reuse the pattern's first two entries.
            for (var n = 0; n < chordLength / (beat * 0.5f); n++)
                s.Pluck(at + (n * beat * 0.5f), Note(r + arpeggioOctave - 12f + pattern[n % pattern.Length]), beat, 0.08f, 6f, 0.45f);
        }
    }

    private static void Tense(Score s)
    {
        const float beat = 0.4f;
        // The 6.4 s loop holds 16 beats. The bass moves up a semitone and back every four beats,
        // twice as often as the pads change, and its cycle of eight fits the loop exactly twice.
        for (var b = 0; b < s.Length / beat; b++)
        {
            s.Pluck(b * beat, Note(b % 8 < 4 ? -24f : -23f), beat, 0.25f, 6f, 0.1f);
            s.Noise(b * beat, 0.05f, b % 2 == 0 ? 0.08f : 0.04f, 0.4f, 60f);
        }
        s.Pad(0f, Note(-12f), s.Length / 2f + 0.3f, 0.08f);
        s.Pad(0f, Note(-9f), s.Length / 2f + 0.3f, 0.06f);
        // The second half repeats both pads a semitone higher; their last 0.3 s wraps under the
        // opening pads' fade-in.
        s.Pad(s.Length / 2f, Note(-11f), s.Length / 2f + 0.3f, 0.08f);
        s.Pad(s.Length / 2f, Note(-8f), s.Length / 2f + 0.3f, 0.06f);
        // Eight notes 0.8 s apart fill the loop, each half a beat after an even beat; the last
        // ends at 6.3 s, before the seam.
        for (var n = 0; n < 8; n++)
            s.Pluck(n * 0.8f + 0.2f, Note(n % 2 == 0 ? 3f : 2f), 0.5f, 0.07f, 5f, 0.5f);
    }
}

namespace Kestrix.Engine.Audio;

/// <summary>
/// A mixer group that sources send their sound to. Its volume multiplies with its parents' (a tree under a
/// master group); muting a group silences everything under it. Changes are heard from the end of the frame.
/// </summary>
public sealed class AudioMixerGroup : Object
{
    private float _volume = 1f;

    /// <summary>A group named <paramref name="name"/> under <paramref name="parent"/> (none for a master group).</summary>
    public AudioMixerGroup(string name, AudioMixerGroup? parent = null)
    {
        this.name = name;
        this.parent = parent;
    }

    /// <summary>The group this one feeds, or null.</summary>
    public AudioMixerGroup? parent { get; }

    /// <summary>Linear gain 0..1 (values outside are clamped).</summary>
    public float volume
    {
        get => _volume;
        set => _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : _volume;
    }

    /// <summary>The gain in decibels (−80 dB or less is silence).</summary>
    public float volumeDecibels
    {
        get => _volume <= 0.0001f ? -80f : 20f * MathF.Log10(_volume);
        set => volume = value <= -80f ? 0f : MathF.Pow(10f, value / 20f);
    }

    /// <summary>Silences the group and the groups under it.</summary>
    public bool mute { get; set; }

    /// <summary>The product of the volumes up to the master group (0 when any is muted).</summary>
    public float effectiveVolume
    {
        get
        {
            var v = 1f;
            for (var g = this; g is not null; g = g.parent)
            {
                if (g.mute)
                    return 0f;
                v *= g._volume;
            }
            return v;
        }
    }
}


namespace Kestrix.Presentation.Animation.Tracks;

/// <summary>
/// Shared body of the alpha tracks: the target's alpha follows a curve with two or more keys, its red, green
/// and blue kept. Subclasses name the target kind.
/// </summary>
public abstract class AlphaCurveTrack : SimpleAnimation
{
    public AnimationCurve alpha = new();
    public int alphaKeysLength = -1;

    [NonSerialized]
    private bool _reported;

    /// <summary>True when the target is set and alive.</summary>
    protected abstract bool HasTarget { get; }

    /// <summary>The target's colour.</summary>
    protected abstract Color TargetColor { get; set; }

    public override void moveToTime(float time)
    {
        if (TrackTarget.Missing(this, HasTarget, ref _reported))
            return;
        if (alphaKeysLength == -1)
            alphaKeysLength = alpha.length;
        if (alphaKeysLength <= 1)
            return;
        var c = TargetColor;
        c.a = alpha.Evaluate(time);
        TargetColor = c;
    }
}


namespace Kestrix.Presentation.Animation.Tracks;

/// <summary>Sets the game's time scale from a curve; every timeline, fade and delay follows from the next frame.</summary>
public sealed class SimpleAnimationTimeScale : SimpleAnimation
{
    public AnimationCurve lerpCurve = new();

    public override void moveToTime(float time) => Time.timeScale = lerpCurve.Evaluate(time);
}

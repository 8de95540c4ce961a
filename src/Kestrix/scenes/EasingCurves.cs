using Kestrix.Framework.Timing;

namespace Kestrix.Scenes;

/// <summary>The shapes of the seven easing curves: each starts at 0 at time 0 and ends at 1 at time 1.</summary>
public static class EasingCurves
{
    public static void Apply(AnimationHelper helper)
    {
        helper.linear = new AnimationCurve(new Keyframe(0, 0, 1, 1), new Keyframe(1, 1, 1, 1));
        helper.easeInEaseOut = AnimationCurve.EaseInOut(0, 0, 1, 1);
        helper.easeIn = new AnimationCurve(new Keyframe(0, 0, 0, 0), new Keyframe(1, 1, 2, 2));
        helper.easeOut = new AnimationCurve(new Keyframe(0, 0, 2, 2), new Keyframe(1, 1, 0, 0));
        // A ring settles on 1 after a few shrinking swings around it.
        helper.ring = new AnimationCurve(
            new Keyframe(0, 0, 4, 4), new Keyframe(0.3f, 1.15f, 0, 0), new Keyframe(0.55f, 0.95f, 0, 0),
            new Keyframe(0.8f, 1.02f, 0, 0), new Keyframe(1, 1, 0, 0));
        helper.bounce = new AnimationCurve(
            new Keyframe(0, 0, 0, 0), new Keyframe(0.36f, 1, 5.5f, -3.5f), new Keyframe(0.54f, 0.75f, 0, 0),
            new Keyframe(0.72f, 1, 3.5f, -2f), new Keyframe(0.82f, 0.94f, 0, 0), new Keyframe(0.91f, 1, 2f, -1f),
            new Keyframe(0.96f, 0.985f, 0, 0), new Keyframe(1, 1, 1, 0));
        helper.overshoot = new AnimationCurve(new Keyframe(0, 0, 3, 3), new Keyframe(0.7f, 1.1f, 0, 0), new Keyframe(1, 1, 0, 0));
    }
}

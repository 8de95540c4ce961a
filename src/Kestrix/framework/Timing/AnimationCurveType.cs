namespace Kestrix.Framework.Timing;

/// <summary>The easing curves of <see cref="AnimationHelper"/>; panels and fades name their curve by it.</summary>
public enum AnimationCurveType
{
    linear = 0,
    easeInEaseOut = 1,
    easeIn = 2,
    easeOut = 3,
    ring = 4,
    bounce = 5,
    overshoot = 6,
}


/*
 * Places a target on the line between two points, at the fraction the curve gives for the time.
 * The direction stored by setDirection only decides whether a play moves the target; both
 * directions use the same curve.
 */
namespace Kestrix.Presentation.Animation.Tracks;

/// <summary>Moves the target between the world positions of two points along a curve, per direction on request.</summary>
public sealed class SimpleAnimationMoveToPosition : SimpleAnimation
{
    public Transform? targetTransform;
    public Transform? startPoint;
    public Transform? endPoint;
    public AnimationCurve movementCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    public bool playsForward = true;
    public bool playsReverse = true;
    public bool currentDirectionForward = true;

    public override void setDirection(bool forward) => currentDirectionForward = forward;

    public override void moveToTime(float time)
    {
        if (targetTransform == null || startPoint == null || endPoint == null)
            return;
        if (!(currentDirectionForward ? playsForward : playsReverse))
            return;
        // Both points are read again on each call, so the path follows them if they move. A curve
        // value of 0.25 is a quarter of the way from start to end.
        var a = startPoint!.position;
        var b = endPoint!.position;
        targetTransform!.position = a + ((b - a) * movementCurve.Evaluate(time));
    }
}

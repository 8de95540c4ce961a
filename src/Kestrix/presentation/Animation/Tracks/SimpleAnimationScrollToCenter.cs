
namespace Kestrix.Presentation.Animation.Tracks;

/// <summary>
/// A forward play scrolls a container vertically until one of its objects stands level with a centre point;
/// the distance is measured when the play starts. Reverse plays leave the container alone.
/// </summary>
public sealed class SimpleAnimationScrollToCenter : SimpleAnimation
{
    public Transform? scrollContainer;
    public Transform? objectToPutInCenter;
    public Transform? centerPoint;
    public AnimationCurve movementCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);

    /// <summary>Kept for scene data; the direction of the play decides.</summary>
    public bool playsForward = true;

    public bool currentDirectionForward = true;
    public Vector3 scrollDestination;
    public Vector3 scrollStart;

    public override void setDirection(bool forward)
    {
        currentDirectionForward = forward;
        if (scrollContainer == null)
            return;
        scrollStart = scrollContainer!.localPosition;
        scrollDestination = scrollStart;
        if (centerPoint != null && objectToPutInCenter != null)
            scrollDestination.y += centerPoint!.position.y - objectToPutInCenter!.position.y;
    }

    public override void moveToTime(float time)
    {
        if (scrollContainer == null || !currentDirectionForward)
            return;
        scrollContainer!.localPosition = scrollStart + ((scrollDestination - scrollStart) * movementCurve.Evaluate(time));
    }
}


namespace Kestrix.Presentation.Animation.Tracks;

/// <summary>
/// A forward play scrolls a container vertically until one of its objects stands level with a centre point;
/// the distance is measured in the world when the play starts and moved in the container's parent's units.
/// Reverse plays leave the container alone.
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
        if (centerPoint == null || objectToPutInCenter == null)
            return;
        // Measured in the world, moved in the parent's units: a scaled canvas would otherwise stop the scroll short.
        var scale = scrollContainer.parent is { } parent ? parent.lossyScale.y : 1f;
        var distance = centerPoint!.position.y - objectToPutInCenter!.position.y;
        scrollDestination.y += Mathf.Approximately(scale, 0f) ? distance : distance / scale;
    }

    public override void moveToTime(float time)
    {
        if (scrollContainer == null || !currentDirectionForward)
            return;
        scrollContainer!.localPosition = scrollStart + ((scrollDestination - scrollStart) * movementCurve.Evaluate(time));
    }
}


namespace Kestrix.Presentation.Animation.Tracks;

/// <summary>
/// An axe that hops along: local y from a curve on the timeline's time, while x drifts by game time at a
/// speed drawn per play, turning back once it passes either side of the extent.
/// </summary>
public sealed class SimpleAnimationAxeHopper : SimpleAnimation
{
    public Transform? targetTransform;
    public float xMoveSpeedMax = 0.3f;
    public float maxXExtent = 8f;
    public float direction = 1f;
    public AnimationCurve yOffset = new();
    public int yOffsetKeysLength = -1;
    public float xMoveSpeed;

    /// <summary>Kept for scene data; nothing reads it.</summary>
    public float xEnd;

    [NonSerialized]
    private bool _reported;

    public override void setDirection(bool forward)
    {
        direction = Random.value > 0.5f ? 1f : -1f;
        xMoveSpeed = Random.Range(0f, xMoveSpeedMax);
    }

    public override void moveToTime(float time)
    {
        if (TrackTarget.Missing(this, targetTransform != null, ref _reported))
            return;
        if (yOffsetKeysLength == -1)
            yOffsetKeysLength = yOffset.length;
        // The turn shows from the next frame: this frame still moves the way it was going. Past an edge the
        // axe heads back inwards (not flipped again on every frame, which would hold it jittering outside).
        var d = direction;
        var x = targetTransform!.position.x;
        if (x > maxXExtent)
            direction = -Math.Abs(direction);
        else if (x < -maxXExtent)
            direction = Math.Abs(direction);
        var p = targetTransform.localPosition;
        if (yOffsetKeysLength > 1)
            p.y = yOffset.Evaluate(time);
        p.x += xMoveSpeed * d * Time.deltaTime;
        targetTransform.localPosition = p;
    }
}

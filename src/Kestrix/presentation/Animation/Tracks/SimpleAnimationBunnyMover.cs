
namespace Kestrix.Presentation.Animation.Tracks;

/// <summary>
/// A creature that crosses the interface from <see cref="startX"/> to <see cref="endX"/> by game time, now and
/// then turning round, and stops its own timeline once it has left the span after <see cref="minPlayTime"/>.
/// </summary>
public sealed class SimpleAnimationBunnyMover : SimpleAnimation
{
    /// <summary>Sent to the object and its parents when the creature has left the span.</summary>
    public const string BunnyDidFinishMessage = "bunnyDidFinish";

    public Transform? targetTransform;
    public Transform? bunnySVG;
    public float speedFactor = 1f;
    public float direction = 1f;
    public float startX = 1100f;
    public float endX = -1100f;
    public float minPlayTime = 5f;
    public float bunnyDirection = -1f;
    public float reverseCheckTime = 5f;
    public float effectiveSpeed;

    [NonSerialized]
    private bool _reported;

    public override void moveToFront()
    {
        if (TrackTarget.Missing(this, targetTransform != null, ref _reported))
            return;
        var p = targetTransform!.localPosition;
        p.x = startX;
        targetTransform.localPosition = p;
        direction = startX > 0f ? -1f : 1f;
        reverseCheckTime = Random.Range(4f, 8f);
        effectiveSpeed = speedFactor + randomTweak(0.2f, speedFactor);
    }

    public override void moveToTime(float time)
    {
        if (TrackTarget.Missing(this, targetTransform != null, ref _reported))
            return;
        var p = targetTransform!.localPosition;
        p.x += effectiveSpeed * direction * Time.deltaTime;
        targetTransform.localPosition = p;
        if (time > minPlayTime && outOfBounds(p))
        {
            var animator = GetComponent<SimpleAnimator>();
            if (animator != null)
                animator!.stop();
            SendMessageUpwards(BunnyDidFinishMessage);
        }
        if (time > reverseCheckTime)
        {
            reverseCheckTime += Random.Range(1f, 4f);
            if (Random.value > 0.45f)
                direction = -direction;
        }
        if (direction != bunnyDirection)
        {
            bunnyDirection = direction;
            if (bunnySVG != null)
                bunnySVG!.localScale = new Vector3(-direction, 1f, 1f);
        }
    }

    public void setStartItems(float dir, float start, float end)
    {
        direction = dir;
        startX = start;
        endX = end;
    }

    /// <summary>Bolts the other way, fast, and puts off the next turn.</summary>
    public void runAway()
    {
        reverseCheckTime += 100f;
        effectiveSpeed *= 10f;
        direction = -direction;
    }

    /// <summary>A uniform random value between −(factor × amount) and +(factor × amount).</summary>
    public float randomTweak(float factor, float amount) => Random.Range(-(factor * amount), factor * amount);

    /// <summary>True when the local x lies strictly beyond either end of the span.</summary>
    public bool outOfBounds(Vector3 position) => position.x < Math.Min(startX, endX) || position.x > Math.Max(startX, endX);
}

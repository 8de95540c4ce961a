using Kestrix.State.GameState;

namespace Kestrix.Presentation.Motion;

/// <summary>
/// Turns its object about <see cref="axis"/> at <see cref="speed"/> degrees a second (times the game speed)
/// every frame while enabled, holding still while the game is paused. Callers spin and hold it by enabling
/// and disabling the component.
/// </summary>
public class SimpleSpinner : Component
{
    public float speed = -10f;
    public Vector3 axis = new(0f, 0f, 1f);
    public bool randomAxis;
    public bool randomSpeed;
    public bool randomStart = true;
    public bool spaceSelf = true;

    [NonSerialized]
    private protected Transform? myTransform;
    [NonSerialized]
    private bool loggedSpeed;

    protected override void Start()
    {
        myTransform = transform;
        SpinnerStart.Prepare(this, ref axis, ref speed, randomAxis, randomSpeed, randomStart);
    }

    protected override void Update()
    {
        if (GameStateController.gameIsPaused || myTransform == null)
            return;
        Turn(myTransform, MotionGuards.Finite(speed * GameStateController.gameSpeed, ref loggedSpeed, this, "speed") * Time.deltaTime, axis, spaceSelf);
    }

    internal static void Turn(Transform t, float degrees, Vector3 axis, bool spaceSelf)
    {
        var turn = Quaternion.AngleAxis(degrees, axis);
        if (spaceSelf)
            t.localRotation *= turn;
        else
            t.rotation = turn * t.rotation;
    }
}

/// <summary>The start shared by the spinners: a random axis, speed and start angle where asked.</summary>
internal static class SpinnerStart
{
    public static void Prepare(Component c, ref Vector3 axis, ref float speed, bool randomAxis, bool randomSpeed, bool randomStart)
    {
        if (randomAxis)
            axis = Random.onUnitSphere;
        if (randomSpeed)
            speed = MotionGuards.Tweak(speed);
        if (randomStart)
            c.transform.localRotation *= Quaternion.AngleAxis(Random.Range(0f, 360f), axis);
    }
}

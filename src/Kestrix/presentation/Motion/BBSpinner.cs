using Kestrix.State.GameState;

namespace Kestrix.Presentation.Motion;

/// <summary>Turns its object about <see cref="axis"/> at <see cref="speed"/> degrees a second; holds while paused.</summary>
public sealed class BBSpinner : Component
{
    public float speed = -10f;
    public Vector3 axis = new(0f, 0f, 1f);
    public bool randomAxis;
    public bool randomSpeed;
    public bool randomStart = true;
    public bool spaceSelf = true;

    [NonSerialized] private bool loggedSpeed;

    protected override void Start() => SpinnerStart.Prepare(this, ref axis, ref speed, randomAxis, randomSpeed, randomStart);

    protected override void Update()
    {
        if (GameStateController.gameIsPaused)
            return;
        SimpleSpinner.Turn(transform, MotionGuards.Finite(speed, ref loggedSpeed, this, "speed") * Time.deltaTime, axis, spaceSelf);
    }
}

/// <summary>
/// A spinner that, with <see cref="uniformRotation"/>, shows the scene's shared angle so every uniform
/// spinner stays exactly in phase; without it, a <see cref="SimpleSpinner"/>.
/// </summary>
public sealed class SimpleSpinnerUniform : SimpleSpinner
{
    public bool uniformRotation = true;

    protected override void Update()
    {
        if (!uniformRotation)
        {
            base.Update();
            return;
        }
        if (GameStateController.gameIsPaused || myTransform == null)
            return;
        var global = GlobalSimpleSpinner.instance;
        if (global == null)
            return;
        myTransform.rotation = Quaternion.AngleAxis(global.GetCurrentRotation(), axis);
    }
}

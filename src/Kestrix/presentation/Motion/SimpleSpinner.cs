using Kestrix.State.GameState;

namespace Kestrix.Presentation.Motion;

/// <summary>
/// Turns its object about <see cref="axis"/> at <see cref="speed"/> degrees a second (times the game speed)
/// every frame while enabled, holding still while the game is paused. Callers spin and hold it by enabling
/// and disabling the component.
/// </summary>
public sealed class SimpleSpinner : Component
{
    public float speed = -10f;
    public Vector3 axis = new(0f, 0f, 1f);
    public bool randomAxis;
    public bool randomSpeed;
    public bool randomStart = true;
    public bool spaceSelf = true;

    [NonSerialized]
    private Transform? myTransform;

    protected override void Start()
    {
        myTransform = transform;
        if (randomAxis)
            axis = Random.onUnitSphere;
        if (randomSpeed)
            speed += Random.Range(-0.1f * speed, 0.1f * speed);
        if (randomStart)
            myTransform.localRotation *= Quaternion.AngleAxis(Random.Range(0f, 360f), axis);
    }

    protected override void Update()
    {
        if (GameStateController.gameIsPaused || myTransform == null)
            return;
        var turn = Quaternion.AngleAxis(speed * Time.deltaTime * GameStateController.gameSpeed, axis);
        if (spaceSelf)
            myTransform.localRotation *= turn;
        else
            myTransform.rotation = turn * myTransform.rotation;
    }
}

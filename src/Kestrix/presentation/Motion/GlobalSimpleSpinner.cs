using Kestrix.Framework.Singletons;
using Kestrix.State.GameState;

namespace Kestrix.Presentation.Motion;

/// <summary>
/// The scene's one shared spinner angle, advanced after every other component's frame step; it turns no
/// object itself. The angle is kept within [0, 360), which shows the same rotation and keeps its precision
/// however long the scene runs.
/// </summary>
public sealed class GlobalSimpleSpinner : SingletonComponent<GlobalSimpleSpinner>
{
    public float speed = -10f;
    public bool randomSpeed;

    [NonSerialized] private float rotationValue;
    [NonSerialized] private bool loggedSpeed;

    /// <summary>The shared angle in degrees, in [0, 360).</summary>
    public float GetCurrentRotation() => rotationValue;

    protected override void Start()
    {
        if (randomSpeed)
            speed = MotionGuards.Tweak(speed);
    }

    protected override void LateUpdate()
    {
        if (GameStateController.gameIsPaused)
            return;
        var value = rotationValue + MotionGuards.Finite(speed, ref loggedSpeed, this, "speed") * Time.deltaTime * GameStateController.gameSpeed;
        value %= 360f;
        if (value < 0f)
            value += 360f;
        rotationValue = float.IsFinite(value) && value < 360f ? value : 0f;
    }
}

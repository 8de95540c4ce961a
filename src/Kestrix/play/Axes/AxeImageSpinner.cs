using Kestrix.Engine;

namespace Kestrix.Play.Axes;

/// <summary>
/// Turns an axe image about the view axis while enabled. A stand-in for the shared spinner of the
/// presentation framework, used until that one lands.
/// </summary>
public sealed class AxeImageSpinner : Component
{
    public float speed = -720f;

    protected override void Update() => transform.Rotate(0f, 0f, speed * Time.deltaTime);
}

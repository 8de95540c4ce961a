namespace Kestrix.Play.PowerUps;

/// <summary>The bomb thrower over the playfield: holds, throws and awards bombs, and blows the continue bombs.</summary>
public sealed class BombThrower : Component
{
    public void show(bool doShow) => gameObject.SetActive(doShow);

    public void reset()
    {
    }

    /// <summary>With no continue bombs the sequence ends at once: back to aiming.</summary>
    public void triggerContinueExplosions() => Session.PlaytimeOverseer.instance?.switchToAxeMode();
}

using Kestrix.Engine.Physics2D;

namespace Kestrix.Play.Axes;

/// <summary>The floor: axes that touch it land. Pickups and debris come with the treasure dropper.</summary>
public sealed class LowerEdgeCollector : Component
{
    public AxeLauncher? myLauncher;

    protected override void Start()
    {
        if (myLauncher == null)
            myLauncher = FindObjectOfType<AxeLauncher>();
    }

    private void OnCollisionEnter2D(Collision2D contact)
    {
        if (myLauncher == null)
            myLauncher = FindObjectOfType<AxeLauncher>();
        if (myLauncher != null)
            myLauncher.returnToPool(contact);
    }
}

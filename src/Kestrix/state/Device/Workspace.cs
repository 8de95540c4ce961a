
namespace Kestrix.State.Device;

/// <summary>An editing aid of the scene builders; it removes its object as soon as it exists in the running game.</summary>
public sealed class Workspace : Component
{
    public Transform? floorLoadingZone;

    protected override void Awake() => Destroy(gameObject);
}

using Kestrix.Framework.Notifications;
using Kestrix.Play.Axes;
using Kestrix.Play.Session;

namespace Kestrix.Play.Aiming;

/// <summary>
/// The aim path's front: the finger marker and the chain of path segments, turned to the aim angle. Its own
/// object goes inactive once the path is first hidden; the segments live under the launcher.
/// </summary>
public sealed class DottedArrowPointer : Component
{
    public GameObject? pointerNode;
    public BallPathNode? megascopeRootNode;
    public int castMask = PlayLayers.PathCastMask;
    public float ballRadiusForBounceCalculation = 0.35f;

    [NonSerialized]
    private bool observing;

    protected override void Awake()
    {
        if (pointerNode != null)
            pointerNode.SetActive(false);
        if (observing)
            return;
        observing = true;
        NotificationServer.instance.addObserver(this, PlayMessages.ArrowModeDidChange, setArrowMode);
    }

    protected override void OnDestroy()
    {
        if (observing)
            NotificationServer.instance.removeObserver(this, PlayMessages.ArrowModeDidChange);
    }

    public void setArrowMode()
    {
        if (megascopeRootNode != null)
            megascopeRootNode.setArrowMaterial();
    }

    /// <summary>Shows the path and puts the marker under the finger; false when the point lies below the pointer.</summary>
    public bool setLaunchPoint(Vector3 worldPoint)
    {
        showArrow();
        if (pointerNode != null)
        {
            var p = pointerNode.transform.position;
            pointerNode.transform.position = new Vector3(worldPoint.x, worldPoint.y, p.z);
        }
        return worldPoint.y >= transform.position.y;
    }

    public void setLaunchAngle(float angle)
    {
        showArrow();
        transform.rotation = Quaternion.Euler(0f, 0f, angle);
        if (megascopeRootNode != null)
        {
            megascopeRootNode.setLaunchAngle(castMask, ballRadiusForBounceCalculation);
            // Again with this angle's hits, so the bounce segments follow at once.
            megascopeRootNode.showArrow();
        }
    }

    public void showArrow()
    {
        if (megascopeRootNode != null)
            megascopeRootNode.showArrow();
    }

    public void hideArrow()
    {
        if (megascopeRootNode != null)
            megascopeRootNode.hideArrow();
        gameObject.SetActive(false);
    }
}

using Kestrix.Engine.Physics2D;
using Kestrix.Engine.Rendering;
using Kestrix.Framework.Logging;
using Kestrix.Play.Axes;
using Kestrix.Play.Session;

namespace Kestrix.Play.Aiming;

/// <summary>
/// One straight segment of the aim path: a circle of the axe's size cast along the segment's up to the first
/// thing an axe would hit, a dashed line and an arrow head up to there; under a megascope the next segment
/// carries on from the hit along the bounce.
/// </summary>
public sealed class BallPathNode : Component
{
    /// <summary>Longest segment without a telescope or megascope.</summary>
    public const float ShortCap = 8f;

    /// <summary>Longest cast, and the segment's length when nothing is hit under a scope.</summary>
    public const float LongCap = 50f;

    public Transform? forwardTangent;
    public GameObject? arrowHead;
    public VectorRenderer? arrowHeadSVG;
    public LineRenderer? theLine;
    public BallPathNode? nextNode;
    public bool continuous;
    public Material? normalArrowMaterial;
    public Material? slingshotArrowMaterial;
    public Material? megaArrowMaterial;
    public Color normalArrowHeadColor = Color.white;
    public Color slingshotArrowHeadColor = Color.white;
    public Color megaArrowHeadColor = Color.white;

    [NonSerialized] private RaycastHit2D lastHit;
    [NonSerialized] private bool lastCastHit;
    [NonSerialized] private Vector2 lastCentroid;
    [NonSerialized] private int layerMask;
    [NonSerialized] private float radius = 0.35f;

    /// <summary>Where the last cast's circle stopped (the end of the segment when nothing was hit).</summary>
    public Vector2 centroid => lastCentroid;

    /// <summary>Whether the last cast met something.</summary>
    public bool castHit => lastCastHit;

    /// <summary>Whether the last cast met the floor: the flight lands there and no bounce follows.</summary>
    public bool landsOnFloor => lastCastHit && lastHit.collider != null && lastHit.collider.gameObject.layer == PlayLayers.FloorLayer;

    /// <summary>The last cast's hit.</summary>
    public RaycastHit2D hit => lastHit;

    private static bool megascope => PlaytimeOverseer.instance is { } s && s.hasMegaScope;

    private static bool telescope => PlaytimeOverseer.instance is { } s && s.hasTelescope;

    public void setLaunchAngle(int mask, float castRadius)
    {
        layerMask = mask;
        radius = castRadius;
        continuous = true;
        transform.localPosition = Vector3.zero;
        transform.localRotation = Quaternion.identity;
        simulateHitPosition(mask, castRadius);
    }

    protected override void Update()
    {
        if (continuous)
            simulateHitPosition(layerMask, radius);
    }

    public void simulateHitPosition(int mask, float castRadius)
    {
        layerMask = mask;
        radius = castRadius;
        var up = transform.up;
        var u = new Vector2(up.x, up.y);
        var from = forwardTangent != null ? forwardTangent.position : transform.position;
        var s = new Vector2(from.x, from.y);
        var scoped = megascope || telescope;
        lastHit = Physics2D.CircleCast(s, castRadius, u, LongCap, mask);
        lastCastHit = lastHit.collider != null;
        float length;
        Vector2 dir;
        if (lastCastHit)
        {
            lastCentroid = lastHit.centroid;
            var toHit = lastCentroid - s;
            length = toHit.magnitude;
            dir = length > 1e-6f ? toHit / length : u;
            if (!scoped)
                length = Mathf.Min(length, ShortCap);
        }
        else
        {
            // Nothing in reach: the segment ends at its cap and no bounce follows.
            length = scoped ? LongCap : ShortCap;
            dir = u;
            lastCentroid = s + (u * length);
        }
        var headAt = s + (dir * (0.98f * length));
        if (arrowHead != null)
        {
            arrowHead.transform.position = new Vector3(headAt.x, headAt.y, from.z);
            arrowHead.transform.rotation = Quaternion.Euler(0f, 0f, (Mathf.Atan2(dir.y, dir.x) * Mathf.Rad2Deg) - 90f);
        }
        if (theLine != null)
        {
            var lineEnd = s + (dir * (0.98f * 0.98f * length));
            theLine.positionCount = 2;
            theLine.SetPosition(0, new Vector3(s.x, s.y, from.z));
            theLine.SetPosition(1, new Vector3(lineEnd.x, lineEnd.y, from.z));
            var width = theLine.widthMultiplier > 0f ? theLine.widthMultiplier : 1f;
            var m = theLine.sharedMaterial;
            if (m is not null)
                m.mainTextureScale = new Vector2(0.98f * length / width, 1f);
        }
        if (!megascope || nextNode == null)
            return;
        if (!lastCastHit || landsOnFloor)
        {
            nextNode.hideArrow();
            return;
        }
        var n = lastHit.normal;
        var reflected = u - (2f * Vector2.Dot(u, n) * n);
        nextNode.transform.position = new Vector3(lastCentroid.x, lastCentroid.y, from.z);
        nextNode.transform.rotation = Quaternion.Euler(0f, 0f, (Mathf.Atan2(reflected.y, reflected.x) * Mathf.Rad2Deg) - 90f);
        nextNode.simulateHitPosition(mask, castRadius);
    }

    public void showArrow()
    {
        if (theLine != null)
            theLine.enabled = true;
        if (arrowHead != null)
            arrowHead.SetActive(true);
        setArrowMaterial();
        if (nextNode == null)
            return;
        if (!lastCastHit || landsOnFloor || lastCentroid.y < -10f)
            nextNode.hideArrow();
        else if (megascope)
            nextNode.showArrow();
        else
            nextNode.hideArrow();
    }

    public void hideArrow()
    {
        for (var node = this; node != null; node = node.nextNode)
        {
            if (node.theLine != null)
                node.theLine.enabled = false;
            node.continuous = false;
            if (node.arrowHead != null)
                node.arrowHead.SetActive(false);
        }
    }

    public void setArrowMaterial()
    {
        if (nextNode != null)
            nextNode.setArrowMaterial();
        if (theLine == null)
            KDebug.LogError("[BallPathNode] Somehow setArrowMaterial() was called when theLine is null... wat?");
        if (arrowHeadSVG == null)
            KDebug.LogError("[BallPathNode] Somehow setArrowMaterial() was called when arrowHeadSVG is null... wat?");
        var (material, color) = megascope ? (megaArrowMaterial, megaArrowHeadColor)
            : telescope ? (slingshotArrowMaterial, slingshotArrowHeadColor)
            : (normalArrowMaterial, normalArrowHeadColor);
        if (theLine != null && material is not null)
            theLine.sharedMaterial = material;
        if (arrowHeadSVG != null)
            arrowHeadSVG.color = color;
    }
}

/*
 * Assembles the thrown axe and the aiming display from code, wiring child objects into the fields
 * that the play components read. AxeTemplate joins a physics body, the images, a trail, magnet
 * sparks and the landing hop on one root; AimPath makes the pointer and a linked chain of path
 * segments. Both use AxeRadius, so the predicted bounces and the real collider agree. The images,
 * sparks, lines and arrow heads start hidden and wait for other code to switch them on.
 */
using Kestrix.Engine.Physics2D;
using Kestrix.Engine.Rendering;
using Kestrix.Engine.Rendering.Particles;
using Kestrix.Play.Aiming;
using Kestrix.Play.Axes;
using Kestrix.Presentation.Animation;
using Kestrix.Presentation.Animation.Tracks;
using Kestrix.Presentation.Motion;
using Kestrix.Presentation.Vector;
using static Kestrix.Scenes.Palette;
using static Kestrix.Scenes.PlayfieldLayout;

namespace Kestrix.Scenes;

/// <summary>The axe template (a circle of the axe's radius with its four spinning images) and the aim path.</summary>
internal static class PlayfieldAxes
{
    public static Physics2DAxe AxeTemplate()
    {
        var root = GameObject.CreateTemplate("Axe");
        root.layer = PlayLayers.AxeLayer;
        var body = root.AddComponent<Rigidbody2D>();
        // With no gravity and no drag, the axe flies straight and keeps its speed between hits.
        body.gravityScale = 0f;
        // Contacts must not turn the root; the visible spin belongs to the child images.
        body.freezeRotation = true;
        body.drag = 0f;
        var circle = root.AddComponent<CircleCollider2D>();
        circle.radius = AxeRadius;
        // Full bounce and no friction mean that, from the axe's side, a hit costs no speed.
        circle.sharedMaterial = new PhysicsMaterial2D("Axe") { bounciness = 1f, friction = 0f };
        var axe = root.AddComponent<Physics2DAxe>();
        axe.standardAxe = Image(root.transform, "standard", "axes/standard");
        axe.goldAxe = Image(root.transform, "gold", "axes/gold");
        axe.magicAxe = Image(root.transform, "magic", "axes/magic");
        axe.customAxe = Image(root.transform, "custom", "axes/custom");
        // Image puts the spinner on the renderer's own object, which is why this lookup finds the
        // custom axe's drawing.
        axe.customSVG = axe.customAxe.GetComponent<VectorRenderer>();
        axe.customSizer = axe.customAxe.gameObject.AddComponent<SVGSizer2D>();
        axe.customSizer.theSVG = axe.customSVG;
        axe.customSizer.width = 0.9f;
        axe.customSizer.height = 0.9f;
        // Order 19 keeps the trail just under the axe images at 20.
        var trail = PlayfieldArt.Renderer("Trail", root.transform, "playfield/aim_dot", new Vector2(0.6f, 0.6f), 19);
        trail.color = AxeTrail;
        axe.axeTrail = trail.gameObject;
        // World space leaves the sparks behind the moving axe, and the negative speed sends them
        // inwards rather than out.
        axe.magentisedEffect = MagnetSparks(root.transform, "MagnetSparks", 0.45f, ParticleSystemSimulationSpace.World, -0.6f);
        axe.roller = Roller(root);
        return axe;
    }

    /// <summary>
    /// The magnet's pull: sparks that loop while their object is active (the recall switches it on and off), at
    /// the launcher drawn inwards, on each axe strewn behind it as it flies home.
    /// </summary>
    public static GameObject MagnetSparks(Transform parent, string name, float radius, ParticleSystemSimulationSpace space, float speed)
    {
        var go = new GameObject(name, parent);
        var ps = go.AddComponent<ParticleSystem>();
        ps.main.playOnAwake = true;
        ps.main.loop = true;
        ps.main.duration = 0.5f;
        ps.main.simulationSpace = space;
        // Halving keeps the sign, so -0.6 gives speeds from -0.3 to -0.6 and a positive value
        // would push outwards.
        ps.main.startSpeed = new MinMaxCurve(speed * 0.5f, speed);
        ps.main.startLifetime = new MinMaxCurve(0.25f, 0.45f);
        ps.main.startSize = new MinMaxCurve(0.12f, 0.26f);
        ps.main.startColor = new MinMaxGradient(Magnet, Color.white);
        ps.shape.radius = radius;
        // At 50 a second and a life of at most 0.45, no more than about 23 sparks are alive
        // together.
        ps.emission.rateOverTime = 50f;
        ps.sortingOrder = 32;
        go.SetActive(false);
        return go;
    }

    /// <summary>
    /// Returns the image inactive, so a new axe shows none of its four looks until one is
    /// activated.
    /// </summary>
    private static SimpleSpinner Image(Transform parent, string name, string art)
    {
        var r = PlayfieldArt.Renderer(name, parent, art, new Vector2(0.9f, 0.9f), 20);
        r.gameObject.SetActive(false);
        var spinner = r.gameObject.AddComponent<SimpleSpinner>();
        spinner.speed = -720f;
        return spinner;
    }

    // The landed axe hops a little along the floor.
    private static SimpleAnimator Roller(GameObject root)
    {
        var animator = root.AddComponent<SimpleAnimator>();
        animator.duration = 0.45f;
        animator.loops = false;
        var hopper = root.AddComponent<SimpleAnimationAxeHopper>();
        // Rises to 0.35 at 0.2 seconds and is back at 0 by 0.45, the animator's duration. Change
        // the two together, or the hop is cut short or waits at the end.
        hopper.yOffset = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.2f, 0.35f), new Keyframe(0.45f, 0f));
        animator.animations.Add(hopper);
        return animator;
    }

    /// <summary>
    /// The pointer (under the character, which does not turn) and three path segments under the launcher, so
    /// the path still shows after the pointer's own object has gone inactive.
    /// </summary>
    public static void AimPath(Transform character, Transform launcher)
    {
        var pointerGo = new GameObject("ArrowPointer", character);
        pointerGo.transform.localPosition = LauncherLocal;
        var pointer = pointerGo.AddComponent<DottedArrowPointer>();
        pointer.castMask = PlayLayers.PathCastMask;
        // Must be the collider's radius, as a bounce happens where the axe's edge touches and not
        // its centre.
        pointer.ballRadiusForBounceCalculation = AxeRadius;
        pointer.pointerNode = PlayfieldArt.Renderer("PointerNode", pointerGo.transform, "playfield/aim_dot", new Vector2(0.8f, 0.8f), 31).gameObject;

        BallPathNode? next = null;
        BallPathNode? first = null;
        // Runs backwards because each node needs its follower at creation: segment 2 is made first
        // with none, segment 1 points to 2 and segment 0 to 1. The last one made, segment 0, is
        // therefore the head of the chain.
        for (var i = 2; i >= 0; i--)
        {
            var node = Node(launcher, "PathSegment" + i, next);
            next = node;
            first = node;
        }
        // Handing over the head is enough, since the other segments are reached through nextNode.
        pointer.megascopeRootNode = first;
    }

    /// <summary>
    /// Makes one segment with a material and a head colour for each of three looks: normal,
    /// slingshot and mega. A null next marks the end of the path.
    /// </summary>
    private static BallPathNode Node(Transform launcher, string name, BallPathNode? next)
    {
        var go = new GameObject(name, launcher);
        var node = go.AddComponent<BallPathNode>();
        node.forwardTangent = new GameObject("ForwardTangent", go.transform).transform;
        var line = go.AddComponent<LineRenderer>();
        line.widthMultiplier = 0.22f;
        line.sortingOrder = 30;
        // Line and arrow head both start hidden, so no stray path shows before aiming.
        line.enabled = false;
        node.theLine = line;
        node.normalArrowMaterial = Dashed(name + "Normal", AimTrail);
        node.slingshotArrowMaterial = Dashed(name + "Slingshot", Sling);
        node.megaArrowMaterial = Dashed(name + "Mega", Scope);
        line.sharedMaterial = node.normalArrowMaterial;
        node.normalArrowHeadColor = AimTrail;
        node.slingshotArrowHeadColor = Sling;
        node.megaArrowHeadColor = Scope;
        // Order 31 draws the head over the end of its line, which is at 30.
        var head = PlayfieldArt.Renderer("ArrowHead", go.transform, "playfield/arrow_head", new Vector2(0.7f, 0.7f), 31);
        head.gameObject.SetActive(false);
        node.arrowHead = head.gameObject;
        node.arrowHeadSVG = head;
        node.nextNode = next;
        return node;
    }

    /// <summary>
    /// Gives a new material per call, nine for the three segments, so altering one leaves the
    /// others as they were.
    /// </summary>
    private static Material Dashed(string name, Color color)
    {
        var m = new Material(name) { color = color };
        // The property is found by its text name, so the compiler will not notice a mismatch with
        // the shader.
        m.SetFloat("_DashFill", 0.55f);
        return m;
    }
}

using Kestrix.Engine.Rendering;
using Kestrix.Engine.Rendering.Particles;
using Kestrix.Meta.Characters;
using Kestrix.Play.Axes;
using Kestrix.Play.Character;
using Kestrix.Presentation.Animation;
using Kestrix.Presentation.Animation.Tracks;
using Kestrix.Presentation.Motion;
using Kestrix.Presentation.Vector;
using static Kestrix.Scenes.PlayfieldLayout;

namespace Kestrix.Scenes;

/// <summary>
/// The playfield character with the launcher at its hand and the aim path, and its five timelines: the
/// entrance, the death with the broken heart, hiding under a shield, the throw and the danger icons.
/// </summary>
/// <remarks>
/// Each pose owns one transform of the body's chain, so timelines never fight over a value:
/// Fall (mirrored towards the middle at a death) → Body (its pivot at the left foot: the fall; the entrance's
/// hop) → Duck (hiding) → Lean (the throw) → the character's art. The entrance moves the character itself in
/// x only, the walk after a volley moves it too, and the session sets its height: the launcher and the aim
/// path under it follow all three.
/// </remarks>
internal static class PlayfieldCharacter
{
    private const float ArtHeight = 2.3f;
    private const float ArtWidth = 2f;

    /// <summary>Half the body's width: the fall turns about the left foot, so the body lands beside its feet.</summary>
    private const float FallPivot = 0.5f;

    private const float EntranceTime = 0.7f;
    private const float DeathTime = 1.5f;
    private const float HideTime = 0.22f;
    private const float ThrowTime = 0.16f;

    // The floor under the character, in its own units.
    private static readonly float Feet = FloorTop - CharacterPosition.y;

    public static AxeLauncher Build(Transform root)
    {
        var character = new GameObject("Character", root);
        character.transform.position = CharacterPosition;
        var animator = character.AddComponent<CharacterAnimator>();
        var inertia = character.AddComponent<CharacterFakeInertia>();

        var light = PlayfieldArt.Renderer("DangerLight", character.transform, "characters/danger_light", new Vector2(2.3f, 2.3f), 13, new Vector3(0f, Feet + 0.9f, 0f));
        var fall = new GameObject("Fall", character.transform).transform;
        fall.localPosition = new Vector3(0f, Feet, 0f);
        var body = Child("Body", fall, new Vector3(-FallPivot, 0f, 0f));
        var duck = Child("Duck", body, new Vector3(FallPivot, 0f, 0f));
        var lean = Child("Lean", duck, Vector3.zero);
        var art = PlayfieldArt.Renderer("CharacterArt", lean, "characters/" + AvatarController.defaultAvatarID, Vector2.one, 15, new Vector3(0f, ArtHeight / 2f, 0f));
        var sizer = art.gameObject.AddComponent<SVGSizer2D>();
        sizer.width = ArtWidth;
        sizer.height = ArtHeight;
        sizer.resize();
        var display = art.gameObject.AddComponent<Avatar2DDisplay>();
        display.avatarImage = art;
        display.displayID = "playfield";
        // The animator shows the current character at every entrance.
        display.updateOnEnable = false;

        var launcherGo = new GameObject("AxeLauncher", character.transform);
        launcherGo.transform.localPosition = LauncherLocal;
        var launcher = launcherGo.AddComponent<AxeLauncher>();
        launcher.characterTransform = character.transform;
        launcher.axeParent = root;
        launcher.axeTemplate = PlayfieldAxes.AxeTemplate();
        launcher.axeGeo = PlayfieldArt.Renderer("HandAxe", launcherGo.transform, "characters/default_axe", new Vector2(0.9f, 0.9f), 16, new Vector3(0.75f, 0.15f, 0f)).gameObject;
        launcher.fakeInertia = inertia;
        launcher.magnetEffect = PlayfieldAxes.MagnetSparks(launcherGo.transform, "MagnetEffect", 1.4f, ParticleSystemSimulationSpace.Local, -2.5f);
        PlayfieldAxes.AimPath(character.transform, launcherGo.transform);

        animator.avatarDisplay = display;
        animator.dangerLight = light.gameObject;
        animator.redHalfHeart = PlayfieldArt.Load("characters/half_heart_red");
        animator.purpleHalfHeart = PlayfieldArt.Load("characters/half_heart_purple");
        animator.resetToCenter = Entrance(character.transform, body, animator.startingXOffset);
        animator.hideAnimation = Hide(character.transform, duck, out var shield);
        animator.throwAnimation = Throw(character.transform, lean, launcher.axeGeo.transform);
        animator.dangerIcons = DangerIcons(character.transform, light);
        animator.deathAnimation = Death(character.transform, fall, body, animator, shield, launcher.axeGeo.transform);

        CharacterLookups.currentAvatar = () => AvatarController.currentAvatarIfSet;
        CharacterLookups.setDefaultAvatar = AvatarController.setDefaultAvatar;
        CharacterLookups.metaWithID = AvatarController.lookUp;
        CharacterLookups.charactersInOrder = AvatarController.idsInOrder;
        CharacterLookups.placeArt = AvatarController.placeArt;
        // CharacterLookups.extraLife is set with the lives; until then no extra life is held.
        return launcher;
    }

    // From the side to the centre line in little hops.
    private static SimpleAnimator Entrance(Transform character, Transform body, float startX)
    {
        var timeline = Timeline("EntranceTimeline", character, EntranceTime);
        var slide = timeline.gameObject.AddComponent<SimpleAnimationPosition>();
        slide.targetTransform = character;
        slide.xOffset = new AnimationCurve(new Keyframe(0f, startX, -1.4f * startX / EntranceTime, -1.4f * startX / EntranceTime), new Keyframe(EntranceTime, 0f, 0f, 0f));
        var hop = timeline.gameObject.AddComponent<SimpleAnimationPosition>();
        hop.targetTransform = body;
        hop.yOffset = Keys(0f, 0f, 0.0875f, 0.14f, 0.175f, 0f, 0.2625f, 0.14f, 0.35f, 0f, 0.4375f, 0.12f, 0.525f, 0f, 0.6125f, 0.08f, EntranceTime, 0f);
        return timeline;
    }

    // The heart above the head, the fall towards the middle, the heart breaking in two and dizzy stars.
    private static SimpleAnimator Death(Transform character, Transform fall, Transform body, CharacterAnimator animator, GameObject shield, Transform handAxe)
    {
        var heart = new GameObject("BrokenHeart", character).transform;
        heart.localPosition = new Vector3(0f, Feet + 2.75f, 0f);
        animator.leftHeart = PlayfieldArt.Renderer("LeftHeart", heart, "characters/half_heart_red", new Vector2(1.1f, 1.1f), 22, new Vector3(-0.27f, 0f, 0f));
        animator.rightHeart = PlayfieldArt.Renderer("RightHeart", heart, "characters/half_heart_red", new Vector2(1.1f, 1.1f), 22, new Vector3(0.27f, 0f, 0f));
        animator.rightHeart.flipX = true;
        heart.gameObject.SetActive(false);

        var daze = new GameObject("Daze", fall).transform;
        daze.localPosition = new Vector3(-1.5f, 1.45f, 0f);
        PlayfieldArt.Renderer("DazeStars", daze, "characters/daze_stars", new Vector2(0.9f, 0.9f), 21);
        daze.gameObject.AddComponent<SimpleSpinner>().speed = 200f;
        daze.gameObject.SetActive(false);

        var timeline = Timeline("DeathTimeline", character, DeathTime);
        var go = timeline.gameObject;
        var side = go.AddComponent<CharacterFallSide>();
        side.targetTransform = fall;
        side.character = character;
        Turn(go, body, new Keyframe(0f, 0f, 0f, 0f), new Keyframe(0.2f, 0f, 0f, 0f), new Keyframe(0.55f, 90f, 500f, 0f),
            new Keyframe(0.66f, 82f, 0f, 0f), new Keyframe(0.78f, 90f, 0f, 0f), new Keyframe(DeathTime, 90f, 0f, 0f));
        Show(go, heart.gameObject, 0f);
        var pop = go.AddComponent<SimpleAnimationScale>();
        pop.targetTransform = heart;
        pop.scaleAll = Keys(0f, 0f, 0.18f, 1.25f, 0.3f, 1f, DeathTime, 1f);
        Split(go, animator.leftHeart.transform, -1f);
        Split(go, animator.rightHeart.transform, 1f);
        Show(go, daze.gameObject, 0.62f);
        // What the living character held or showed goes as it falls.
        Off(go, shield);
        Off(go, animator.dangerIcons!.gameObject);
        Off(go, animator.dangerLight!);
        var drop = go.AddComponent<SimpleAnimationScale>();
        drop.targetTransform = handAxe;
        drop.scaleAll = Keys(0f, handAxe.localScale.x, 0.25f, handAxe.localScale.x, 0.4f, 0f, DeathTime, 0f);
        return timeline;
    }

    // A half of the heart parts from the other as the body lands, and sinks a little.
    private static void Split(GameObject timeline, Transform half, float side)
    {
        var x = half.localPosition.x;
        var move = timeline.AddComponent<SimpleAnimationPosition>();
        move.targetTransform = half;
        move.xOffset = Keys(0f, x, 0.55f, x, 0.8f, x + (side * 0.24f), DeathTime, x + (side * 0.3f));
        move.yOffset = Keys(0f, 0f, 0.55f, 0f, 0.8f, -0.1f, DeathTime, -0.3f);
        Turn(timeline, half, new Keyframe(0f, 0f, 0f, 0f), new Keyframe(0.55f, 0f, 0f, 0f), new Keyframe(0.8f, -side * 16f, 0f, 0f), new Keyframe(DeathTime, -side * 22f, 0f, 0f));
    }

    // Ducked under a shield held up against what comes down.
    private static SimpleAnimator Hide(Transform character, Transform duck, out GameObject cover)
    {
        var shield = new GameObject("Shield", character).transform;
        cover = shield.gameObject;
        shield.localPosition = new Vector3(0.2f, Feet + 1.72f, 0f);
        shield.localEulerAngles = new Vector3(0f, 0f, -6f);
        PlayfieldArt.Renderer("ShieldArt", shield, "characters/cover_shield", new Vector2(1.6f, 1.6f), 17);
        shield.gameObject.SetActive(false);

        var timeline = Timeline("HideTimeline", character, HideTime);
        var go = timeline.gameObject;
        var squash = go.AddComponent<SimpleAnimationScaleXY>();
        squash.targetTransform = duck;
        squash.xScale = Keys(0f, 1f, HideTime, 1.08f);
        squash.yScale = Keys(0f, 1f, 0.15f, 0.58f, HideTime, 0.62f);
        Show(go, shield.gameObject, 0f);
        var pop = go.AddComponent<SimpleAnimationScale>();
        pop.targetTransform = shield;
        pop.scaleAll = Keys(0f, 0.2f, 0.15f, 1.1f, HideTime, 1f);
        return timeline;
    }

    // Forward: leaning back with the axe swung over the shoulder; in reverse the release.
    private static SimpleAnimator Throw(Transform character, Transform lean, Transform handAxe)
    {
        var timeline = Timeline("ThrowTimeline", character, ThrowTime);
        var go = timeline.gameObject;
        Turn(go, lean, new Keyframe(0f, 0f, 0f, 0f), new Keyframe(ThrowTime, 12f, 0f, 0f));
        var coil = go.AddComponent<SimpleAnimationScaleXY>();
        coil.targetTransform = lean;
        coil.xScale = Keys(0f, 1f, ThrowTime, 1.04f);
        coil.yScale = Keys(0f, 1f, ThrowTime, 0.93f);
        // The axe stays in the leaning hand, its blade swung back over the head.
        var at = handAxe.localPosition;
        var swing = go.AddComponent<SimpleAnimationPosition>();
        swing.targetTransform = handAxe;
        swing.xOffset = Keys(0f, at.x, ThrowTime, -0.1f);
        swing.yOffset = Keys(0f, at.y, ThrowTime, 0.05f);
        Turn(go, handAxe, new Keyframe(0f, 0f, 0f, 0f), new Keyframe(ThrowTime, 80f, 0f, 0f));
        return timeline;
    }

    // Two warning signs beside the head, pulsing in turn with the red light under the character.
    private static SimpleAnimator DangerIcons(Transform character, VectorRenderer light)
    {
        var icons = new GameObject("DangerIcons", character);
        var timeline = icons.AddComponent<SimpleAnimator>();
        timeline.duration = 0.8f;
        timeline.loops = true;
        Icon(icons, new Vector3(-1.25f, Feet + 2.0f, 0f), Keys(0f, 0.85f, 0.4f, 1.15f, 0.8f, 0.85f));
        Icon(icons, new Vector3(1.35f, Feet + 1.45f, 0f), Keys(0f, 1.15f, 0.4f, 0.85f, 0.8f, 1.15f));
        var glow = icons.AddComponent<SimpleAnimationSVGRendererAlpha>();
        glow.targetImage = light;
        glow.alpha = Keys(0f, 0.55f, 0.4f, 1f, 0.8f, 0.55f);
        icons.AddComponent<SimpleAnimatorPlayOnEnable>();
        icons.SetActive(false);
        light.gameObject.SetActive(false);
        return timeline;
    }

    private static void Icon(GameObject icons, Vector3 at, AnimationCurve pulse)
    {
        var holder = Child("Icon", icons.transform, at);
        PlayfieldArt.Renderer("DangerIcon", holder, "characters/danger_icon", new Vector2(0.62f, 0.62f), 21);
        var scale = icons.AddComponent<SimpleAnimationScale>();
        scale.targetTransform = holder;
        scale.scaleAll = pulse;
    }

    private static SimpleAnimator Timeline(string name, Transform character, float duration)
    {
        var timeline = new GameObject(name, character).AddComponent<SimpleAnimator>();
        timeline.duration = duration;
        return timeline;
    }

    private static void Turn(GameObject timeline, Transform target, params Keyframe[] keys)
    {
        var turn = timeline.AddComponent<SimpleAnimationRotation>();
        turn.targetTransform = target;
        turn.zRotation = new AnimationCurve(keys);
    }

    // Shown from just after <paramref name="from"/> seconds to the end; hidden at the front.
    private static void Show(GameObject timeline, GameObject target, float from)
    {
        var show = timeline.AddComponent<SimpleAnimationActivator>();
        show.targetObject = target;
        show.activationCurve = from <= 0f
            ? new AnimationCurve(new Keyframe(0f, 0f, 0f, float.PositiveInfinity), new Keyframe(0.001f, 1f, float.PositiveInfinity, 0f))
            : new AnimationCurve(new Keyframe(0f, 0f, 0f, 0f), new Keyframe(from, 0f, 0f, float.PositiveInfinity), new Keyframe(from + 0.001f, 1f, float.PositiveInfinity, 0f));
    }

    // Hidden all along the timeline (and at its front).
    private static void Off(GameObject timeline, GameObject target)
    {
        var off = timeline.AddComponent<SimpleAnimationActivator>();
        off.targetObject = target;
        off.activationCurve = AnimationCurve.Constant(0f, 1f, 0f);
    }

    private static Transform Child(string name, Transform parent, Vector3 at)
    {
        var t = new GameObject(name, parent).transform;
        t.localPosition = at;
        return t;
    }

    // A curve through (time, value) pairs with flat tangents.
    private static AnimationCurve Keys(params float[] pairs)
    {
        var keys = new Keyframe[pairs.Length / 2];
        for (var i = 0; i < keys.Length; i++)
            keys[i] = new Keyframe(pairs[2 * i], pairs[(2 * i) + 1], 0f, 0f);
        return new AnimationCurve(keys);
    }
}

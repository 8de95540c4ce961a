using System.Collections;
using Kestrix.Engine.Rendering.Particles;
using Kestrix.Framework.Singletons;

namespace Kestrix.Framework.Timing;

/// <summary>
/// Timed steps for everyone: run after a delay, on the next frame or after some frames, and drive a value
/// from 0 to 1 through an easing curve. Each step is a routine on the component the caller names, so the
/// owner cancels its pending steps by stopping its routines. All times are scaled game time.
/// </summary>
public sealed class AnimationHelper : SingletonComponent<AnimationHelper>
{
    // The shapes are scene data.
    public AnimationCurve linear = AnimationCurve.Linear(0, 0, 1, 1);
    public AnimationCurve easeInEaseOut = AnimationCurve.EaseInOut(0, 0, 1, 1);
    public AnimationCurve easeIn = AnimationCurve.Linear(0, 0, 1, 1);
    public AnimationCurve easeOut = AnimationCurve.Linear(0, 0, 1, 1);
    public AnimationCurve bounce = AnimationCurve.Linear(0, 0, 1, 1);
    public AnimationCurve overshoot = AnimationCurve.Linear(0, 0, 1, 1);
    public AnimationCurve ring = AnimationCurve.Linear(0, 0, 1, 1);

    /// <summary>The curve of a type; ease-in-ease-out for 1 and for values outside the enumeration.</summary>
    public AnimationCurve curveWithType(AnimationCurveType type) => type switch
    {
        AnimationCurveType.linear => linear,
        AnimationCurveType.easeIn => easeIn,
        AnimationCurveType.easeOut => easeOut,
        AnimationCurveType.ring => ring,
        AnimationCurveType.bounce => bounce,
        AnimationCurveType.overshoot => overshoot,
        _ => easeInEaseOut,
    };

    public static Coroutine? lerpMe(float time, Action<float> action) => lerpMe(null, time, Curve(AnimationCurveType.easeInEaseOut), action, null);

    public static Coroutine? lerpMe(float time, Action<float> action, Action? completion) =>
        lerpMe(null, time, Curve(AnimationCurveType.easeInEaseOut), action, completion);

    public static Coroutine? lerpMe(Component? owner, float time, Action<float> action, Action? completion) =>
        lerpMe(owner, time, Curve(AnimationCurveType.easeInEaseOut), action, completion);

    public static Coroutine? lerpMe(Component? owner, float time, Action<float> action, Action? completion, AnimationCurveType curve) =>
        lerpMe(owner, time, Curve(curve), action, completion);

    public static Coroutine? lerpMe(Component? owner, float time, AnimationCurveType curve, Action<float> action, Action? completion) =>
        lerpMe(owner, time, Curve(curve), action, completion);

    public static Coroutine? lerpMe(Component? owner, float time, Action<float> action) =>
        lerpMe(owner, time, Curve(AnimationCurveType.linear), action, null);

    /// <summary>
    /// Runs on <paramref name="owner"/> when it is alive, active and enabled, else on the helper (and then
    /// outlives the owner).
    /// </summary>
    public static Coroutine? lerpMe(Component? owner, float time, AnimationCurve? curve, Action<float> action, Action? completion)
    {
        var runner = owner != null && owner!.isActiveAndEnabled ? owner : instance;
        return runner?.StartCoroutine(doStandardLerp(time, action, completion, curve));
    }

    /// <summary>Calls the completion one frame later; nothing at all when the owner is inactive.</summary>
    public static Coroutine? playOnNextFrame(Component owner, Action completion) =>
        owner.gameObject.activeInHierarchy ? owner.StartCoroutine(oneFrame(completion)) : null;

    /// <summary>Calls the completion after <paramref name="frameCount"/> frames (at once for 0 or less).</summary>
    public static Coroutine? playAfterFrames(Component owner, int frameCount, Action completion) =>
        owner.gameObject.activeInHierarchy ? owner.StartCoroutine(waitForFrames(frameCount, completion)) : null;

    /// <summary>Calls the completion after <paramref name="delay"/> seconds; at once, with no handle, for 0.001 s or less.</summary>
    public static Coroutine? playAfterDelay(Component owner, float delay, Action completion)
    {
        if (delay <= 0.001f)
        {
            completion();
            return null;
        }
        return owner.StartCoroutine(afterDelay(delay, completion));
    }

    /// <summary>Activates the effect's object, plays it with its children and hides the object again after its duration.</summary>
    public static Coroutine? playThenDeactivate(ParticleSystem system) => playThenDeactivate(system, 0f);

    /// <summary>As <see cref="playThenDeactivate(ParticleSystem)"/>, hiding it <paramref name="extraDelay"/> seconds later still.</summary>
    public static Coroutine? playThenDeactivate(ParticleSystem system, float extraDelay)
    {
        var go = system.gameObject;
        go.SetActive(true);
        system.Play(true);
        var helper = instance;
        if (helper == null)
            return null;
        return playAfterDelay(helper!, system.main.duration + extraDelay, () =>
        {
            if (go != null)
                go.SetActive(false);
        });
    }

    public static float lerpNoClamp(float start, float end, float t) => start + (end - start) * t;

    public static Vector3 lerpNoClamp(Vector3 start, Vector3 end, float t) =>
        new(lerpNoClamp(start.x, end.x, t), lerpNoClamp(start.y, end.y, t), lerpNoClamp(start.z, end.z, t));

    /// <summary>
    /// The action gets the curve's value once per frame, at progress 0 inside the call and last at the
    /// first progress above 1; the completion follows a frame later. A time of 0 finishes inside the call,
    /// and so does a negative one (or NaN), which would otherwise never reach the end.
    /// </summary>
    public static IEnumerator doStandardLerp(float time, Action<float> action, Action? completion, AnimationCurve? curve)
    {
        ArgumentNullException.ThrowIfNull(action);
        ArgumentNullException.ThrowIfNull(curve);
        if (!(time > 0f))
        {
            action(curve.Evaluate(1f));
            completion?.Invoke();
            yield break;
        }
        var fStartTime = Time.time;
        var fLerpLength = time;
        var fCurrLerp = (Time.time - fStartTime) / fLerpLength;
        action(curve.Evaluate(fCurrLerp));
        yield return null;
        while (fCurrLerp <= 1f)
        {
            fCurrLerp = (Time.time - fStartTime) / fLerpLength;
            action(curve.Evaluate(fCurrLerp));
            yield return null;
        }
        completion?.Invoke();
    }

    private static AnimationCurve? Curve(AnimationCurveType type) => instance?.curveWithType(type);

    private static IEnumerator oneFrame(Action completion)
    {
        yield return null;
        completion();
    }

    private static IEnumerator waitForFrames(int frameCount, Action completion)
    {
        for (var i = 0; i < frameCount; i++)
            yield return null;
        completion();
    }

    private static IEnumerator afterDelay(float delay, Action completion)
    {
        yield return new WaitForSeconds(delay);
        completion();
    }
}

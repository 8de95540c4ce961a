using Kestrix.Engine.Rendering.Particles;
using Kestrix.Presentation.Pooling;
using Kestrix.Presentation.Sound;

namespace Kestrix.Presentation.Particles;

/// <summary>
/// A pooled copy of an effect: placed at a source, started with its sound, and given back to the pool after
/// <see cref="totalDuration"/> seconds of game time (or when its looping handle is stopped).
/// </summary>
public sealed class PoolableParticleSystem : PooledComponent
{
    public ParticleSystem? theSystem;
    public string soundEvent = "";
    public float totalDuration = 1f;

    [NonSerialized]
    public Action? completion;

    // Game time at which the copy goes back; no routine, so a warm play allocates nothing.
    [NonSerialized]
    private float _returnAt = -1f;

    public void setSource(Transform source, float rotation, float zOffset)
    {
        var p = source.position;
        transform.position = new Vector3(p.x, p.y, p.z + zOffset);
        if (Math.Abs(rotation) > 0.01f)
            transform.localEulerAngles = new Vector3(0f, 0f, rotation);
    }

    public void startSystem(bool autoReturnToPool)
    {
        if (theSystem != null)
        {
            theSystem!.Stop(true, ParticleSystemStopBehavior.StopEmittingAndClear);
            theSystem.Play(true);
        }
        if (!string.IsNullOrEmpty(soundEvent))
            SoundController.playSoundEvent(soundEvent, null);
        gameObject.SendMessage("playSound");
        _returnAt = -1f;
        if (!autoReturnToPool)
            return;
        if (totalDuration <= 0.001f)
            returnSelfToPool();
        else
            _returnAt = Time.time + totalDuration;
    }

    public override bool OnEnterPool(ComponentObjectPool pool)
    {
        _returnAt = -1f;
        var done = completion;
        completion = null;
        done?.Invoke();
        if (theSystem != null)
            theSystem!.Stop(true, ParticleSystemStopBehavior.StopEmittingAndClear);
        return true;
    }

    public void setSystemScale(float scale)
    {
        if (theSystem != null)
            theSystem!.transform.localScale = new Vector3(scale, scale, scale);
    }

    protected override void Update()
    {
        if (_returnAt >= 0f && Time.time >= _returnAt)
        {
            _returnAt = -1f;
            returnSelfToPool();
        }
    }
}

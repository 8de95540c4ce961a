using Kestrix.Framework.Timing;

namespace Kestrix.Presentation.Pooling;

/// <summary>A pooled object that switches itself off <see cref="timeToLive"/> seconds after it is handed out (it stays out until returned).</summary>
public sealed class PoolableObject : PooledComponent
{
    public float timeToLive = -1f;

    public override void OnExitPool(ComponentObjectPool pool)
    {
        if (timeToLive > 0f)
            AnimationHelper.playAfterDelay(this, timeToLive, () => gameObject.SetActive(false));
    }
}

using Kestrix.Engine.Rendering.Particles;
using Kestrix.Presentation.Pooling;

namespace Kestrix.Presentation.Particles;

/// <summary>One keyed effect of the particle library: its key as written and its template system.</summary>
public sealed class ParticleEvent
{
    public string eventID = "";

    /// <summary>The template system, on a template object that carries a <see cref="PoolableParticleSystem"/>.</summary>
    public ParticleSystem? system;

    /// <summary>Takes a copy from the factory's pool, places it 5 units in front of the source and starts it.</summary>
    public PoolableParticleSystem? playEventAtSource(Transform source, bool looping, float rotation, Action? completion = null)
    {
        if (system == null)
            return null;
        var go = ObjectFactory.instance?.pooledObject(system!.gameObject);
        var copy = go == null ? null : go!.GetComponent<PoolableParticleSystem>();
        if (copy is null)
            return null;
        copy.setSource(source, rotation, -5f);
        // Attached before the start: a copy that goes back at once must take its own completion with it.
        copy.completion = completion;
        copy.startSystem(!looping);
        return copy;
    }
}


namespace Kestrix.Presentation.Particles;

/// <summary>Plays a list of keys at their anchors in the world and stops the looping ones on request; bound in the scene.</summary>
public sealed class SimpleParticlePlayer : Component
{
    public List<string> particlesToPlay = [];
    public List<Transform?> particleAnchors = [];

    [NonSerialized]
    public string?[] particleIDs = [];

    public void FloorBegin()
    {
        particleIDs = new string?[particlesToPlay.Count];
        if (ParticleController.instance is not { } c)
            return;
        for (var i = 0; i < particlesToPlay.Count; i++)
            particleIDs[i] = c.playParticleEventAtSource(particlesToPlay[i], i < particleAnchors.Count ? particleAnchors[i] : null, 0f, null);
    }

    public void Remove()
    {
        if (ParticleController.instance is not { } c)
            return;
        foreach (var id in particleIDs)
            c.stopLoopingParticles(id);
    }
}

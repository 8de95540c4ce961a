
/*
 * Starts the listed effects once the panel is in place and keeps the returned ids, which are what
 * `panelWillMoveOut` needs to stop the looping ones.
 */
namespace Kestrix.Presentation.Particles;

/// <summary>A panel's effects: played at their anchors when the panel has moved in, stopped when it moves out.</summary>
public sealed class SimpleParticlePlayerForUI : Component
{
    public List<string> particlesToPlay = [];
    public List<Transform?> particleAnchors = [];

    [NonSerialized]
    public List<string?> particleIDs = [];

    public void panelDidMoveIn()
    {
        particleIDs.Clear();
        if (ParticleController.instance is not { } c)
            return;
        for (var i = 0; i < particlesToPlay.Count; i++)
        {
            var anchor = i < particleAnchors.Count ? particleAnchors[i] : null;
            // The first missing or inactive anchor ends the whole loop: with three keys and two
            // anchors, the third key is not played and `particleIDs` holds two entries.
            if (anchor == null || !anchor!.gameObject.activeInHierarchy)
                return;
            particleIDs.Add(c.playParticleEventAtSource(particlesToPlay[i], anchor, 0f, null));
        }
    }

    public void panelWillMoveOut()
    {
        if (ParticleController.instance is not { } c)
            return;
        foreach (var id in particleIDs)
            c.stopLoopingParticles(id);
    }
}

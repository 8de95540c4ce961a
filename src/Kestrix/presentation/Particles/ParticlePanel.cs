using Kestrix.Engine.UI;

namespace Kestrix.Presentation.Particles;

/// <summary>Plays effects into its interface image; bound in the scene.</summary>
public sealed class ParticlePanel : Component
{
    public RawImage? renderImage;

    public void playEvent(string eventKey) => ParticleController.playEventInUI(eventKey, renderImage);
}

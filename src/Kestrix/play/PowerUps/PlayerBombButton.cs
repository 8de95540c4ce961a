using Kestrix.Presentation.Motion;

namespace Kestrix.Play.PowerUps;

/// <summary>The bomb button. For now only its pulse, which the character starts while blocks are low.</summary>
public sealed class PlayerBombButton : Component
{
    public Pulsate? pulser;
}

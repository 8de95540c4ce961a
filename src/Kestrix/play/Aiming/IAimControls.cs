namespace Kestrix.Play.Aiming;

/// <summary>What aiming reads of the game-controller input each frame.</summary>
public interface IAimControls
{
    /// <summary>The kind of the last input.</summary>
    AimInputType lastInputType { get; }

    /// <summary>The navigation's x value: below 0 left, above 0 right.</summary>
    float navigateX { get; }

    /// <summary>Whether fire was pressed in this frame.</summary>
    bool firePressed { get; }
}

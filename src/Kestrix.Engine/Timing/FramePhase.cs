namespace Kestrix.Engine.Timing;

/// <summary>The parts of a frame <see cref="FrameProfile"/> counts.</summary>
public enum FramePhase
{
    /// <summary>The physics step, without its contact callbacks.</summary>
    Physics,

    /// <summary>Start, FixedUpdate, Update, LateUpdate, routines and contact callbacks of non-interface components.</summary>
    Game,

    /// <summary>FixedUpdate, Update and LateUpdate of interface components, and the canvas layouts.</summary>
    Interface,

    /// <summary>Drawing a picture of the frame.</summary>
    Drawing,

    /// <summary>Posted work, scene loads, input, audio, destroys and end-of-frame systems.</summary>
    Other,

    /// <summary>The number of phases.</summary>
    Count,
}

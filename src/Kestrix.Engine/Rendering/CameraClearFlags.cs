namespace Kestrix.Engine.Rendering;

/// <summary>What a camera does to its picture before drawing.</summary>
public enum CameraClearFlags
{
    /// <summary>Fill with <see cref="Camera.backgroundColor"/>.</summary>
    SolidColor = 2,

    /// <summary>Keep what is there (draw over the cameras before).</summary>
    Nothing = 4,
}

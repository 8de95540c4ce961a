namespace Kestrix.Engine.Rendering;

/// <summary>What a recorded <see cref="DrawCommand"/> does when it is played into a band.</summary>
internal enum DrawOp : byte
{
    /// <summary>Fills the clip with <see cref="DrawCommand.Color"/>, replacing what is there.</summary>
    Clear,

    /// <summary>Saves the clip.</summary>
    Save,

    /// <summary>Goes back to the clip of the matching save.</summary>
    Restore,

    /// <summary>Narrows the clip to <see cref="DrawCommand.Rect"/> under the matrix.</summary>
    ClipRect,

    /// <summary>Narrows the clip to a path under the matrix, antialiased.</summary>
    ClipPath,

    /// <summary>A cached premultiplied sprite (part of it) at a whole-pixel place; Skia draws its image where direct writes cannot.</summary>
    Sprite,

    /// <summary>A sprite resampled under the matrix; where direct writes cannot, the picture is drawn instead.</summary>
    Turning,

    /// <summary>A flat disc in device pixels; Skia draws the circle in local units where direct writes cannot.</summary>
    Disc,

    /// <summary>A picture under the matrix.</summary>
    Picture,

    /// <summary>An image under the matrix at the origin.</summary>
    Image,

    /// <summary>A part of a bitmap stretched over a rectangle under the matrix.</summary>
    BitmapRect,

    /// <summary>A rectangle under the matrix.</summary>
    Rect,

    /// <summary>A circle under the matrix.</summary>
    Circle,

    /// <summary>A path under the matrix.</summary>
    Path,

    /// <summary>A text blob under the matrix at an offset.</summary>
    Text,
}

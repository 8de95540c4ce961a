namespace Kestrix.Engine.UI;

/// <summary>What a scroll view does at the ends of its content.</summary>
public enum MovementType
{
    /// <summary>Content moves freely.</summary>
    Unrestricted = 0,

    /// <summary>Content can be pulled past the ends and springs back.</summary>
    Elastic = 1,

    /// <summary>Content stops at the ends.</summary>
    Clamped = 2,
}

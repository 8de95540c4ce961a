namespace Kestrix.Sdk.Platform;

/// <summary>What a share sent.</summary>
public enum ShareOutcome
{
    /// <summary>The text and the picture.</summary>
    TextAndImage,

    /// <summary>The text alone: no picture was given, it was missing, or it could not be passed on.</summary>
    TextOnly,

    /// <summary>Nothing went (the share sheet failed).</summary>
    Failed,
}

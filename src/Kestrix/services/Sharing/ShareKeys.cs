namespace Kestrix.Services.Sharing;

/// <summary>The names the score card and its share use in several places.</summary>
public static class ShareKeys
{
    /// <summary>Player string: the name of the illustration shown last.</summary>
    public const string LastSeenKey = "lstSnResc";

    /// <summary>The card file in the documents folder, replaced on every capture.</summary>
    public const string ShareImageFile = "ShareImage.png";

    /// <summary>Context key of the completion.</summary>
    public const string ActionKey = "action";

    /// <summary>Context key of the score.</summary>
    public const string ScoreKey = "score";

    /// <summary>Localisation key of the share chooser's title.</summary>
    public const string ChooserTitleKey = "share_android_header";

    /// <summary>The confirmation of a share the local share sheet saved; "&lt;1&gt;" takes the file.</summary>
    public const string SavedToKey = "share_saved_to";

    /// <summary>The placeholder the share texts carry for the score.</summary>
    public const string ScorePlaceholder = "<1>";
}

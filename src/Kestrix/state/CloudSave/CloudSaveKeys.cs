namespace Kestrix.State.CloudSave;

/// <summary>Member names of the cloud record, file and saved-game names, the panel and its texts.</summary>
public static class CloudSaveKeys
{
    /// <summary>The store's plain text form.</summary>
    public const string gameState = "gamestate";

    /// <summary>The store's game identifier ("cgid").</summary>
    public const string gameID = "gameid";

    /// <summary>The documents file that plays the cloud in the editing tool.</summary>
    public const string editorCloudFile = "fakeICloudSave";

    /// <summary>The saved game that holds the record on Google Play.</summary>
    public const string savedGameName = "gpgs_save_kestrix";

    /// <summary>The choice panel.</summary>
    public const string panelName = "SaveGamePanel";

    /// <summary>Posted after every cloud report; nothing observes it.</summary>
    public const string CloudStoreDidUpdateNotification = "CloudStoreDidUpdateNotification";

    /// <summary>The player flag of the game flow: the first playthrough has been seen.</summary>
    public const string firstPlaythrough = "sfg";

    public const string localTitle = "cloud_save_local";
    public const string newGameTitle = "cloud_save_new";
    public const string cloudTitle = "cloud_save_cloud";
    public const string highScore = "cloud_save_high_score";
    public const string lastSaved = "cloud_save_last_saved";
}

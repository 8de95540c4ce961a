using Kestrix.Framework.Logging;
using Kestrix.Framework.Timers;
using Kestrix.State.Clock;
using Kestrix.State.CloudSave;
using Kestrix.State.Storage;

namespace Kestrix.State.GameState;

/// <summary>The store's side of cloud save: the comparison on every cloud report and the choice panel.</summary>
public sealed partial class GameStateController
{
    /// <summary>The cloud copy on offer, or null.</summary>
    internal PersistentStorage? cloudCopy => cloudState;

    /// <summary>The facade's report that its store changed: a different game identifier offers the choice.</summary>
    public void cloudDidUpdate()
    {
        KDebug.LogYellow("[GameStateController] cloudDidUpdate");
        var cloud = PlatformSpecificCloudSave.instance;
        if (!cloud.cloudKeys().Contains(CloudSaveKeys.gameState))
        {
            KDebug.LogYellow("[GameStateController] There is no cloud save");
            return;
        }
        var cloudText = cloud.stringForKey(CloudSaveKeys.gameState);
        var cloudID = cloud.stringForKey(CloudSaveKeys.gameID);
        if (!cloud.cloudKeys().Contains(CloudSaveKeys.gameID))
            KDebug.LogError("[GameStateController] I HAVE A CLOUD SAVE BUT NO ID?!?! HOW DID THIS HAPPEN");
        var localID = stateHolder?.stringForKey(StateKeys.gameID, null);
        if (localID == cloudID)
        {
            KDebug.LogYellow("[GameStateController] Cloud and local match, we are done here");
            return;
        }
        KDebug.LogYellow("[GameStateController] Cloud mismatch! Need to present user choice panel. canShowCloudSaveChoice: " + (canShowCloudSaveChoice ? "True" : "False"));
        var copy = PersistentStorage.storageFromString(cloudText);
        if (copy.count == 0)
        {
            // An empty or damaged copy would only offer to wipe the player's state.
            KDebug.LogWarning("[GameStateController] The cloud save is empty or failed its checksum: no usable cloud save, no choice offered");
            return;
        }
        cloudState = copy;
        cloudSaveChoiceNeedsToBeShown = true;
        if (canShowCloudSaveChoice)
            showCloudSaveChoicePanel();
    }

    /// <summary>Shows "SaveGamePanel" when a choice is pending and phase 2 has allowed it.</summary>
    public void showCloudSaveChoicePanel()
    {
        KDebug.LogYellow("[GameStateController] showCloudSaveChoicePanel - cloudSaveChoiceNeedsToBeShown: " + (cloudSaveChoiceNeedsToBeShown ? "True" : "False")
            + ", canShowCloudSaveChoice: " + (canShowCloudSaveChoice ? "True" : "False"));
        if (!cloudSaveChoiceNeedsToBeShown || !canShowCloudSaveChoice)
            return;
        cloudSaveChoiceNeedsToBeShown = false;
        if (CloudSaveServices.showChoicePanel is { } show)
            show(CloudSaveKeys.panelName);
        else
            KDebug.LogError("[GameStateController] no interface to show " + CloudSaveKeys.panelName + " on");
    }

    /// <summary>"cloud_save_last_saved" with the how-long-ago text of the live store's "tclkg".</summary>
    public string localLastSaveTime() => lastSaveText(stateHolder);

    /// <summary>"cloud_save_last_saved" with the how-long-ago text of the cloud copy's "tclkg".</summary>
    public string cloudLastSaveTime() => lastSaveText(cloudState);

    private static string lastSaveText(PersistentStorage? store)
    {
        var template = KTimer.textForKey(CloudSaveKeys.lastSaved);
        return template.Replace("<1>", TimeController.howLongAgo(store?.stringForKey(TimeController.lkgTimeStampkey, null)), StringComparison.Ordinal);
    }

    private static void reportToLiveStore() => instance?.cloudDidUpdate();
}

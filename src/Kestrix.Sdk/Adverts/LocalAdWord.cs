namespace Kestrix.Sdk.Adverts;

/// <summary>The words of the local network's advert on screen, which the game may give in the player's language (<see cref="LocalAdNetwork.Words"/>).</summary>
public enum LocalAdWord
{
    /// <summary>The heading: "ADVERT".</summary>
    Title,

    /// <summary>The kind of an interstitial: "Interstitial".</summary>
    Interstitial,

    /// <summary>The kind of a rewarded video: "Rewarded video".</summary>
    RewardedVideo,

    /// <summary>What stands on its screen: "Local test advert".</summary>
    Sample,

    /// <summary>An interstitial's countdown, "Ends in &lt;1&gt;": "&lt;1&gt;" is the seconds left.</summary>
    EndsIn,

    /// <summary>A video's countdown, "Reward in &lt;1&gt;".</summary>
    RewardIn,

    /// <summary>At the end: "Tap X to close".</summary>
    TapXToClose,

    /// <summary>At the end while the keyboard is in use: "Press Enter to close".</summary>
    PressEnterToClose,

    /// <summary>At the end while a controller is in use: "Press A to close".</summary>
    PressAToClose,

    /// <summary>The link out of the application: "Learn more".</summary>
    LearnMore,
}

namespace Kestrix.State.GameState;

/// <summary>The game's one-time flags; the value is the bit number in the set under "GSUNLK".</summary>
public enum GameStateLocks
{
    lifeRefillFirstTime = 0,
    interstitials = 1,
    axeTutorial = 2,
    scopeTutorial = 3,
    bombTutorial = 4,
    slingshotTutorial = 5,
    sharpAxeTutorial = 6,
    warningTutorial = 7,
    collectableTutorial = 8,
    starterPackPurchasedOrExpired = 9,
}

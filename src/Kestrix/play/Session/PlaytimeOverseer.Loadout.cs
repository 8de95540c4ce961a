using Kestrix.Framework.Notifications;
using Kestrix.Play.Axes;
using Kestrix.Play.Blocks;
using Kestrix.Play.Loot;
using Kestrix.State.GameState;
using Kestrix.UI.Menus;

namespace Kestrix.Play.Session;

/// <summary>
/// The player's stock as the session shows it: every count, award and use of <see cref="PlayerStock"/> under its
/// own name, and the pickups of a turn.
/// </summary>
public sealed partial class PlaytimeOverseer
{
    [NonSerialized] private PlayerStock? _stock;

    /// <summary>The bombs, megascopes, magic axes and loadout boxes owned, and their uses in this game.</summary>
    public PlayerStock stock => _stock ??= new PlayerStock(saveState, dropSpentMagicAxe, collectMegascope);

    public int bombCount => stock.bombCount;

    public int megaScopeCount => stock.megaScopeCount;

    public int magicAxeCount => stock.magicAxeCount;

    public int loadoutBoxCount => stock.loadoutBoxCount;

    public int magicAxesUsedThisGame => stock.magicAxesUsedThisGame;

    public int megaScopesUsedThisGame => stock.megaScopesUsedThisGame;

    public int bombsUsedThisGame => stock.bombsUsedThisGame;

    public bool awardBombs(int amount) => stock.awardBombs(amount);

    public bool useBombs(int amount) => stock.useBombs(amount);

    public bool awardMagicAxe(int amount) => stock.awardMagicAxe(amount);

    public bool useMagicAxe() => stock.useMagicAxe();

    public bool awardMegascope(int amount, bool paid) => stock.awardMegascope(amount, paid);

    public bool useMegascope() => stock.useMegascope();

    public bool awardLoadoutBox(int amount, bool paid) => stock.awardLoadoutBox(amount, paid);

    public bool useLoadoutBox() => stock.useLoadoutBox();

    // The spent axe falls as a pickup from above the character and pays like any magic-axe pickup.
    private void dropSpentMagicAxe()
    {
        var dropper = TreasureDropper.instance;
        if (dropper == null)
            return;
        dropper.moveDefaultDropSource(characterHolder != null ? characterHolder.position.x : playerPosition().x, defaultDropSourceYOffset);
        dropper.dropTreasure(BlockTreasureType.axe_magic, null);
    }

    /// <summary>A telescope pickup: the aim path lengthens, and the slingshot tutorial follows the turn the first time.</summary>
    public void collectTelescope()
    {
        hasTelescope = true;
        if (GameStateController.itemIsLocked(GameStateLocks.slingshotTutorial))
            shouldShowSlingshotTute = true;
    }

    /// <summary>A sharp axe pickup: the sharp-axe tutorial follows the turn the first time.</summary>
    public void collectSharpAxe()
    {
        if (GameStateController.itemIsLocked(GameStateLocks.sharpAxeTutorial))
            shouldShowSharpAxeTute = true;
    }

    /// <summary>A collectable pickup: its tutorial, if still due, shows this item after the turn.</summary>
    public void collectCollectable(string itemID) => collectableTutorialItem = itemID;

    public void collectMegascope()
    {
        hasMegaScope = true;
        megaScopeCountdown = 5;
        NotificationServer.instance.postNotification(PlayMessages.ArrowModeDidChange);
        NotificationServer.instance.postNotification(PlayMessages.LoadoutCountDidChange);
    }

    public void awardNewAxe(AxeType axeType)
    {
        if (axeCounter != null)
            axeCounter.boingPop();
        if (launcher != null)
            launcher.addAxe(axeType);
    }

    /// <summary>
    /// A higher best score from outside (the social network) is kept and saved. It goes to the score counter only
    /// away from the game view: there the counter holds the game's score, and the menu posts the best as it comes in.
    /// </summary>
    public void updateHighScoreFromExternal(int score)
    {
        if (score <= highScore)
            return;
        scoring.highScore = score;
        saveState();
        if (MenuController.mainGroup() != ScreenNames.GameView)
            NotificationServer.instance.postNotification(PlayMessages.ScoreCountDidChange, Boxed.Int(highScore));
    }
}

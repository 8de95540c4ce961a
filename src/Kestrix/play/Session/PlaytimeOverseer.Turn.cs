using Kestrix.Framework.Logging;
using Kestrix.Framework.Notifications;
using Kestrix.Framework.Timing;
using Kestrix.Play.Aiming;
using Kestrix.Play.Axes;
using Kestrix.Play.Blocks;
using Kestrix.UI.Menus;

namespace Kestrix.Play.Session;

/// <summary>
/// The turn's hooks that blocks, axes and aiming call. Until the full turn cycle and game start arrive, a game
/// is started by the title screen's Play button and each volley simply brings the next row and the next aim;
/// scores are counted but not yet transferred, and a game does not end.
/// </summary>
public sealed partial class PlaytimeOverseer
{
    /// <summary>The interface group shown while a game is played.</summary>
    public const string GameViewGroup = "GameView";

    /// <summary>The title screen's group, shown again when a game ends.</summary>
    public const string TitleGroup = "FitoutPanel";

    [NonSerialized] private Action<float>? advanceStep;
    [NonSerialized] private Action? advanceDone;

    /// <summary>The last row a block may stand in; one further down ends the game.</summary>
    public const int LastRow = 7;

    /// <summary>Rows are moving down (the next aim waits for them).</summary>
    public bool rowsAreAdvancing { get; private set; }

    /// <summary>The title screen's Play button: a cleared field, the first row, and aiming on.</summary>
    public void playWasPressed()
    {
        if (!hasBooted)
            bootstrap();
        resetSession();
        MenuController.showUI(GameViewGroup, null);
        BlockNumberParent.showBlockNumbers(true);
        nextRow();
    }

    /// <summary>Clears the playfield for a new game: blocks, the launcher's volley and the per-game values.</summary>
    public void resetSession()
    {
        scoreCount = 0;
        magicAxesUsedThisGame = megaScopesUsedThisGame = bombsUsedThisGame = 0;
        blocksDestroyedThisSession = bombCratesDestroyedThisSession = 0;
        axesLaunchedThisSession = axesCollectedThisSession = depthThisSession = 0;
        scoreThisTurn = axesThisTurn = blocksThisTurn = blocksDestroyedThisThrow = 0;
        axeBounceCountThisTurn = 0;
        scoreMultiplier = 1;
        scoreBonusMultiplier = damageMultiplier = 0;
        hasMegaScope = hasTelescope = false;
        megaScopeCountdown = 0;
        turnHasReset = true;
        gameMode = PlaytimeGameMode.normal;
        DragInput.lookForDragInput(false);
        DragInput.instance?.clearArrow();
        if (factory != null)
            factory.resetSession();
        if (launcher != null)
            launcher.resetSession();
        rowsAreAdvancing = false;
    }

    public void turnDidBegin(int axeCount)
    {
        axesThisTurn = axeCount;
        blocksThisTurn = factory != null ? factory.activeBlocks.Count : 0;
        axeBounceCountThisTurn = 0;
        turnHasReset = false;
        DragInput.lookForDragInput(false);
    }

    public void turnDidComplete(int bounceCount)
    {
        lastAxeBounceCount = bounceCount;
        if (hasMegaScope && --megaScopeCountdown <= 0)
        {
            hasMegaScope = false;
            NotificationServer.instance.postNotification(PlayMessages.ArrowModeDidChange);
        }
        turnHasReset = true;
        NotificationServer.instance.postNotification(PlayMessages.turnDidComplete);
        nextRow();
    }

    /// <summary>Generates the next row and moves every row one step down; aiming comes back when they stand.</summary>
    public void nextRow()
    {
        var rows = factory;
        if (rows == null)
        {
            DragInput.lookForDragInput(true);
            return;
        }
        rows.generateRow(gameMode);
        foreach (var block in rows.activeBlocks)
            block.prepareAdvance(rows.blockSize, rows.zeroPosition);
        rowsAreAdvancing = true;
        advanceStep ??= t =>
        {
            var active = factory!.activeBlocks;
            for (var i = 0; i < active.Count; i++)
                active[i].advance(t);
        };
        advanceDone ??= () =>
        {
            var active = factory!.activeBlocks;
            var reachedBottom = false;
            for (var i = 0; i < active.Count; i++)
            {
                active[i].finishAdvance();
                reachedBottom |= active[i].rowCounter > LastRow;
            }
            rowsAreAdvancing = false;
            if (reachedBottom)
                blocksReachedTheBottom();
            else
                DragInput.lookForDragInput(true);
        };
        Presentation.Sound.SoundController.playSoundEvent("EVENT_Blocks_Advance");
        AnimationHelper.lerpMe(this, gameMode == PlaytimeGameMode.normal ? standardRowAdvanceTime : blitzRowAdvanceTime, advanceStep, advanceDone);
    }

    /// <summary>
    /// A block has passed the last row: the game is over. Until the game-over screens arrive, the field is
    /// cleared and the title screen comes back.
    /// </summary>
    private void blocksReachedTheBottom()
    {
        KDebug.Log("[PlaytimeOverseer] The blocks reached the bottom at depth " + depthThisSession + "; the game is over");
        resetSession();
        MenuController.showUI(TitleGroup, null);
    }

    public void blockWasHit(int amount)
    {
        if (!ignoreAllScores)
            scoreThisTurn += amount;
    }

    public void incrementAxeBounceCount(int amount) => axeBounceCountThisTurn += amount;

    public void blockWasDestroyed(BlockController block)
    {
        NotificationServer.instance.postNotification(PlayMessages.BlockWasDestroyed, block);
        block.dropLoot();
        if (block.blockType == BlockType.blobGreen && factory != null)
            factory.blobDestroyed();
        if (!ignoreAllScores)
        {
            blocksDestroyedThisSession++;
            blocksDestroyedThisThrow++;
        }
        if (factory != null)
            factory.returnToPool(block.blockLayout);
    }

    public void returnRogueAxe(Physics2DAxe axe)
    {
        if (launcher != null)
            launcher.returnBallToPool(axe);
    }

    /// <summary>The character's throw; its animation comes with the playfield character.</summary>
    public void throwAxeAnimation()
    {
    }

    /// <summary>The character raises its axe; its animation comes with the playfield character.</summary>
    public void beginThrowAnimation()
    {
    }
}

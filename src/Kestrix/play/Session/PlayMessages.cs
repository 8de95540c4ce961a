namespace Kestrix.Play.Session;

/// <summary>Bus messages of the play session and playfield, posted or observed by several files.</summary>
public static class PlayMessages
{
    /// <summary>A bomb, magic axe, megascope or loadout-box count changed (no payload).</summary>
    public const string LoadoutCountDidChange = "LoadoutCountDidChange";

    /// <summary>The score or high score changed (boxed integer).</summary>
    public const string ScoreCountDidChange = "ScoreCountDidChange";

    /// <summary>A megascope or telescope became active (no payload).</summary>
    public const string ArrowModeDidChange = "ArrowModeDidChange";

    /// <summary>The row counter changed (boxed integer).</summary>
    public const string RowCountDidChange = "RowCountDidChange";

    /// <summary>Axes pause or resume (boxed bool: true pauses).</summary>
    public const string AxesShouldPause = "AxesShouldPause";

    /// <summary>Every flying axe gets a little more gravity (no payload).</summary>
    public const string AxesShouldIncreaseGravity = "AxesShouldIncreaseGravity";

    /// <summary>An axe joined the launcher (no payload).</summary>
    public const string AxeWasAddedToLauncher = "AxeWasAddedToLauncher";

    /// <summary>An axe was thrown (no payload).</summary>
    public const string AxeDidLaunch = "AxeDidLaunch";

    /// <summary>Blob blocks let their axes go (boxed bool: at once).</summary>
    public const string UncaptureAllAxes = "UncaptureAllAxes";

    /// <summary>A block took a hit (the block).</summary>
    public const string BlockWasHit = "BlockWasHit";

    /// <summary>A block was destroyed (the block).</summary>
    public const string BlockWasDestroyed = "BlockWasDestroyed";

    /// <summary>The aiming drag began / ended (no payload).</summary>
    public const string PlayerDragDidBegin = "PlayerDragDidBegin";

    /// <inheritdoc cref="PlayerDragDidBegin"/>
    public const string PlayerDragDidEnd = "PlayerDragDidEnd";

    /// <summary>The character hides or shows (boxed bool).</summary>
    public const string IsHiding = "IsHiding";

    /// <summary>A volley completed and the character reached the first axe (no payload).</summary>
    public const string turnDidComplete = "turnDidComplete";

    /// <summary>A game ended, by death, completion or from the pause screen (no payload).</summary>
    public const string SessionDidEnd = "SessionDidEnd";

    /// <summary>A lost game goes on after a continue (no payload).</summary>
    public const string SessionDidContinue = "SessionDidContinue";

    /// <summary>The score multiplier was recomputed (boxed integer).</summary>
    public const string ScoreBonusDidChange = "ScoreBonusDidChange";

    /// <summary>The damage multiplier changed (boxed integer).</summary>
    public const string DamageBonusDidChange = "DamageBonusDidChange";

    /// <summary>A turn's score times its multiplier, at the transfer (boxed integer).</summary>
    public const string ScoreThisTurnDidChange = "ScoreThisTurnDidChange";

    /// <summary>A hit changed the running score of the turn (boxed integer: the turn's score, not yet multiplied); the transfer that ends the turn is <see cref="ScoreThisTurnDidChange"/>.</summary>
    public const string RunningTurnScoreDidChange = "RunningTurnScoreDidChange";

    /// <summary>The field was cleared (boxed integer: screen clears since the last transfer).</summary>
    public const string ScreenWasCleared = "ScreenWasCleared";

    /// <summary>A volley under a megascope began (no payload).</summary>
    public const string MegascopeShotDidBegin = "MegascopeShotDidBegin";

    /// <summary>The playfield's cover goes (no payload) / comes back (no payload).</summary>
    public const string PlayfieldShouldShow = "PlayfieldShouldShow";

    /// <inheritdoc cref="PlayfieldShouldShow"/>
    public const string PlayfieldShouldHide = "PlayfieldShouldHide";

    /// <summary>Blocks, backdrops and pillars take a palette (boxed <c>BlockPalette</c>).</summary>
    public const string PaletteShouldChange = "PaletteShouldChange";

    /// <summary>The playfield camera shakes (boxed <c>ShakeParams</c>) / stops shaking (no payload).</summary>
    public const string ShakeShake = "ShakeShake";

    /// <inheritdoc cref="ShakeShake"/>
    public const string StopShake = "StopShake";

    /// <summary>The current character changed (no payload).</summary>
    public const string AvatarDidChangeNotification = "AvatarDidChangeNotification";

    /// <summary>A bomb crate exploded (no payload).</summary>
    public const string BombCrateWasExploded = "BombCrateWasExploded";

    /// <summary>A gold axe pickup was paid (no payload).</summary>
    public const string DidCollectSharpAxe = "DidCollectSharpAxe";
}

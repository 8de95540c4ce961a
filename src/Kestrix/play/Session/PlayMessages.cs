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
}

namespace Kestrix.Meta.Tutorials;

/// <summary>The tutorial cards' panel, context keys, content keys and item ids.</summary>
public static class TutorialKeys
{
    /// <summary>Context map entries: the completion, the content key, the item id, the taught button's object.</summary>
    public const string ActionKey = "action";
    public const string ContentKey = "key";
    public const string ItemKey = "item";
    public const string TaughtObjectKey = "taughtObject";

    /// <summary>The item of a card without an icon.</summary>
    public const string NoItem = "none";

    public const string UseBomb = "tutorial_use_bomb";

    /// <summary>"Press" and the taught button's key ("&lt;1&gt;"), for keyboard and controller players.</summary>
    public const string PressToUse = "tutorial_press_to_use";
    public const string UseAxe = "tutorial_use_axe";
    public const string UseScope = "tutorial_use_scope";
    public const string UseSlingshot = "tutorial_use_slingshot";
    public const string UseSharpAxe = "tutorial_use_sharp_axe";
    public const string LowBlocks = "tutorial_low_blocks";
    public const string Collectable = "tutorial_collectable";

    public const string BombItem = "lootpickup_bomb";
    public const string MagicAxeItem = "lootpickup_axe_magic";
    public const string MegascopeItem = "lootpickup_megascope";
    public const string TelescopeItem = "lootpickup_telescope";
    public const string GoldAxeItem = "lootpickup_axe_gold";
    public const string KeyItem = "lootpickup_key";
    public const string WarningItem = "warning_low_blocks";

    /// <summary>Items whose id begins so are collectables.</summary>
    public const string CollectablePrefix = "collectable";

    /// <summary>The name of the taught button's working copy.</summary>
    public const string CopyName = "fullScreenTutorialButton";

    /// <summary>Seconds the finger takes to reach the copy.</summary>
    public const float FingerMoveTime = 0.1f;
}

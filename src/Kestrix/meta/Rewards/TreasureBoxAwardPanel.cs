using System.Globalization;
using Kestrix.Engine.Rendering;
using Kestrix.Engine.UI;
using Kestrix.Engine.UI.EventSystems;
using Kestrix.Framework.Helpers;
using Kestrix.Framework.Logging;
using Kestrix.Framework.Loot;
using Kestrix.Framework.Timing;
using Kestrix.Meta.Awards;
using Kestrix.Meta.Characters;
using Kestrix.Play.Collectables;
using Kestrix.Presentation.Animation;
using Kestrix.UI.Menus;

namespace Kestrix.Meta.Rewards;

/// <summary>
/// The treasure box: three prizes drawn and given at once, then revealed one by one. Taps and leaving are
/// ignored until the third reveal has ended; then a tap sends the prizes off to the backpack and the caller's
/// completion runs.
/// </summary>
public sealed class TreasureBoxAwardPanel : AwardPanelBase
{
    /// <summary>The prize ids, drawn from its bag so one box holds three different entries.</summary>
    public const string PrizeTable = "treasure_box_standard";

    /// <summary>The count of each prize, drawn with replacement.</summary>
    public const string CountTable = "treasure_box_standard_count";

    public const int PrizeCount = 3;

    // Context keys: the prize ids and counts, numbered from 1.
    public const string ItemKey = "item";
    public const string CountKey = "count";

    private const float FirstRevealDelay = 0.5f;

    public Image? item1Icon;
    public Image? item2Icon;
    public Image? item3Icon;
    public Text? item1Count;
    public Text? item2Count;
    public Text? item3Count;
    public SimpleAnimator? item1Animator;
    public SimpleAnimator? item2Animator;
    public SimpleAnimator? item3Animator;
    public SimpleAnimator? faderAnimation;
    public SimpleAnimator? goToBackpackAnimation;
    public GameObject? continueLabel;

    [NonSerialized] public bool canClose;

    [NonSerialized] private Action? revealFirst;
    [NonSerialized] private Action? revealSecond;
    [NonSerialized] private Action? revealThird;
    [NonSerialized] private Action? revealsDone;
    // What the screen's moves gave the reveals as they began (0: none under way).
    [NonSerialized] private int reveals;

    /// <summary>
    /// Draws and gives three prizes, then shows the box. A prize table of fewer than three entries gives each
    /// entry once and leaves the other places empty; a missing one gives nothing.
    /// </summary>
    public static void awardTreasureBox(Action? completion)
    {
        var context = new Dictionary<string, object?> { [ActionKey] = completion };
        award(ScreenNames.TreasureBoxAwardPanel, context, () => drawPrizes(context));
    }

    /// <summary>The icon of a prize id: a collectable's art, the bomb, magic axe or megascope; none for anything else.</summary>
    public static SvgAsset? assetForTreasure(string? treasureID)
    {
        var id = treasureID?.ToLowerInvariant() ?? "";
        if (id.StartsWith(CollectableController.IdPrefix, StringComparison.Ordinal))
        {
            if (CollectableController.instance?.collectableWithID(id) is { } collectable)
                return collectable.svgAsset;
            KDebug.LogOrange("CANNOT FIND COLLECTABLE: " + id);
        }
        // The character art list may carry its own; these are the game's icons.
        switch (id)
        {
            case "bomb":
                return AvatarController.svgForBomb() ?? SvgAsset.Load(AwardArt.Bomb);
            case "axe_magic":
                return AvatarController.svgForMagicAxe() ?? SvgAsset.Load(AwardArt.MagicAxe);
            case "megascope":
                return AvatarController.svgForMegaScope() ?? SvgAsset.Load(AwardArt.Megascope);
            default:
                KDebug.LogOrange("CANNOT FIND AVG FOR TREASURE: " + id);
                return null;
        }
    }

    public override void setPanelContext(object? context)
    {
        var map = contextMap(context);
        takeCompletion(map);
        showPrize(map, 1, item1Icon, item1Count);
        showPrize(map, 2, item2Icon, item2Count);
        showPrize(map, 3, item3Icon, item3Count);
        canClose = false;
    }

    public override void panelWillMoveIn()
    {
        // The reveals of an earlier showing must not run into this one.
        StopAllCoroutines();
        base.panelWillMoveIn();
        atFront(faderAnimation);
        atFront(goToBackpackAnimation);
        atFront(item1Animator);
        atFront(item2Animator);
        atFront(item3Animator);
        if (continueLabel != null)
            continueLabel.SetActive(false);
    }

    public override void panelDidMoveIn()
    {
        // The reveals are the rest of its entrance: it stands, and takes a press, once the last prize shows.
        if (GetComponent<ScreenLayer>() is { } layer)
            reveals = layer.moves.EntranceBegins();
        base.panelDidMoveIn();
        if (faderAnimation != null)
            faderAnimation.goForward();
    }

    /// <summary>The entrance has ended (bound to its timeline's end): the three reveals follow one another.</summary>
    public void panelDidCompleteMoveInAnimation()
    {
        revealFirst ??= () => reveal(item1Animator, revealSecond ??= () => reveal(item2Animator, revealThird ??= () => reveal(item3Animator, revealsDone ??= revealed)));
        AnimationHelper.playAfterDelay(this, FirstRevealDelay, revealFirst);
    }

    public override void panelDidTap()
    {
        if (canClose)
            base.panelDidTap();
    }

    public override void panelWillMoveOut()
    {
        if (!canClose)
            return;
        if (continueLabel != null)
            continueLabel.SetActive(false);
        if (moveInAnimation != null)
            moveInAnimation.goReverse();
        if (faderAnimation != null)
            faderAnimation.goReverse();
        if (goToBackpackAnimation == null)
        {
            runCompletion();
            return;
        }
        goToBackpackAnimation.moveToFront();
        goToBackpackAnimation.restartAnimation(true, completion != null ? runCompletion : null);
    }

    public override string panelName() => ScreenNames.TreasureBoxAwardPanel;

    private static void drawPrizes(Dictionary<string, object?> context)
    {
        var loot = LootDropTableController.instance;
        var entries = loot.allLootInTable(PrizeTable)?.Count ?? -1;
        if (entries < 0)
        {
            KDebug.LogWarning("[TreasureBoxAwardPanel] No loot table \"" + PrizeTable + "\"; the box holds nothing");
        }
        else
        {
            // A bag drawn past its last entry refills: with fewer entries than places, a prize would come twice.
            if (entries < PrizeCount)
                KDebug.LogWarning("[TreasureBoxAwardPanel] \"" + PrizeTable + "\" holds " + entries + " prizes; each is given once and the other places stay empty");
            loot.resetBag(PrizeTable);
        }
        for (var n = 1; n <= PrizeCount; n++)
        {
            var id = "";
            var count = 0;
            if (n <= entries)
            {
                id = loot.dropLootFromBag(PrizeTable);
                count = MathfExtensions.parseInt(loot.dropLoot(CountTable), 0);
                CollectableController.awardTreasure(id, count);
            }
            context[ItemKey + n] = id;
            context[CountKey + n] = count;
        }
    }

    private static void showPrize(IDictionary<string, object?>? map, int n, Image? icon, Text? countLabel)
    {
        var id = valueIn(map, ItemKey + n) as string;
        var empty = string.IsNullOrEmpty(id);
        if (countLabel != null)
            countLabel.text = empty ? "" : "x" + Convert.ToString(valueIn(map, CountKey + n), CultureInfo.InvariantCulture);
        if (icon == null)
            return;
        icon.svg = empty ? null : assetForTreasure(id);
        icon.enabled = icon.svg is not null;
    }

    private void reveal(SimpleAnimator? animator, Action next)
    {
        if (animator == null)
        {
            next();
            return;
        }
        animator.restartAnimation(true, next);
    }

    private void revealed()
    {
        canClose = true;
        GetComponent<ScreenLayer>()?.moves.EntranceEnds(reveals);
        reveals = 0;
        if (continueLabel != null)
            continueLabel.SetActive(true);
    }

    private static void atFront(SimpleAnimator? animator)
    {
        if (animator == null)
            return;
        animator.stop();
        animator.moveToFront();
    }
}

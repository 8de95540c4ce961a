using System.Globalization;
using Kestrix.Engine.UI;
using Kestrix.Play.Session;
using Kestrix.Presentation.Animation;
using Kestrix.Presentation.Sound;
using Kestrix.UI.Controller;
using Kestrix.UI.Dialogs;

namespace Kestrix.Meta.Shop;

/// <summary>
/// The shop ("ShopPanel"): three tabs (bombs, lives, bonuses) of shop buttons in scrolling lists, and the
/// opener of the loadout boxes owned. The panel context names the tab to show; without one the tab of the
/// last visit shows. The shop plays its own music while it is in. It takes one grant at a time
/// (<see cref="grantIsOpen"/>), whichever of its buttons or the opener started it.
/// </summary>
public sealed partial class BombShopPanel : Component
{
    public SimpleAnimator? moveInAnimation;
    public SimpleAnimator? bombPanelMover;
    public SimpleAnimator? lifePanelMover;
    public SimpleAnimator? bonusPanelMover;

    /// <summary>The tab the context asked for, until the move-in takes it.</summary>
    [NonSerialized] public string? startingPanel;

    /// <summary>The tab shown; kept from one visit to the next.</summary>
    [NonSerialized] public SimpleAnimator? currentShowingPanel;

    [NonSerialized] public string? previousMusicKey;

    public GameObject? treasureOpener;
    public Text? treasureBoxCountLabel;

    /// <summary>The scrolling contents of the three tabs, in tab order.</summary>
    public Transform?[] scrollContainers = new Transform?[3];

    [NonSerialized] public bool hasMovedInEver;

    /// <summary>A grant of the shop is under way; its buttons and the opener wait for it.</summary>
    [NonSerialized] public bool grantIsOpen;

    [NonSerialized] private int shownBoxCount = int.MinValue;
    [NonSerialized] private ScrollRect?[]? scrollViews;
    [NonSerialized] private Action? boxDidOpen;

    public void setPanelContext(object? context) => startingPanel = context as string;

    public void panelWillMoveIn()
    {
        grantIsOpen = false;
        if (moveInAnimation != null)
            moveInAnimation.holdAtFront();
        for (var i = 0; i < scrollContainers.Length; i++)
            scrollContainerToTop(i);
        toFront(bombPanelMover);
        toFront(lifePanelMover);
        toFront(bonusPanelMover);
        if (currentShowingPanel == null)
            currentShowingPanel = bombPanelMover;
        updateBoxCount();
        if (tabNamed(startingPanel) is { } asked)
            currentShowingPanel = asked;
        // Taken: the next visit without a context shows the tab last shown, not this one again.
        startingPanel = null;
        wireKeys();
        startKeysOnShownTab();
        var sound = SoundController.instance;
        previousMusicKey = sound != null ? sound.getCurrentMusicEventKey() : null;
        if (sound != null)
            sound.crossfadeToMusic(ShopKeys.ShopMusic, 0f);
        hasMovedInEver = true;
    }

    public void panelDidMoveIn()
    {
        if (moveInAnimation != null)
            moveInAnimation.goForward();
        if (currentShowingPanel != null)
            currentShowingPanel.goForward();
    }

    public void panelWillMoveOut()
    {
        if (moveInAnimation != null)
            moveInAnimation.goReverse();
        if (currentShowingPanel == null)
            currentShowingPanel = bombPanelMover;
        if (currentShowingPanel != null)
            currentShowingPanel.goReverse();
        if (!hasMovedInEver)
            return;
        var key = string.IsNullOrEmpty(previousMusicKey) ? ShopKeys.MainMusic : previousMusicKey;
        previousMusicKey = null;
        SoundController.instance?.crossfadeToMusic(key, 0f);
    }

    public void showBombWasPressed() => showPanel(bombPanelMover);

    public void showLivesWasPressed() => showPanel(lifePanelMover);

    public void showBonusesWasPressed() => showPanel(bonusPanelMover);

    /// <summary>The tab shown goes out and <paramref name="tab"/> comes in; the tab already shown stays as it is.</summary>
    public void showPanel(SimpleAnimator? tab)
    {
        if (tab == null || tab == currentShowingPanel)
            return;
        if (currentShowingPanel != null)
            currentShowingPanel.goReverse();
        currentShowingPanel = tab;
        tab.goForward();
        wireKeys();
    }

    /// <summary>The opener shows while boxes are owned, with their count; the first tab's list back at its top.</summary>
    public void updateBoxCount()
    {
        var stock = PlayerStock.instance;
        var count = stock != null ? stock.loadoutBoxCount : 0;
        if (treasureOpener != null && treasureOpener.activeSelf != count > 0)
        {
            treasureOpener.SetActive(count > 0);
            wireKeys();
        }
        if (count > 0 && treasureBoxCountLabel != null && count != shownBoxCount)
        {
            shownBoxCount = count;
            treasureBoxCountLabel.text = "x" + count.ToString(CultureInfo.InvariantCulture);
        }
        scrollContainerToTop(0);
    }

    /// <summary>The opener: one box spent and its treasure awarded; the count shown again in any case.</summary>
    public void treasureBoxOpenWasPressed()
    {
        var stock = PlayerStock.instance;
        if (stock != null && stock.loadoutBoxCount > 0 && !grantIsOpen && !ShopServices.isShowingAward())
        {
            grantIsOpen = true;
            CloseButton.show(false);
            stock.useLoadoutBox();
            ShopServices.awardTreasureBox(boxDidOpen ??= treasureBoxDidOpen);
        }
        updateBoxCount();
    }

    /// <summary>Puts a tab's list at its top (local y <see cref="ShopKeys.ScrollTopY"/>), its glide stopped.</summary>
    public void scrollContainerToTop(int index)
    {
        if (index < 0 || index >= scrollContainers.Length || scrollContainers[index] is not { } container || container == null)
            return;
        scrollViews ??= new ScrollRect?[scrollContainers.Length];
        if (scrollViews[index] == null)
            scrollViews[index] = container.GetComponentInParent<ScrollRect>(true);
        var view = scrollViews[index];
        if (view != null)
            view.StopMovement();
        var p = container.localPosition;
        if (p.y == ShopKeys.ScrollTopY)
            return;
        p.y = ShopKeys.ScrollTopY;
        container.localPosition = p;
    }

    private void treasureBoxDidOpen()
    {
        grantIsOpen = false;
        CloseButton.show(true);
    }

    // Keys and the controller start on the tab that shows, whichever tab was framed on an earlier visit.
    private void startKeysOnShownTab()
    {
        var shown = currentShowingPanel == bombPanelMover ? 0 : currentShowingPanel == lifePanelMover ? 1 : currentShowingPanel == bonusPanelMover ? 2 : -1;
        if (shown >= 0 && shown < tabButtons.Length && GetComponent<ControllerDefaultSelectUI>() is { } keys)
            keys.startOn(tabButtons[shown]);
    }

    private SimpleAnimator? tabNamed(string? name)
    {
        if (string.Equals(name, ShopKeys.BombsTab, StringComparison.OrdinalIgnoreCase))
            return bombPanelMover;
        if (string.Equals(name, ShopKeys.LivesTab, StringComparison.OrdinalIgnoreCase))
            return lifePanelMover;
        if (string.Equals(name, ShopKeys.BonusesTab, StringComparison.OrdinalIgnoreCase))
            return bonusPanelMover;
        return null;
    }

    private static void toFront(SimpleAnimator? tab)
    {
        if (tab != null)
            tab.moveToFront();
    }
}

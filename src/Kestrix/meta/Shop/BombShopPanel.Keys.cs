using Kestrix.Engine.UI;
using Kestrix.UI.Controller;
using Kestrix.UI.Dialogs;

namespace Kestrix.Meta.Shop;

/// <summary>
/// The shop by keyboard and controller: the tabs lead down into the list shown, from its first card that can be
/// taken; the cards go up and down in order, the first back up to the tab shown and the last down to the box
/// opener. The cards of the tabs not shown wait beyond the window's edge and are no stop at all, nor is a list
/// still sliding in. The tabs lead up to the shared close button in the corner. Wired every frame, since a tab's
/// turn, a heart unlocked or a box bought changes the stops.
/// </summary>
public sealed partial class BombShopPanel
{
    /// <summary>The tab buttons, in tab order.</summary>
    public Button?[] tabButtons = new Button?[3];

    [NonSerialized] private Button[][]? tabCards;
    [NonSerialized] private readonly List<Selectable> stops = [];

    protected override void Update() => wireKeys();

    private void wireKeys()
    {
        tabCards ??= collectCards();
        var shown = currentShowingPanel == null ? -1
            : currentShowingPanel == bombPanelMover ? 0
            : currentShowingPanel == lifePanelMover ? 1
            : currentShowingPanel == bonusPanelMover ? 2 : -1;
        var listIn = shown >= 0 && shown < scrollContainers.Length && scrollContainers[shown] is { } list && list != null && ControllerDefaultSelectUI.InSight(list);
        stops.Clear();
        for (var t = 0; t < tabCards.Length; t++)
        {
            foreach (var card in tabCards[t])
            {
                if (t == shown && listIn && card.isActiveAndEnabled && card.IsInteractable())
                    stops.Add(card);
                else
                    card.navigation = new Navigation { mode = NavigationMode.None };
            }
        }
        var tab = shown >= 0 && shown < tabButtons.Length ? tabButtons[shown] : null;
        var opener = listIn && treasureOpener != null && treasureOpener.activeInHierarchy ? treasureOpener.GetComponent<Button>() : null;
        for (var i = 0; i < stops.Count; i++)
            stops[i].navigation = Link(i > 0 ? stops[i - 1] : tab, i + 1 < stops.Count ? stops[i + 1] : opener, null, null);
        if (opener != null)
            opener.navigation = Link(stops.Count > 0 ? stops[^1] : tab, null, null, null);
        var firstBelow = stops.Count > 0 ? stops[0] : opener;
        var close = CloseButton.quietInstance?.closeButton is { } shared && shared != null && shared.activeInHierarchy ? shared.GetComponent<Button>() : null;
        for (var t = 0; t < tabButtons.Length; t++)
        {
            if (tabButtons[t] is { } button && button != null)
                button.navigation = Link(close, firstBelow, t > 0 ? tabButtons[t - 1] : null, t + 1 < tabButtons.Length ? tabButtons[t + 1] : null);
        }
    }

    private static Navigation Link(Selectable? up, Selectable? down, Selectable? left, Selectable? right) =>
        new() { mode = NavigationMode.Explicit, selectOnUp = up, selectOnDown = down, selectOnLeft = left, selectOnRight = right };

    // Each tab's cards in list order: the buttons its scrolling content holds.
    private Button[][] collectCards()
    {
        var all = new Button[scrollContainers.Length][];
        for (var t = 0; t < all.Length; t++)
            all[t] = scrollContainers[t] is { } list && list != null ? list.GetComponentsInChildren<Button>(true) : [];
        return all;
    }
}

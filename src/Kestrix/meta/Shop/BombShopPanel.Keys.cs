using Kestrix.Engine.UI;
using Kestrix.UI.Dialogs;

namespace Kestrix.Meta.Shop;

/// <summary>
/// The shop by keyboard and controller: the tabs lead down into the list shown, from its first card that can be
/// taken; the cards go up and down in order, the first back up to the tab shown and the last down to the box
/// opener. The cards of the tabs not shown wait beyond the window's edge and are no stop at all; a list still
/// sliding in is none either, as a move lands only where its list's window shows it. The tabs lead up to the shared
/// close button in the corner. Wired when the stops change: a tab's turn, a heart unlocked, the opener shown or gone.
/// </summary>
public sealed partial class BombShopPanel
{
    /// <summary>The tab buttons, in tab order.</summary>
    public Button?[] tabButtons = new Button?[3];

    [NonSerialized] private Button[][]? tabCards;
    [NonSerialized] private readonly List<Selectable> stops = [];

    /// <summary>Links the keys' stops anew; called whenever what can be taken or what shows changed.</summary>
    public void wireKeys()
    {
        tabCards ??= collectCards();
        var shown = currentShowingPanel == null ? -1
            : currentShowingPanel == bombPanelMover ? 0
            : currentShowingPanel == lifePanelMover ? 1
            : currentShowingPanel == bonusPanelMover ? 2 : -1;
        stops.Clear();
        for (var t = 0; t < tabCards.Length; t++)
        {
            foreach (var card in tabCards[t])
            {
                if (t == shown && card.gameObject.activeSelf && card.enabled && card.interactable)
                    stops.Add(card);
                else
                    card.navigation = new Navigation { mode = NavigationMode.None };
            }
        }
        var tab = shown >= 0 && shown < tabButtons.Length ? tabButtons[shown] : null;
        var opener = treasureOpener != null && treasureOpener.activeSelf ? treasureOpener.GetComponent<Button>() : null;
        for (var i = 0; i < stops.Count; i++)
            stops[i].navigation = Link(i > 0 ? stops[i - 1] : tab, i + 1 < stops.Count ? stops[i + 1] : opener, null, null);
        if (opener != null)
            opener.navigation = Link(stops.Count > 0 ? stops[^1] : tab, null, null, null);
        var firstBelow = stops.Count > 0 ? stops[0] : opener;
        // The shared close button leads nowhere while it hides (a move needs its target shown).
        var close = CloseButton.quietInstance?.closeButton is { } shared && shared != null ? shared.GetComponent<Button>() : null;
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

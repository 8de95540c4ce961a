using Kestrix.Play.Session;
using Kestrix.UI.Menus;

namespace Kestrix.Meta.Awards;

/// <summary>Megascopes awarded (never as paid): added to the session's count, then celebrated with their amount.</summary>
public sealed class ScopeAwardPanel : AwardPanelBase
{
    public static void awardMegascopes(int amount, Action? completion)
    {
        var context = new Dictionary<string, object?> { [AmountKey] = amount, [ActionKey] = completion };
        award(ScreenNames.ScopeAwardPanel, context, () => PlayerStock.instance?.awardMegascope(amount, false));
    }

    public override string panelName() => ScreenNames.ScopeAwardPanel;
}

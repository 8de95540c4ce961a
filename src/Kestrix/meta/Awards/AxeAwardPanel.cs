using Kestrix.Play.Session;
using Kestrix.UI.Menus;

namespace Kestrix.Meta.Awards;

/// <summary>Magic axes awarded: added to the session's count, then celebrated with their amount.</summary>
public sealed class AxeAwardPanel : AwardPanelBase
{
    public static void awardMagicAxes(int amount, Action? completion)
    {
        var context = new Dictionary<string, object?> { [AmountKey] = amount, [ActionKey] = completion };
        award(ScreenNames.AxeAwardPanel, context, () => PlayerStock.instance?.awardMagicAxe(amount));
    }

    public override string panelName() => ScreenNames.AxeAwardPanel;
}

using Kestrix.Play.Session;
using Kestrix.UI.Menus;

namespace Kestrix.Meta.Awards;

/// <summary>Bombs awarded: added to the session's count, then celebrated with their amount.</summary>
public sealed class BombAwardPanel : AwardPanelBase
{
    public static void awardBombs(int amount, Action? completion)
    {
        var context = new Dictionary<string, object?> { [AmountKey] = amount, [ActionKey] = completion };
        award(ScreenNames.BombAwardPanel, context, () => PlayerStock.instance?.awardBombs(amount));
    }

    public override string panelName() => ScreenNames.BombAwardPanel;
}

using Kestrix.Play.Session;

namespace Kestrix.Meta.Awards;

/// <summary>Magic axes awarded: added to the session's count, then celebrated with their amount.</summary>
public sealed class AxeAwardPanel : AwardPanelBase
{
    public const string PanelName = "AxeAwardPanel";

    public static void awardMagicAxes(int amount, Action? completion)
    {
        var context = new Dictionary<string, object?> { [AmountKey] = amount, [ActionKey] = completion };
        award(PanelName, context, () => PlayerStock.instance?.awardMagicAxe(amount));
    }

    public override string panelName() => PanelName;
}

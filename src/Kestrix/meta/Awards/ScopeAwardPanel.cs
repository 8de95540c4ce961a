using Kestrix.Play.Session;

namespace Kestrix.Meta.Awards;

/// <summary>Megascopes awarded (never as paid): added to the session's count, then celebrated with their amount.</summary>
public sealed class ScopeAwardPanel : AwardPanelBase
{
    public const string PanelName = "ScopeAwardPanel";

    public static void awardMegascopes(int amount, Action? completion)
    {
        var context = new Dictionary<string, object?> { [AmountKey] = amount, [ActionKey] = completion };
        award(PanelName, context, () => PlayerStock.instance?.awardMegascope(amount, false));
    }

    public override string panelName() => PanelName;
}

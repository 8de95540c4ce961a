using Kestrix.Meta.Lives;

namespace Kestrix.Meta.Awards;

/// <summary>Every heart refilled, then celebrated.</summary>
public sealed class RefillAwardPanel : AwardPanelBase
{
    public const string PanelName = "RefillAwardPanel";

    public static void refillLives(Action? completion)
    {
        var context = new Dictionary<string, object?> { [ActionKey] = completion };
        award(PanelName, context, LifeController.refillLives);
    }

    public override string panelName() => PanelName;
}

/*
 * Hands the shared award routine a context holding just the caller's completion, with the heart
 * refill as the grant to run.
 */
using Kestrix.Meta.Lives;
using Kestrix.UI.Menus;

namespace Kestrix.Meta.Awards;

/// <summary>Every heart refilled, then celebrated.</summary>
public sealed class RefillAwardPanel : AwardPanelBase
{
    public static void refillLives(Action? completion)
    {
        var context = new Dictionary<string, object?> { [ActionKey] = completion };
        // The refill is passed uncalled, so award decides when it runs.
        award(ScreenNames.RefillAwardPanel, context, LifeController.refillLives);
    }

    public override string panelName() => ScreenNames.RefillAwardPanel;
}

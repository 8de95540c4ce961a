using Kestrix.Engine.Controls;
using Kestrix.Engine.UI;
using Kestrix.Meta.Awards;
using Kestrix.Tests.Testing;
using Kestrix.UI.Menus;
using Kestrix.UI.Panels;
using static Kestrix.Tests.Testing.KeysAndPadSteps;

namespace Kestrix.Tests.Meta.Awards;

/// <summary>
/// A second press soon after "Get it" on the starter pack, by keys, pad or mouse: the award it brings grows in by its
/// own animation after its panel has come, and nothing takes it away until it has grown.
/// </summary>
public sealed class AnAwardIsNotTakenWhileItGrowsGameTests
{
    public enum Hands
    {
        Keys,
        Pad,
        Mouse,
    }

    [Theory]
    [InlineData(Hands.Keys, 0.38)]
    [InlineData(Hands.Keys, 0.42)]
    [InlineData(Hands.Keys, 0.46)]
    [InlineData(Hands.Pad, 0.38)]
    [InlineData(Hands.Pad, 0.46)]
    [InlineData(Hands.Mouse, 0.38)]
    [InlineData(Hands.Mouse, 0.46)]
    public void ASecondPressSoonAfterGetItLeavesTheAwardToGrowIn(Hands hands, double gap)
    {
        using var game = new GameSession();
        Kestrix.Tests.Meta.Offers.OffersGameTests.ToTitleWithTheStarterButton(game);
        game.Until("the main menu is in", () => ScreenWalk.Panel(ScreenNames.MainMenu) != null, 900);
        game.Host.StepSeconds(0.6);
        var keys = hands != Hands.Pad;
        Reach(game, keys, "StarterPackButton");
        Press(game, keys ? KeyCode.Return : null, keys ? null : GamepadButton.South, "open the starter pack");
        game.Until("the starter pack is in", () => ScreenWalk.Panel(ScreenNames.StarterPack) != null, 240);
        game.UntilTheScreensStand();
        Reach(game, keys, "StarterPackBuyButton");
        game.UntilTheScreensStand();

        var taken = new List<string>();
        AwardPanelBase? award = null;
        void Watch()
        {
            award ??= Kestrix.Engine.Core.Object.FindObjectsOfType<AwardPanelBase>().FirstOrDefault(a => a.GetComponent<PanelMover>() is { panelState: PanelMoverState.movingOnscreen or PanelMoverState.onscreen });
            if (award?.GetComponent<PanelMover>() is not { } mover || taken.Count > 0)
                return;
            var growing = mover.panelState == PanelMoverState.movingOnscreen || award.moveInAnimation is { } grow && grow.animationIsPlaying();
            if (growing && award.debounce)
                taken.Add(award.panelName() + " was sent away while it grew in");
        }
        var hand = hands switch
        {
            Hands.Mouse => Hand.Pointer(() => GameSession.ScreenCentre((RectTransform)Kestrix.Engine.Core.Object.FindObjectsOfType<Button>().First(b => b.name == "StarterPackBuyButton" && b.isActiveAndEnabled).transform)),
            Hands.Keys => Hand.Key(KeyCode.Return),
            _ => Hand.Pad(GamepadButton.South),
        };
        game.PressesAt("get it, and again (" + hand + ")", hand, [0, gap], atOnce: true, eachFrame: Watch);
        for (var i = 0; i < 90; i++)
        {
            game.Host.Step();
            Watch();
        }
        game.Check("an award came", () => award != null);
        game.Check("a second press " + gap + " s after get it, by " + hands, () => string.Join("; ", taken), "");
    }
}

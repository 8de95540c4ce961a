using Kestrix.Engine.Controls;
using Kestrix.Engine.UI.EventSystems;
using Kestrix.Meta.Screens;
using Kestrix.Meta.Shop;
using Kestrix.Presentation.Animation;
using Kestrix.Presentation.Animation.Tracks;
using Kestrix.Tests.Testing;
using Kestrix.UI.Menus;
using Kestrix.UI.Panels;
using static Kestrix.Tests.Meta.Screens.ScreenSteps;
using static Kestrix.Tests.Play.Daily.DailySteps;
using static Kestrix.Tests.Play.PlayTestSteps;
using static Kestrix.Tests.Testing.KeysAndPadSteps;

namespace Kestrix.Tests.Meta.Screens;

/// <summary>
/// A screen slides in with its content held small, lands, and only then pops its content to size; it stands as it lands,
/// so the pop holds no press: its first moments count from the slide's end.
/// </summary>
public sealed class AScreenSettlesAfterItsSlideGameTests
{
    public enum Screen_
    {
        Pause,
        PauseAgain,
        Shop,
    }

    [Theory]
    [InlineData(Screen_.Pause, 540, 960)]
    [InlineData(Screen_.PauseAgain, 540, 960)]
    [InlineData(Screen_.Shop, 540, 960)]
    [InlineData(Screen_.Pause, 1024, 768)]
    [InlineData(Screen_.Shop, 1024, 768)]
    public void ItsContentPopsOnceItHasLandedAndThePopHoldsNoPress(Screen_ which, int width, int height)
    {
        using var game = new GameSession(width: width, height: height);
        ToTheMenuByKeys(game);
        string name;
        KeyCode key;
        if (which == Screen_.Shop)
        {
            Reach(game, true, "ShopButton");
            (name, key) = (ScreenNames.ShopPanel, KeyCode.Return);
        }
        else
        {
            StartGameByKeys(game);
            if (which == Screen_.PauseAgain)
            {
                Press(game, KeyCode.Escape, null, "pause");
                UntilIn(game, ScreenNames.PausePanel);
                game.Host.StepSeconds(1);
                Reach(game, true, "ResumeButton");
                Press(game, KeyCode.Return, null, "resume");
                game.Until("aiming", () => IsAiming() && IsOut(ScreenNames.PausePanel), 900);
                game.Host.StepSeconds(1);
            }
            (name, key) = (ScreenNames.PausePanel, KeyCode.Escape);
        }
        game.UntilTheScreensStand();
        game.Host.StepSeconds(0.5);
        var panel = MenuController.instance!.panelWithName(name)!;
        var pop = which == Screen_.Shop ? panel.GetComponent<BombShopPanel>()!.moveInAnimation! : panel.GetComponent<PausePanel>()!.mover!;
        var content = pop.GetComponent<SimpleAnimationScale>()!.targetTransform!;
        var layer = panel.GetComponent<ScreenLayer>()!;
        var frames = new List<(float At, PanelMoverState State, float Scale, bool Comes)>();
        var start = 0f;
        game.PressesAt("bring " + name, [0], () =>
        {
            start = Time.unscaledTime;
            game.Input.KeyDown(key);
        }, () => game.Input.KeyUp(key));
        while (Time.unscaledTime - start < 1.2f)
        {
            game.Host.Step();
            frames.Add((Time.unscaledTime - start, panel.panelState, content.localScale.x, layer.isComing));
        }
        var sliding = frames.Where(f => f.State == PanelMoverState.movingOnscreen).ToList();
        var landed = frames.First(f => f.State == PanelMoverState.onscreen);
        string Scales(IEnumerable<(float At, PanelMoverState State, float Scale, bool Comes)> fs) =>
            string.Join(" ", fs.Select(f => f.Scale.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture)));
        game.Check("the content held small through the slide: " + Scales(sliding), () => sliding.All(f => Math.Abs(f.Scale - 0.86f) < 0.005f), true);
        game.Check("the content pops to size after the slide: " + Scales(frames.Where(f => f.State == PanelMoverState.onscreen)),
            () => frames.Any(f => f.At > landed.At && f.Scale > 1.02f) && Math.Abs(frames[^1].Scale - 1f) < 0.001f, true);
        game.Check("the screen stands as it lands", () => frames.Where(f => f.At >= landed.At).All(f => !f.Comes), true);
    }
}

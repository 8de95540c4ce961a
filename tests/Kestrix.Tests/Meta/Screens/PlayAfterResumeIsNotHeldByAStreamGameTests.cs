using Kestrix.Engine.Controls;
using Kestrix.Tests.Testing;
using Kestrix.UI.Menus;
using Kestrix.UI.Panels;
using static Kestrix.Tests.Meta.Screens.ScreenSteps;
using static Kestrix.Tests.Play.Daily.DailySteps;
using static Kestrix.Tests.Play.PlayTestSteps;
using static Kestrix.Tests.Testing.KeysAndPadSteps;

namespace Kestrix.Tests.Meta.Screens;

/// <summary>
/// The throw key mashed as the pause screen leaves: once it has gone, play is the keys' again, mashed or not, and an
/// axe flies within 0.3 s of its going.
/// </summary>
public sealed class PlayAfterResumeIsNotHeldByAStreamGameTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1024, 768)]
    public void TheThrowKeyMashedAfterResumeThrowsWithin0_3sOfThePausesGoing(int width, int height)
    {
        using var game = new GameSession(width: width, height: height);
        ToTitle(game);
        UntilIn(game, ScreenNames.MainMenu);
        StartGameByKeys(game);
        Press(game, KeyCode.Escape, null, "pause");
        UntilIn(game, ScreenNames.PausePanel);
        game.Until("resume is selected", () => Selected() == "ResumeButton", 120);
        game.UntilTheScreensStand();
        var pause = MenuController.instance!.panelWithName(ScreenNames.PausePanel)!;
        var thrown = Overseer.axesLaunchedThisSession;
        float? goneAt = null, threwAt = null;
        // Return on Resume, then Return every 0.15 s from 0.45 s after it, for 3 s.
        var offsets = new List<double> { 0 };
        for (var t = 0.45; t <= 3.45; t += 0.15)
            offsets.Add(t);
        var start = 0f;
        var hand = Hand.Key(KeyCode.Return);
        game.PressesAt("Resume, then the throw key mashed", offsets, () =>
        {
            if (start == 0f)
                start = Time.unscaledTime;
            hand.Down(game.Input);
        }, () => hand.Up(game.Input), () =>
        {
            if (goneAt is null && pause.panelState == PanelMoverState.offscreen)
                goneAt = Time.unscaledTime;
            if (threwAt is null && Overseer.axesLaunchedThisSession > thrown)
                threwAt = Time.unscaledTime;
        }, () => threwAt is not null, atOnce: true);
        game.Check("the pause went, then an axe within 0.3 s (gone at " + (goneAt - start) + " s, thrown at " + (threwAt - start) + " s after Resume)",
            () => goneAt is { } g && threwAt is { } t && t - g <= 0.3f + 1f / 60, true);
    }
}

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
/// The throw key mashed as the pause screen leaves: once it has left the picture, play is the keys' again, mashed or
/// not: an axe flies within 0.2 s of its going from sight (and of the next press), never 0.45 s or less after Resume.
/// </summary>
public sealed class PlayAfterResumeIsNotHeldByAStreamGameTests
{
    private const float Frame = 1f / 60;

    // The mash: Return every gap seconds from the first press after Resume, for 3 s.
    [Theory]
    [InlineData(540, 960, 0.45, 0.15)]
    [InlineData(1024, 768, 0.45, 0.15)]
    [InlineData(540, 960, 0.07, 0.07)]
    [InlineData(1024, 768, 0.07, 0.07)]
    public void TheThrowKeyMashedAfterResumeThrowsOnceThePauseHasLeftThePicture(int width, int height, double from, double gap)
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
        float? leftAt = null, threwAt = null;
        var offsets = new List<double> { 0 };
        for (var t = from; t <= from + 3; t += gap)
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
            if (leftAt is null && start > 0f && OutOfThePicture(pause))
                leftAt = Time.unscaledTime;
            if (threwAt is null && Overseer.axesLaunchedThisSession > thrown)
                threwAt = Time.unscaledTime;
        }, () => threwAt is not null, atOnce: true);
        // Play's again 0.2 s after the pause left the picture, but never 0.45 s or less after Resume; the axe counts a
        // frame after its press.
        var due = leftAt is { } l ? MathF.Max(l + 0.2f, start + 0.45f) : float.NaN;
        game.Check("the pause left the picture, then an axe within 0.2 s and one press (left at " + (leftAt - start) + " s, thrown at "
            + (threwAt - start) + " s after Resume)",
            () => threwAt is { } t && t >= due - Frame && t - due <= gap + (2 * Frame), true);
    }

    // The panel's rectangle wholly outside its canvas's, as the player sees it.
    private static bool OutOfThePicture(PanelMover panel)
    {
        if (panel.rootCanvas is not { } canvas || panel.transform is not RectTransform rt || !panel.gameObject.activeInHierarchy)
            return panel.panelState == PanelMoverState.offscreen;
        var (min, max) = Bounds(rt);
        var (cMin, cMax) = Bounds(canvas);
        return max.x <= cMin.x || min.x >= cMax.x || max.y <= cMin.y || min.y >= cMax.y;
    }

    private static (Vector2 Min, Vector2 Max) Bounds(RectTransform rt)
    {
        var corners = new Vector3[4];
        rt.GetWorldCorners(corners);
        return (new Vector2(corners.Min(c => c.x), corners.Min(c => c.y)), new Vector2(corners.Max(c => c.x), corners.Max(c => c.y)));
    }
}

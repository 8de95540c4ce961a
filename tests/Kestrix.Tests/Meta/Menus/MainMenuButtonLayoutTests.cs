using Kestrix.Engine.UI;
using Kestrix.Meta.Menus;
using Kestrix.Services.Achievements;
using Kestrix.Tests.Testing;
using static Kestrix.Tests.Play.PlayTestSteps;

namespace Kestrix.Tests.Meta.Menus;

/// <summary>
/// The real menu at every screen shape and whichever of its optional buttons and badges show: every piece on the
/// screen, no tappable piece under another (a tap at each button's centre takes that button), every button
/// reached by the arrows from Play.
/// </summary>
public sealed class MainMenuButtonLayoutTests
{
    private static FitoutPanel Menu => Kestrix.Engine.Core.Object.FindObjectOfType<FitoutPanel>(true)!;

    public static TheoryData<int, int> Shapes => ScreenShapes.All;

    [Theory]
    [MemberData(nameof(Shapes))]
    public void EveryPieceShowsApartAndReachableWhicheverOptionalButtonsShow(int width, int height)
    {
        using var game = new GameSession(width: width, height: height);
        ToTitle(game);
        game.Host.StepSeconds(1);
        var menu = Menu;
        var social = menu.GetComponentsInChildren<Kestrix.Services.Social.SocialButtonGate>(true).Select(g => g.button!).Single();
        var optional = new[]
        {
            ("daily reward", new[] { menu.dailyDovizAnimator!.gameObject }),
            ("daily challenge", new[] { menu.dailyAnimator!.gameObject }),
            ("social", new[] { social }),
            ("starter pack", new[] { menu.starterAnimator!.gameObject }),
            ("new character", new[] { menu.newCharacterAnimator!.gameObject }),
            ("badges", new[] { menu.characterBadge!, menu.GetComponent<AchievementBadge>()!.badge! }),
        };
        const int starter = 1 << 3, fresh = 1 << 4;
        var faults = new List<string>();
        for (var mask = 0; mask < 1 << optional.Length; mask++)
        {
            // The menu shows the new character's button only when the starter pack's is not shown.
            if ((mask & starter) != 0 && (mask & fresh) != 0)
                continue;
            var state = mask;
            game.Step("showing " + state, () =>
            {
                for (var k = 0; k < optional.Length; k++)
                {
                    foreach (var go in optional[k].Item2)
                        go.SetActive((state & (1 << k)) != 0);
                }
            });
            if (state == (1 << optional.Length) - 1 - fresh)
                game.Screenshot("menu-every-optional-button-" + width + "x" + height);
            var found = ScreenShapes.Faults(menu.transform, width, height);
            var unreached = ScreenShapes.Unreached(menu.transform, menu.GetComponentsInChildren<Button>().First(b => b.name == "PlayButton"), width, height);
            if (unreached.Length > 0)
                found += (found.Length > 0 ? "; " : "") + "not reached by the arrows: " + unreached;
            if (found.Length > 0)
                faults.Add("[" + string.Join("+", optional.Where((_, k) => (state & (1 << k)) != 0).Select(o => o.Item1)) + "] " + found);
        }
        // Each fault once, by what it says before its numbers.
        var kinds = faults.SelectMany(f => f[(f.IndexOf(']') + 2)..].Split("; ")).DistinctBy(f => f.Split(" at (")[0].Split(" (")[0]).Take(12);
        game.Check(faults.Count + " faulty combinations, first " + faults.FirstOrDefault() + "; among them: " + string.Join("\n", kinds), () => faults.Count == 0);
    }
}

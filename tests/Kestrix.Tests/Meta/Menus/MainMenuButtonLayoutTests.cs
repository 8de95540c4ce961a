using Kestrix.Engine.UI;
using Kestrix.Meta.Menus;
using Kestrix.Services.Achievements;
using Kestrix.Tests.Testing;
using static Kestrix.Tests.Play.PlayTestSteps;

namespace Kestrix.Tests.Meta.Menus;

/// <summary>
/// The real menu's tappable areas stay apart whichever of its optional buttons and badges show, at both screen
/// shapes: a button under another one would take the other's taps.
/// </summary>
public sealed class MainMenuButtonLayoutTests
{
    private static FitoutPanel Menu => Kestrix.Engine.Core.Object.FindObjectOfType<FitoutPanel>(true)!;

    private static Rect OnScreen(RectTransform rt)
    {
        var corners = new Vector3[4];
        rt.GetWorldCorners(corners);
        return Rect.MinMaxRect(corners[0].x, corners[0].y, corners[2].x, corners[2].y);
    }

    /// <summary>A button's tappable area: every shown graphic under it that takes pointer hits, its own nested buttons left out.</summary>
    private static Rect? HitArea(Button button)
    {
        Rect? area = null;
        foreach (var graphic in button.GetComponentsInChildren<Graphic>())
        {
            if (!graphic.raycastTarget || !graphic.isActiveAndEnabled || graphic.GetComponentInParent<Button>() != button)
                continue;
            var r = OnScreen(graphic.rectTransform!);
            area = area is { } a ? Rect.MinMaxRect(Math.Min(a.xMin, r.xMin), Math.Min(a.yMin, r.yMin), Math.Max(a.xMax, r.xMax), Math.Max(a.yMax, r.yMax)) : r;
        }
        return area;
    }

    private static string Overlaps(int width, int height)
    {
        var areas = Menu.GetComponentsInChildren<Button>()
            .Where(b => b.isActiveAndEnabled)
            .Select(b => (Name: b.name, Owner: (Button?)b, Area: HitArea(b)))
            .Where(a => a.Area is not null)
            .ToList();
        // A badge belongs to its button and may sit on it, never on another.
        foreach (var badge in new[] { Menu.characterBadge, Menu.GetComponent<AchievementBadge>()?.badge })
        {
            if (badge != null && badge.activeInHierarchy)
                areas.Add((badge.name, badge.GetComponentInParent<Button>(), OnScreen((RectTransform)badge.transform)));
        }
        var found = new List<string>();
        for (var i = 0; i < areas.Count; i++)
        {
            var a = areas[i].Area!.Value;
            if (a.xMin < 0f || a.yMin < 0f || a.xMax > width || a.yMax > height)
                found.Add(areas[i].Name + " off the screen");
            for (var j = i + 1; j < areas.Count; j++)
            {
                if (areas[i].Owner != null && areas[i].Owner == areas[j].Owner)
                    continue;
                if (a.Overlaps(areas[j].Area!.Value))
                    found.Add(areas[i].Name + "/" + areas[j].Name);
            }
        }
        return string.Join(", ", found);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void NoTwoButtonsOverlapWhicheverOfTheStarterPackDailyRewardNewCharacterAndBadgesShow(int width, int height)
    {
        using var game = new GameSession(width: width, height: height);
        ToTitle(game);
        game.Host.StepSeconds(1);
        var menu = Menu;
        var optional = new[]
        {
            ("starter pack", new[] { menu.starterAnimator!.gameObject }),
            ("daily reward", new[] { menu.dailyDovizAnimator!.gameObject }),
            ("new character", new[] { menu.newCharacterAnimator!.gameObject }),
            ("badges", new[] { menu.characterBadge!, menu.GetComponent<AchievementBadge>()!.badge! }),
        };
        var faults = new List<string>();
        for (var mask = 0; mask < 1 << optional.Length; mask++)
        {
            var state = mask;
            game.Step("showing " + state, () =>
            {
                for (var k = 0; k < optional.Length; k++)
                {
                    foreach (var go in optional[k].Item2)
                        go.SetActive((state & (1 << k)) != 0);
                }
            });
            if (state == (1 << optional.Length) - 1)
                game.Screenshot("menu-every-optional-button-" + width + "x" + height);
            var overlaps = Overlaps(width, height);
            if (overlaps.Length > 0)
                faults.Add("[" + string.Join("+", optional.Where((_, k) => (state & (1 << k)) != 0).Select(o => o.Item1)) + "] " + overlaps);
        }
        game.Check("no overlaps: " + string.Join("; ", faults), () => faults.Count == 0);
    }
}

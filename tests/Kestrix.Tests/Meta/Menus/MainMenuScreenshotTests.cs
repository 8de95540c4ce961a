/*
 * Runs the menu through four states in one game session per screen size: full hearts, two lives
 * lost, the extra life with a raised maximum, and the way out after Play is tapped. OnScreen
 * measures one named part; Misplaced measures every entry of Parts and puts what is wrong into
 * words, so an empty string is a pass. Each state builds on the one before, so the steps can't be
 * reordered freely.
 */
using Kestrix.Meta.Lives;
using Kestrix.Tests.Testing;
using static Kestrix.Tests.Play.PlayTestSteps;

namespace Kestrix.Tests.Meta.Menus;

/// <summary>
/// The main menu at both screen shapes with every heart, with some gone and with the extra life, and its exit
/// motion. Pictures are written when KESTRIX_SCREENSHOTS names a folder; the layout is checked always.
/// </summary>
public sealed class MainMenuScreenshotTests
{
    // What the player reads or taps; each must stand whole on the screen, clear of the others.
    private static readonly string[] Parts = ["Frame", "NextLife", "Title", "Tagline", "Avatar", "PlayButton", "DailyButton", "CollectablesButton", "ShopButton"];

    /// <summary>
    /// First throws when no active object bears the name, so a hidden or renamed part fails the
    /// check instead of being passed over. Corners 0 and 2 are the bottom left and top right, which
    /// is enough for a part that isn't rotated.
    /// </summary>
    private static Rect OnScreen(string name)
    {
        var rt = (RectTransform)Kestrix.Engine.Core.Object.FindObjectsOfType<RectTransform>().First(t => t.name == name && t.gameObject.activeInHierarchy);
        var corners = new Vector3[4];
        rt.GetWorldCorners(corners);
        return Rect.MinMaxRect(corners[0].x, corners[0].y, corners[2].x, corners[2].y);
    }

    private static string Misplaced(int width, int height)
    {
        var rects = Parts.Select(OnScreen).ToList();
        var outside = Parts.Where((_, i) => rects[i].xMin < 0f || rects[i].yMin < 0f || rects[i].xMax > width || rects[i].yMax > height);
        // Compares each pair once: j restarts at 0 after the skip, so the partner's rectangle is
        // at i + 1 + j. For Title (i = 2) and j = 0 that is index 3, Tagline.
        var overlapping = Parts.SelectMany((a, i) => Parts.Skip(i + 1).Where((_, j) => rects[i].Overlaps(rects[i + 1 + j])).Select(b => a + "/" + b));
        return string.Join(" ", outside.Select(p => p + " outside").Concat(overlapping.Select(p => p + " overlap")));
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void TheMenuWithFullHeartsSomeMissingAndTheExtraLifeAtBothScreenShapes(int width, int height)
    {
        var tag = width + "x" + height;
        using var game = new GameSession(width: width, height: height);
        ToTitle(game);
        game.Host.StepSeconds(1);
        // Misplaced can't be asked here: NextLife is inactive with full hearts, and OnScreen would
        // throw on it.
        game.Check("five full hearts, no countdown", () => (Kestrix.Engine.Core.Object.FindObjectOfType<Kestrix.Meta.Menus.FitoutPanel>()!.lifeBar!.full.Count,
            Kestrix.Engine.Core.Object.FindObjectsOfType<RectTransform>().Any(t => t.name == "NextLife" && t.gameObject.activeInHierarchy)), (5, false));
        game.Screenshot("menu-full-" + tag);

        game.Step("two games lost", () =>
        {
            LifeController.removeLife();
            LifeController.removeLife();
        });
        game.Host.StepSeconds(1);
        game.Check("every part whole on the screen and clear of the others", () => Misplaced(width, height), "");
        game.Screenshot("menu-three-lives-" + tag);

        game.Step("the extra life and the heart pack's maximum", () =>
        {
            LifeController.awardExtraLife();
            LifeController.readyInstance!.maxLives = LifeController.HeartPackMaxLives;
            Kestrix.Framework.Notifications.NotificationServer.instance.postNotification(LifeController.LifeBarNeedsUpdate);
        });
        game.Host.StepSeconds(1);
        game.Check("nine hearts still on the screen and clear", () => Misplaced(width, height), "");
        game.Screenshot("menu-nine-hearts-" + tag);

        game.Tap("PlayButton");
        game.Host.StepFrames(14);
        game.Screenshot("menu-exit-" + tag);
    }
}

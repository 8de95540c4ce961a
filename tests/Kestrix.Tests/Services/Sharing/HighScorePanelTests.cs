/*
 * Drives the score card panel by hand, with no running game around it. A test builds a panel,
 * gives it a context dictionary and calls its move-in itself, then reads the illustration, the
 * share text and the log. The name of the last illustration seen is kept in the player's state
 * under LastSeenKey, so it outlives a panel, and the state has to be started before a panel is
 * shown.
 */
using Kestrix.Engine.Rendering;
using Kestrix.Services.Sharing;
using Kestrix.State.GameState;
using Kestrix.Tests.Testing;
using Kestrix.UI.Menus;

namespace Kestrix.Tests.Services.Sharing;

/// <summary>The card panel's draws and texts on a bare world with the player's state: illustrations, the last one seen, the share text.</summary>
public sealed class HighScorePanelTests : IDisposable
{
    private readonly TestWorld world = new();

    public HighScorePanelTests()
    {
        new GameObject("GameState").AddComponent<GameStateController>().bootstrap(() => { });
        world.Step();
    }

    public void Dispose() => world.Dispose();

    private static SvgAsset Art(string name) => SvgAsset.Parse(name, "<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 10 10\"><rect width=\"10\" height=\"10\"/></svg>")!;

    // A fresh panel reads the saved last illustration on its first showing, as after a restart.
    private static HighScorePanel Panel(params SvgAsset[] arts)
    {
        var panel = new GameObject(ScreenNames.HighScorePanel).AddComponent<HighScorePanel>();
        panel.svgs.AddRange(arts);
        return panel;
    }

    /// <summary>
    /// The context goes in before the move-in. A null illustration becomes "(none)" so that results
    /// compare as plain strings.
    /// </summary>
    private static string Show(HighScorePanel panel)
    {
        panel.setPanelContext(new Dictionary<string, object?> { [ShareKeys.ScoreKey] = 10 });
        panel.panelWillMoveIn();
        return panel.svgToShow?.name ?? "(none)";
    }

    [Fact]
    public void OneIllustrationShowsEveryTime()
    {
        var panel = Panel(Art("only"));
        // With a single illustration there is no other to turn to, so the rule against repeats has
        // to give way.
        Assert.Equal(["only", "only", "only"], new[] { Show(panel), Show(panel), Show(panel) });
    }

    [Fact]
    public void TwoIllustrationsNeverRepeatInARowAcrossRestarts()
    {
        var a = Art("a");
        var b = Art("b");
        var seen = new List<string>();
        for (var restart = 0; restart < 12; restart++)
        {
            var panel = Panel(a, b);
            seen.Add(Show(panel));
            seen.Add(Show(panel));
            panel.gameObject.SetActive(false);
        }
        // Twelve panels shown twice give 24 names and 23 neighbouring pairs. The pairs at indexes
        // 1 and 2, 3 and 4 and so on span two panels, so they hold only if the saved name is read
        // back.
        Assert.All(seen.Zip(seen.Skip(1)), pair => Assert.NotEqual(pair.First, pair.Second));
        Assert.Equal(seen[^1], GameStateController.playerStringForKey(ShareKeys.LastSeenKey, null));
    }

    [Fact]
    public void ADamagedLastIllustrationCountsAsNoneWithOneLine()
    {
        GameStateController.setPlayerStringForKey(ShareKeys.LastSeenKey, "\u0001garbage{");
        var panel = Panel(Art("a"));
        Assert.Equal("a", Show(panel));
        Assert.Equal(1, world.Log.Count("is none of the card's", LogType.Warning));
    }

    [Fact]
    public void EmptyListsGiveNoIllustrationAndTheScoreAloneEachWithOneLine()
    {
        var panel = Panel();
        panel.setPanelContext(new Dictionary<string, object?> { [ShareKeys.ScoreKey] = 1234567 });
        panel.panelWillMoveIn();
        Assert.Null(panel.svgToShow);
        // The expected text is formatted in the machine's own culture, for instance 1,234,567 in
        // English, so the test does not depend on the locale.
        Assert.Equal(1234567.ToString("N0", System.Globalization.CultureInfo.CurrentCulture), panel.shareText());
        Assert.Equal(1, world.Log.Count("No share illustrations", LogType.Warning));
        Assert.Equal(1, world.Log.Count("No share text", LogType.Warning));
    }

    [Fact]
    public void WithoutThePanelTheCompletionRunsAtOnce()
    {
        var ran = 0;
        HighScorePanel.showHighScoreShare(100, () => ran++);
        Assert.Equal(1, ran);
        Assert.Equal(1, world.Log.Count("going on without the score card", LogType.Warning));
    }

    [Fact]
    public void TheCompletionRunsOnceWhenThePanelHasGone()
    {
        var ran = 0;
        var panel = Panel(Art("a"));
        panel.setPanelContext(new Dictionary<string, object?> { [ShareKeys.ActionKey] = (Action)(() => ran++), [ShareKeys.ScoreKey] = 5 });
        // The second move-out finds the action already used, so the count stays at 1.
        panel.panelDidMoveOut();
        panel.panelDidMoveOut();
        Assert.Equal(1, ran);
    }
}

using Kestrix.Framework.Notifications;
using Kestrix.Meta.Screens;
using Kestrix.Play.Aiming;
using Kestrix.Play.Axes;
using Kestrix.Tests.Testing;
using Kestrix.UI.Menus;
using static Kestrix.Tests.Meta.Screens.ScreenSteps;
using static Kestrix.Tests.Play.PlayTestSteps;

namespace Kestrix.Tests.Play.Daily;

/// <summary>Fixture rows of the daily challenge and the steps its whole-game tests share.</summary>
internal static class DailySteps
{
    // Every weight of a fixed row is 0: its cells decide the row.
    private static readonly string Weights = string.Join('\t', Enumerable.Repeat("0", 32));

    /// <summary>Challenge rows of two squares (columns -1 and 1), then the given rune rows (seven cells each, blank-separated).</summary>
    public static Dictionary<string, string> DailyRows(int challengeRows, params string[] runeRows)
    {
        var lines = new List<string>
        {
            ":: bootstrap\tthe daily rows of this test",
            "setconfig\tmain challenge table\ttest rows",
            "setconfig\tmain challenge rune table\ttest runes",
            "chunkedLootEntry\trow_axe_increment\t1000\t0\t1",
        };
        for (var i = 1; i <= challengeRows; i++)
            lines.Add("defineBlitzRow\ttest rows\t" + i + "\t" + Weights + "\tnone\tnone\tsquare\tnone\tsquare\tnone\tnone");
        for (var i = 0; i < runeRows.Length; i++)
            lines.Add("defineBlitzRow\ttest runes\t" + (i + 1) + "\t" + Weights + "\t" + runeRows[i].Replace(' ', '\t'));
        return new Dictionary<string, string> { ["config/configuration.txt"] = string.Join("\n", lines) + "\n" };
    }

    public static bool IsAiming() => DragInput.isActiveAndWaitingForDragInput() && !Overseer.rowsAreAdvancing;

    /// <summary>Title screen, "tap Daily", Until the challenge's first three rows stand.</summary>
    public static void StartDaily(GameSession game)
    {
        ToTitle(game);
        game.Tap("DailyButton");
        DismissCard(game);
        game.Until("the challenge's first three rows stand", () => RowFactory.rowCounter == 3 && IsAiming(), 600);
    }

    /// <summary>The challenge's card comes in over the playfield; its play button sends it away.</summary>
    public static void DismissCard(GameSession game)
    {
        UntilIn(game, ScreenNames.DailyChallengeInfoPanel);
        game.Tap("DailyPlayButton");
        game.Until("the card has gone", () => IsOut(ScreenNames.DailyChallengeInfoPanel), 240);
    }

    public static void AxesInHand(GameSession game, int axes) => game.Step(axes + " axes in hand", () =>
    {
        for (var i = Launcher.currentAxeCount(); i < axes; i++)
            Launcher.addAxe(AxeType.standard);
    });
}

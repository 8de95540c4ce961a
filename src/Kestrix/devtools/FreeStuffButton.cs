using Kestrix.Framework.Logging;
using Kestrix.Meta.Awards;
using Kestrix.Meta.Rewards;
using Kestrix.Meta.Screens;
using Kestrix.State.Clock;
using Kestrix.State.GameState;
using Kestrix.UI.Dialogs;
using Kestrix.UI.Menus;

namespace Kestrix.Devtools;

/// <summary>
/// The handlers of the developer buttons: items granted through the ordinary award chain, and the daily
/// gates reopened by dating their last showing to yesterday.
/// </summary>
public sealed class FreeStuffButton : Component
{
    /// <summary>How many of each item the stuff button grants.</summary>
    public const int stuffAmount = 5;

    /// <summary>Opens the developer buttons; closing them goes to the main menu.</summary>
    public void developerButtonWasPressed() => MenuController.callUIWithReturn(ScreenNames.DeveloperPanel, null, ScreenNames.MainMenu, null);

    public void stuffButtonWasPressed()
    {
        CloseButton.instance?.closeButtonWasPressed();
        AxeAwardPanel.awardMagicAxes(stuffAmount, () =>
            ScopeAwardPanel.awardMegascopes(stuffAmount, () =>
                BombAwardPanel.awardBombs(stuffAmount, null)));
    }

    public void chestButtonWasPressed()
    {
        CloseButton.instance?.closeButtonWasPressed();
        TreasureBoxAwardPanel.awardTreasureBox(() => TreasureBoxAwardPanel.awardTreasureBox(null));
    }

    public void resetDailyChallenge() => reopenGate(TimeController.challengeKey);

    public void resetDailyRune() => reopenGate(TimeController.dailyRewardKey);

    // Today minus one may name day 00 of a month; the gates only ask whether the stored number is below today's.
    private static void reopenGate(string key)
    {
        var clock = TimeController.instance;
        if (clock == null)
            return;
        var today = clock.GetTodayInt();
        KDebug.LogGreen("[TimeController] TODAY: " + today.ToString(System.Globalization.CultureInfo.InvariantCulture));
        GameStateController.setPlayerIntForKey(key, today - 1);
        CloseButton.instance?.closeButtonWasPressed();
    }
}

using Kestrix.Framework.Configuration;
using Kestrix.Sdk.GameServices;

namespace Kestrix.Services.Achievements;

// Reporting to the game service. The service takes a percentage, 0 to 100: a running achievement sends its count
// over its goal times 100 and a complete one 100, and the throttle (the last accepted percentage plus 0.01) is on
// that same scale, so every hundredth of the way is sent once and no more.
public partial class AchievementHandler
{
    /// <summary>The percentage of the goal reached: 100 once complete, else the count over the goal, clamped to 0 to 100.</summary>
    public float progressPercent()
    {
        if (info == null)
            return 0f;
        if (info.progress >= 100f)
            return 100f;
        return Math.Clamp(info.progress * 100f, 0f, 100f);
    }

    /// <summary>
    /// Sends the progress when the player is signed in and it rose past the last accepted percentage. Where no game
    /// service is (a TV box, a browser), or for an id ending neither in 1 nor 9, nothing goes out and the report counts
    /// as accepted at once. True when the record was written here.
    /// </summary>
    public bool reportProgressToPlatform()
    {
        if (info == null)
            return false;
        var client = GameServicesSdk.Client;
        if (!client.IsAuthenticated)
            return false;
        if (info.progress > 100f)
            info.progress = 100f;
        var percent = progressPercent();
        if (percent <= lastReportedProgress)
            return false;
        var id = achievementID();
        if (!AchievementController.reportsToGameService() || !(id.EndsWith('1') || id.EndsWith('9')))
        {
            handleProgressResult(true, percent);
            return true;
        }
        var sent = EnvironmentController.marketplace() == EnvironmentMarketplace.googlePlay ? info.gpgsID : id;
        client.ReportProgress(sent, percent, success => handleProgressResult(success, percent));
        return false;
    }

    /// <summary>An accepted report moves the throttle past the percentage sent; a refused one leaves it for the next try.</summary>
    public void handleProgressResult(bool success) => handleProgressResult(success, progressPercent());

    private void handleProgressResult(bool success, float percent)
    {
        if (!success || this == null)
            return;
        lastReportedProgress = percent + 0.01f;
        save();
    }
}

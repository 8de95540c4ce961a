using Kestrix.Engine.Rendering;

namespace Kestrix.Services.Achievements;

/// <summary>
/// What the achievements ask of the layers above them: the award panels that grant a reward, the icons of the
/// character art, and the analytics front's reward event. Each registers here when it boots; until then a reward
/// grants nothing (one warning), icons come from the achievements' own art, and no event is sent.
/// </summary>
public static class AchievementServices
{
    /// <summary>Grants magic axes ('a'), bombs ('b') or megascopes ('s') through their award panel; answers the count after.</summary>
    public static Func<char, int, int>? grantReward { get; set; }

    /// <summary>A vector image by name from the character art; null when it has none.</summary>
    public static Func<string, SvgAsset?>? svgWithName { get; set; }

    /// <summary>The analytics event of a consumable acquired: item, amount, count after, hard currency, source.</summary>
    public static Action<string, int, int, bool, string>? logEventConsumableAcquired { get; set; }

    /// <summary>Every service back to nothing.</summary>
    public static void reset()
    {
        grantReward = null;
        svgWithName = null;
        logEventConsumableAcquired = null;
    }
}

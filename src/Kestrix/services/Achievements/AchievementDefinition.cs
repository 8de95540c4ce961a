namespace Kestrix.Services.Achievements;

/// <summary>One "defineAchievement" line: the achievement's texts, icon, counter, goal, reward and place in its chain.</summary>
public sealed class AchievementDefinition
{
    public string achievementID = "";
    public string englishLoc = "";
    public string flavorLocKey = "";
    public string englishFlavor = "";
    public string iconName = "";
    public string behaviourKey = "";
    public int goalCount;
    public string reward = "";
    public string nextAchievementInChain = "none";
    public int chainNumber;
    public int chainTotal;

    /// <summary>The identifier on Google Play Games, with its letter case as written.</summary>
    public string gpgsID = "";

    public List<string> args = [];

    /// <summary>The achievement's progress: the count over the goal below 1, 100 once complete.</summary>
    public float progress;

    /// <summary>Whether the definition names a next achievement.</summary>
    public bool hasNext => nextAchievementInChain.Length > 0 && !string.Equals(nextAchievementInChain, "none", StringComparison.OrdinalIgnoreCase);
}

using Kestrix.Framework.Commands;
using Kestrix.Framework.Logging;

namespace Kestrix.Services.Achievements;

// "defineAchievement": id, English title, description key, English description, icon, behaviour key, goal, reward,
// next id, chain number, chain total, Google Play id (letter case as written), further fields.
public sealed partial class AchievementController
{
    private const int GpgsField = 12;

    private static readonly string[] FieldNames =
        ["", "achievementID", "englishLoc", "flavorLocKey", "englishFlavor", "iconName", "behaviourKey", "goalCount", "reward", "", "chainNumber", "chainTotal", "gpgsID"];

    /// <summary>
    /// Builds a definition from a command line. A line without an id or behaviour key, or whose id is another
    /// record's key of the player-state store, is refused with an error. Missing fields read as the command layer
    /// reads them (a missing goal as -99999, so the achievement completes at its first count), with one warning.
    /// </summary>
    public void defineAchievement(Command command)
    {
        var id = command[1];
        if (string.IsNullOrEmpty(id) || string.IsNullOrEmpty(command[6]))
        {
            KDebug.LogError("[AchievementController] defineAchievement without an id or behaviour key is left out: \"" + command.rawCommand.Trim() + "\"");
            return;
        }
        if (AchievementKeys.reservedStateKeys.Contains(id))
        {
            KDebug.LogError("[AchievementController] The achievement id \"" + id + "\" is the key of another player record; the definition is refused");
            return;
        }
        var definition = new AchievementDefinition
        {
            achievementID = id,
            englishLoc = command[2] ?? "",
            flavorLocKey = command[3] ?? "",
            englishFlavor = command[4] ?? "",
            iconName = command[5] ?? "",
            behaviourKey = command[6]!,
            goalCount = command.intForArg(7),
            reward = command[8] ?? "",
            nextAchievementInChain = command[9] ?? "none",
            chainNumber = command.intForArg(10),
            chainTotal = command.intForArg(11),
            args = command.slicedArgList(13),
        };
        command.recapitalize();
        definition.gpgsID = command[GpgsField] ?? "";
        command.reToLower();
        var missing = missingFields(command);
        if (missing.Length > 0)
            KDebug.LogWarning("[AchievementController] defineAchievement " + id + " lacks " + missing + "; missing numbers read -99999");
        achievementsInOrder.Add(definition);
        achievementMap[id] = definition;
    }

    private static string missingFields(Command command)
    {
        var missing = "";
        for (var i = 2; i < FieldNames.Length; i++)
        {
            if (FieldNames[i].Length > 0 && command[i] is null)
                missing += (missing.Length > 0 ? ", " : "") + FieldNames[i];
        }
        return missing;
    }
}

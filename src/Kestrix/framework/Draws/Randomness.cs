using System.Globalization;
using Kestrix.Framework.Commands;
using Kestrix.Framework.Configuration;
using Kestrix.Framework.Helpers;
using Kestrix.Framework.Logging;

namespace Kestrix.Framework.Draws;

/// <summary>The two random commands of the configuration scripts: dice rolls ("roll") and "randomRange".</summary>
public sealed class Randomness : Component
{
    /// <summary>The most dice one roll may throw: far above any designer's need, low enough that a typo cannot stall the boot.</summary>
    public const int maxDice = 1000;

    /// <summary>"roll", dice text, key: stores the roll (and each die under key_i).</summary>
    public static void roll(Command command)
    {
        if (command.argCount != 3)
        {
            command.setError("syntax error");
            return;
        }
        var key = command[2]!;
        if (numberOfRolls(command[1]!) > maxDice)
        {
            command.setError(TooManyDice(command[1]!));
            return;
        }
        EnvironmentController.addEnvironmentValueForKey(rollWithDice(command[1]!, key).ToString(CultureInfo.InvariantCulture), key);
    }

    /// <summary>"randomRange", lowest, highest, key: a uniform float with both ends included.</summary>
    public static void random(Command command)
    {
        if (command.argCount < 4)
        {
            command.setError("syntax error");
            return;
        }
        var value = Random.Range(command.floatForArg(1), command.floatForArg(2));
        EnvironmentController.addEnvironmentValueForKey(value.ToString("G7", CultureInfo.InvariantCulture), command[3]!);
    }

    /// <summary>
    /// Rolls "NdS+B" (spaces ignored): N dice of S sides plus the bonus; each die is stored under envKey_i.
    /// More than <see cref="maxDice"/> dice is refused with a log line and gives 0, storing nothing; a sum
    /// beyond the integer range stops at its end.
    /// </summary>
    public static int rollWithDice(string diceString, string envKey)
    {
        var dice = Normalise(diceString);
        var rolls = numberOfRolls(dice);
        if (rolls > maxDice)
        {
            KDebug.LogError("[Randomness] " + TooManyDice(diceString));
            return 0;
        }
        var sides = diceSides(dice);
        long sum = 0;
        for (var i = 0; i < rolls; i++)
        {
            // A die without sides (or with a negative count) shows 1.
            var die = Random.Range(0, Math.Max(0, sides)) + 1;
            EnvironmentController.addEnvironmentValueForKey(die.ToString(CultureInfo.InvariantCulture), envKey + "_" + i.ToString(CultureInfo.InvariantCulture));
            sum += die;
        }
        return (int)Math.Clamp(sum + bonus(dice), int.MinValue, int.MaxValue);
    }

    public static int numberOfRolls(string diceString)
    {
        var dice = Normalise(diceString);
        var d = dice.IndexOf('d', StringComparison.Ordinal);
        return d < 0 ? 0 : MathfExtensions.parseInt(dice[..d], 0);
    }

    public static int diceSides(string diceString)
    {
        var dice = Normalise(diceString);
        var d = dice.IndexOf('d', StringComparison.Ordinal);
        if (d < 0)
            return 0;
        var after = dice[(d + 1)..];
        var plus = after.IndexOf('+', StringComparison.Ordinal);
        var minus = after.IndexOf('-', StringComparison.Ordinal);
        var sides = plus >= 0 ? after[..plus] : minus >= 0 ? after[..minus] : after;
        return MathfExtensions.parseInt(sides, 0);
    }

    public static int bonus(string diceString)
    {
        var dice = Normalise(diceString);
        var plus = dice.IndexOf('+', StringComparison.Ordinal);
        if (plus >= 0)
            return MathfExtensions.parseInt(dice[plus..], 0);
        var minus = dice.IndexOf('-', StringComparison.Ordinal);
        return minus >= 0 ? MathfExtensions.parseInt(dice[minus..], 0) : 0;
    }

    private static string TooManyDice(string diceString) =>
        "too many dice: " + diceString + " (at most " + maxDice.ToString(CultureInfo.InvariantCulture) + ")";

    private static string Normalise(string diceString) => diceString.Replace(" ", "", StringComparison.Ordinal).ToLowerInvariant();
}

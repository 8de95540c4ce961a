/*
 * Binds script command names to handlers on the dispatcher, which calls them with the parsed line.
 * Handlers that run scripts or choose branches execute nothing themselves: they queue lines, and
 * the dispatcher takes those up after the handler returns. The others mostly write values to the
 * configuration store, where later expressions read them back through the shared evaluator. A
 * handler reports failure with setError on its command, and the dispatcher logs it. Registration
 * has to come before the first script, because a line with an unbound name is only logged and
 * skipped.
 */
using System.Globalization;
using Kestrix.Framework.Configuration;
using Kestrix.Framework.Draws;
using Kestrix.Framework.Logging;
using Kestrix.Framework.Notifications;

namespace Kestrix.Framework.Commands;

/// <summary>
/// The built-in language of the configuration scripts: running scripts, queueing lines, branches,
/// expressions, configuration setters, bus posts and random draws. Every value goes to the global layer
/// of the configuration store under the lower-cased key.
/// </summary>
public static class SharedCommands
{
    private const string SyntaxError = "syntax error";

    private static readonly LogicEvaluator evaluator = new();

    /// <summary>Binds the 22 built-in commands on the current dispatcher, replacing earlier bindings.</summary>
    public static void registerSharedCommands()
    {
        // Captured by the handlers that queue lines, so their output lands on the dispatcher they
        // were registered with.
        var dispatch = CommandDispatch.dispatcher;
        dispatch.registerFunction("run", c => Run(dispatch, c));
        dispatch.registerFunction("addCommand", c => AddCommand(dispatch, c));
        dispatch.registerFunction("evaluate", Evaluate);
        dispatch.registerFunction("setArgs", SetArgs);
        dispatch.registerFunction("setExternalURL", SetExternalUrl);
        // The plain setters share one behaviour, the array ones included: field 2 is stored as a
        // single text, and further fields are ignored.
        dispatch.registerFunction("setEnv", Setter(""));
        dispatch.registerFunction("setGlobal", Setter(""));
        dispatch.registerFunction("setconfig", Setter(""));
        dispatch.registerFunction("setconfigStringArray", Setter(""));
        dispatch.registerFunction("setConfigIntArray", Setter(""));
        dispatch.registerFunction("setConfigFloatArray", Setter(""));
        // The prefix becomes part of the key: the fields sethealth, boss, 50 store "50" under
        // "enemy health boss".
        dispatch.registerFunction("sethealth", Setter("enemy health "));
        dispatch.registerFunction("setdamage", Setter("bullet damage "));
        dispatch.registerFunction("setinterval", Setter("bullet interval "));
        dispatch.registerFunction("setdelay", Setter("bullet delay "));
        dispatch.registerFunction("setvolume", Setter("sound volume "));
        dispatch.registerFunction("setsound", Setter("sound key "));
        dispatch.registerFunction("postNotification", PostNotification);
        // Does nothing, but the binding keeps echo lines from being logged as unknown commands.
        dispatch.registerFunction("echo", static _ => { });
        dispatch.registerFunction("if", c => If(dispatch, c));
        dispatch.registerFunction("roll", Randomness.roll);
        dispatch.registerFunction("randomRange", Randomness.random);
    }

    /// <summary>"yes" is 1, "no" 0, other names their configuration integer with values below 1 read as 0.</summary>
    public static int evaluateString(string expression) => evaluator.evaluateString(expression, Operand);

    /// <summary>
    /// The minimum includes the command name, so 2 asks for one argument. On false the error is
    /// already set and the handler only has to return.
    /// </summary>
    public static bool checkArgCount(Command command, int minArgs)
    {
        if (command.argCount >= minArgs)
            return true;
        command.setError(SyntaxError);
        return false;
    }

    public static void clearEnvCache(Command command) => EnvironmentController.instance.clearCache();

    private static int Operand(string token)
    {
        if (token == "yes")
            return 1;
        if (token == "no")
            return 0;
        var value = EnvironmentController.intForKey(token);
        // Applies to names only, since evaluateToken parses literals before asking here: a key
        // holding -5 counts as 0, while a literal -5 keeps its value.
        return value < 1 ? 0 : value;
    }

    // A setter without its key field stores nothing.
    private static Action<Command> Setter(string prefix) => c =>
    {
        if (checkArgCount(c, 2))
            EnvironmentController.addEnvironmentValueForKey(c[2], prefix.Length == 0 ? c[1]! : prefix + c[1]);
    };

    private static void Run(CommandDispatch dispatch, Command c)
    {
        if (!checkArgCount(c, 2))
            return;
        var name = c[1]!;
        var script = ConfigurationController.instance?.scriptWithName(name);
        // A missing controller, an unknown name and a script without lines all count as not found,
        // and the queues stay untouched.
        if (script is null || script.Count == 0)
        {
            KDebug.LogError("[SharedCommands] cannot find script: " + name);
            c.setError("cannot find script: " + name);
            return;
        }
        // The new queue goes on top, so the script finishes before the caller's next line. The
        // setArgs line must be first in it, because the script's own lines may read the arguments:
        // run, intro, a, b sets argv0 to "a" and argv1 to "b" before intro starts.
        dispatch.pushCommandQueue();
        if (c.argCount > 2)
            dispatch.addCommand("setArgs\t" + c.subCommand(2));
        dispatch.addCommands(script);
    }

    private static void AddCommand(CommandDispatch dispatch, Command c)
    {
        // The top queue is still the one this line came from, even if it is now empty, so the new
        // line runs after everything left in the current script.
        if (checkArgCount(c, 2))
            dispatch.addCommand(c.subCommand(1));
    }

    private static void Evaluate(Command c)
    {
        // The expression comes first and the key second, the reverse of the setters: evaluate, 2 +
        // 3, sum stores "5" under "sum".
        if (checkArgCount(c, 3))
            EnvironmentController.addEnvironmentValueForKey(evaluateString(c[1]!).ToString(CultureInfo.InvariantCulture), c[2]!);
    }

    private static void SetArgs(Command c)
    {
        // Numbering starts at argv0 for field 1. The values are global and only overwritten: a
        // nested run replaces its caller's arguments, and a shorter list leaves the higher argv
        // entries of an earlier one in place.
        for (var k = 1; k < c.argCount; k++)
            EnvironmentController.addEnvironmentValueForKey(c[k], "argv" + (k - 1).ToString(CultureInfo.InvariantCulture));
    }

    private static void SetExternalUrl(Command c)
    {
        if (!checkArgCount(c, 2))
            return;
        // The line was lower-cased when it was parsed, which could break a case-sensitive address,
        // so it is split again with its letter case kept.
        c.recapitalize();
        // The fields after the key are the addresses for ios, Google Play and Amazon, in that
        // order. Empty fields are dropped in splitting, so a blank address would move the later
        // ones forward by one.
        var value = EnvironmentController.marketplace() switch
        {
            EnvironmentMarketplace.ios => c[2],
            EnvironmentMarketplace.googlePlay => c[3],
            EnvironmentMarketplace.amazon => c[4],
            _ => "",
        };
        EnvironmentController.addEnvironmentValueForKey(value, c[1]!);
    }

    private static void PostNotification(Command c)
    {
        // The second argument is optional; without it c[2] is null and is passed on as such.
        if (checkArgCount(c, 2))
            NotificationServer.instance.postNotification(c[1]!, c[2]);
    }

    private static void If(CommandDispatch dispatch, Command c)
    {
        if (!checkArgCount(c, 3))
            return;
        var branch = new List<string>();
        if (evaluateString(c[1]!) != 0)
        {
            // Takes the fields up to the first "else" and leaves out each "then" on the way, so
            // what remains is one command line.
            for (var i = 2; i < c.argCount && !IsWord(c[i]!, "else"); i++)
            {
                if (!IsWord(c[i]!, "then"))
                    branch.Add(c[i]!);
            }
        }
        else
        {
            // Only the first "else" is searched for, and everything behind it is kept. With a
            // false condition, "else, if, x, then, b" queues the complete inner line "if, x, then,
            // b".
            var elseAt = -1;
            for (var i = 2; i < c.argCount && elseAt < 0; i++)
            {
                if (IsWord(c[i]!, "else"))
                    elseAt = i;
            }
            if (elseAt >= 0)
                branch = c.slicedArgList(elseAt + 1);
        }
        // The chosen branch gets a queue of its own on top and so runs before the line after the
        // "if". A false condition without an "else" queues nothing.
        if (branch.Count > 0)
            dispatch.pushCommand(Command.joinArgs(branch));
    }

    /// <summary>
    /// Compares the whole field, so "then" and "else" must stand alone between tabs, without spaces
    /// around them.
    /// </summary>
    private static bool IsWord(string field, string word) => string.Equals(field, word, StringComparison.OrdinalIgnoreCase);
}

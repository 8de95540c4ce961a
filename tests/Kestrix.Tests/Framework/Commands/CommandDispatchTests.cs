/*
 * Tests the tab-separated command scripts: how a line is split into fields, how its handler is
 * found and how queued lines are run. The constructor registers four handlers on the shared
 * dispatcher, which note their arguments, fail, throw or queue further lines. Tests then run
 * scripts and compare the order kept in _ran with the errors in the log. Handlers are registered
 * anew for each test, as one test replaces a handler and another clears them all.
 */
using Kestrix.Framework.Commands;
using Kestrix.Testing;

namespace Kestrix.Tests.Framework.Commands;

public sealed class CommandDispatchTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly List<string> _ran = [];

    public CommandDispatchTests()
    {
        // Joins all fields, the command name included, so the line "note", tab, "inner 1" is
        // recorded as "note|inner 1".
        Dispatch.registerFunction("Note", c => _ran.Add(string.Join("|", c.argList)));
        Dispatch.registerFunction("fail", c => c.setError("nope"));
        Dispatch.registerFunction("throw", _ => throw new InvalidOperationException("handler broke"));
        Dispatch.registerFunction("call", _ =>
        {
            // The push must come before the lines are added: they go into the new queue and so run
            // ahead of what is left of the calling script.
            Dispatch.pushCommandQueue();
            Dispatch.addCommands(["note\tinner 1", "note\tinner 2"]);
        });
    }

    public void Dispose() => _world.Dispose();

    private static CommandDispatch Dispatch => CommandDispatch.dispatcher;

    [Fact]
    public void FieldsAreLowerCasedTabSeparatedAndEmptyOnesDropped()
    {
        // The leading, doubled and trailing tabs would give empty fields, which are dropped,
        // leaving three. The carriage return stays in argList, also after recapitalize has brought
        // the original case back, but slicedArgList and subCommand strip it.
        var c = new Command("\tSetConfig\t\tKey Name\tValue\r\t");
        Assert.Equal(["setconfig", "key name", "value\r"], c.argList);
        Assert.Equal("setconfig", c.commandName());
        c.recapitalize();
        Assert.Equal(["SetConfig", "Key Name", "Value\r"], c.argList);
        Assert.Equal(["Key Name", "Value"], c.slicedArgList(1));
        Assert.Equal("Key Name\tValue", c.subCommand(1));
    }

    [Fact]
    public void FieldReaders()
    {
        // Field 0 is the name. A field that does not exist gives MissingInt, while one that is
        // there but is no number gives 0. argForFlag returns the field after the match, so the
        // last field, 1.5, has none to give.
        var c = new Command("x\tabc\t12\tyes\t1.5");
        Assert.Equal((Command.MissingInt, 0, 12), (c.intForArg(5), c.intForArg(1), c.intForArg(2)));
        Assert.True(c.boolForArg(3));
        Assert.Equal(1.5f, c.floatForArg(4));
        Assert.Null(c[9]);
        Assert.Equal("12", c.argForFlag("abc"));
        Assert.Null(c.argForFlag("1.5"));
        // A line of tabs only has no fields, and its name is then NOP instead of null.
        Assert.Equal("NOP", new Command("\t\t").commandName());
    }

    [Fact]
    public void NamesMatchInAnyCaseAndALaterRegistrationReplaces()
    {
        Dispatch.registerFunction("NOTE", c => _ran.Add("replaced"));
        CommandDispatch.execute("nOtE\tA");
        Assert.Equal(["replaced"], _ran);
    }

    [Fact]
    public void BudgetSpreadsLinesOverCalls()
    {
        Dispatch.pushCommandQueue();
        Dispatch.addCommands(["note\t1", "note\t2", "note\t3"]);
        // The budget counts lines: two of the three run now, and the third waits for the next
        // call.
        CommandDispatch.go(2);
        Assert.Equal(2, _ran.Count);
        Assert.True(Dispatch.hasCommandsToProcess());
        CommandDispatch.go(2);
        Assert.Equal(3, _ran.Count);
        Assert.False(Dispatch.hasCommandsToProcess()); // the call ran out of lines before its budget

        // A call that ends exactly on its budget cannot know it took the last line.
        Dispatch.pushCommandQueue();
        Dispatch.addCommands(["note	4", "note	5"]);
        CommandDispatch.go(2);
        Assert.True(Dispatch.hasCommandsToProcess());
        CommandDispatch.go(2);
        Assert.False(Dispatch.hasCommandsToProcess());
        Assert.Equal(5, _ran.Count);
    }

    [Fact]
    public void PushedQueuesRunBeforeTheRestOfTheirCaller()
    {
        // The lines queued by "call" run in full before "note after", although that one was queued
        // first.
        CommandDispatch.execute(["note\tbefore", "call", "note\tafter"]);
        Assert.Equal(["note|before", "note|inner 1", "note|inner 2", "note|after"], _ran);
    }

    [Fact]
    public void UnknownAndFailedLinesAreLoggedWithTheLine()
    {
        CommandDispatch.splitAndExecute("bogus\tline\n\t\t\nfail\tx\n\nnote\tend");
        Assert.Equal(1, _world.Log.Count("<color=red>Unknown Command: bogus\tline </color>"));
        // A line of tabs is not treated as blank: it is looked up like any other, and the log
        // shows its text unchanged.
        Assert.Equal(1, _world.Log.Count("<color=red>Unknown Command: \t\t </color>"));
        Assert.Equal(1, _world.Log.Count("<color=yello>Command Failed: nope :: fail\tx </color>"));
        Assert.Equal(["note|end"], _ran);
    }

    [Fact]
    public void HandlerExceptionIsReportedAsAFailureAndTheScriptGoesOn()
    {
        CommandDispatch.execute(["throw\tnow", "note\tnext"]);
        // The exception's type and message take the place of the text a handler would pass to
        // setError, followed by the line itself.
        Assert.Equal(1, _world.Log.Count("Command Failed: InvalidOperationException: handler broke :: throw\tnow"));
        Assert.Equal(["note|next"], _ran);
    }

    [Fact]
    public void ClearingTheRegistryForgetsHandlers()
    {
        Dispatch.clearCommandRegistry();
        CommandDispatch.execute("note\tx");
        Assert.Empty(_ran);
        Assert.True(_world.Log.Contains("Unknown Command: note"));
    }

    [Fact]
    public void PlaceholdersAreReplaced()
    {
        Kestrix.Framework.Configuration.EnvironmentController.addEnvironmentValueForKey("Kestrix", "game");
        // Outer spaces are trimmed, ${br} becomes a line break and ${game} the stored value. An
        // unknown key does not throw but yields a message naming it.
        Assert.Equal("Kestrix\nrocks", Command.lexToken(" ${game}${br}rocks "));
        Assert.Equal("cannot find value for gone", Command.lexToken("${gone}"));
        Assert.Equal("plain", Command.lexToken("plain"));
    }
}

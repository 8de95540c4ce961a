using Kestrix.Framework.Helpers;
using Kestrix.Framework.Logging;

namespace Kestrix.Framework.Commands;

/// <summary>
/// The process-wide command registry and runner. Lines wait in a stack of queues; the top queue runs
/// first, so a script pushed by "run" finishes before the rest of the queue that called it. A processing
/// call runs a limited number of lines, so a long script can be spread over frames.
/// </summary>
public sealed class CommandDispatch
{
    /// <summary>The budget that stands for "run to the end".</summary>
    public const int RunToEnd = 100000;

    private static readonly RuntimeLocal<CommandDispatch> sharedInstance = new(() => new CommandDispatch());

    // Top of the stack is the last entry; the bottom queue is never removed.
    private readonly List<Queue<string>> commandStack = [new Queue<string>()];
    private readonly Dictionary<string, Action<Command>> commands = new(LowerInvariantComparer.Instance);
    private readonly Command theCommand = new();
    private int queueBufferCount;
    private bool canProcess = true;
    private bool commandsToProcess;

    /// <summary>The dispatcher, created on first use.</summary>
    public static CommandDispatch dispatcher => sharedInstance.Value;

    /// <summary>Binds a handler to the lower-cased name, replacing an earlier one.</summary>
    public void registerFunction(string command, Action<Command> delegateFunction)
    {
        commands.Remove(command);
        commands[command.ToLowerInvariant()] = delegateFunction;
    }

    public void clearCommandRegistry() => commands.Clear();

    public bool executeCommand(Command theCommand)
    {
        if (!commands.TryGetValue(theCommand.commandName(), out var executor))
            return false;
        executor(theCommand);
        return true;
    }

    public void pushCommandQueue() => commandStack.Add(new Queue<string>());

    public void popCommandQueue()
    {
        if (commandStack.Count > 1)
            commandStack.RemoveAt(commandStack.Count - 1);
    }

    public void pushCommand(string? command)
    {
        if (command is null)
            return;
        pushCommandQueue();
        addCommand(command);
    }

    /// <summary>Appends a line to the top queue.</summary>
    public void addCommand(string command) => commandStack[^1].Enqueue(command);

    public void addCommands(IEnumerable<string> commands)
    {
        var top = commandStack[^1];
        foreach (var c in commands)
            top.Enqueue(c);
    }

    /// <summary>The next line of the top non-empty queue, dropping empty queues above the bottom one; null when all are empty.</summary>
    public string? nextCommand()
    {
        while (true)
        {
            var top = commandStack[^1];
            if (top.Count > 0)
                return top.Dequeue();
            if (commandStack.Count == 1)
                return null;
            commandStack.RemoveAt(commandStack.Count - 1);
        }
    }

    /// <summary>Runs up to <paramref name="queueBufferMax"/> lines (at least one when there is one).</summary>
    public void processCommandQueue(int queueBufferMax)
    {
        queueBufferCount = 0;
        commandsToProcess = true;
        while (true)
        {
            var line = nextCommand();
            if (line is null)
            {
                commandsToProcess = false;
                return;
            }
            marshall(line);
            queueBufferCount++;
            if (queueBufferCount >= queueBufferMax || !canProcess)
                return;
        }
    }

    /// <summary>
    /// Executes one line. Unknown and failed commands are logged with the line; an exception from a
    /// handler is reported the same way as a failure, so one bad line never ends a script.
    /// </summary>
    public void marshall(string commandString)
    {
        if (commandString.Length == 0)
            return;
        theCommand.setCommand(commandString);
        if (!commands.TryGetValue(theCommand.commandName(), out var executor))
        {
            KDebug.Log("<color=red>Unknown Command: " + commandString + " </color>");
            return;
        }
        try
        {
            executor(theCommand);
        }
        catch (Exception e)
        {
            theCommand.setError(e.GetType().Name + ": " + e.Message);
        }
        if (!theCommand.success)
            KDebug.Log("<color=yello>Command Failed: " + theCommand.error + " </color>");
    }

    public bool hasCommandsToProcess() => commandsToProcess;

    public void stopProcessing() => canProcess = false;

    public void startProcessing() => canProcess = true;

    public static void go(int queueMax) => dispatcher.processCommandQueue(queueMax);

    /// <summary>Runs the named script through a one-line queue holding "run".</summary>
    public static void run(string command, int queueMax)
    {
        dispatcher.pushCommand("run\t" + command);
        go(queueMax);
    }

    /// <summary>Registers the built-in commands, then runs the "bootstrap" script.</summary>
    public static void bootstrapScripts(int queueMax)
    {
        SharedCommands.registerSharedCommands();
        run("bootstrap", queueMax);
    }

    public static void execute(string command)
    {
        dispatcher.pushCommand(command);
        go(RunToEnd);
    }

    public static void execute(IEnumerable<string> commands)
    {
        dispatcher.pushCommandQueue();
        dispatcher.addCommands(commands);
        go(RunToEnd);
    }

    public static void splitAndExecute(string commandBlock) => execute(commandBlock.Split('\n'));
}

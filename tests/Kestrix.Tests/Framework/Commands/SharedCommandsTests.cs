/*
 * Runs tab-separated command lines through CommandDispatch and reads the outcome back from
 * EnvironmentController. The constructor loads a small configuration with two scripts and then
 * registers the shared commands, so each test can go straight to Run and Value. Script names,
 * notification names and most stored values are compared without regard to letter case or arrive
 * lower-cased, which the expected values reflect. Failed lines are recognised by their log text.
 */
using Kestrix.Framework.Commands;
using Kestrix.Framework.Configuration;
using Kestrix.Framework.Notifications;
using Kestrix.Testing;

namespace Kestrix.Tests.Framework.Commands;

public sealed class SharedCommandsTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly ConfigurationController _config;

    public SharedCommandsTests()
    {
        _config = new GameObject("config").AddComponent<ConfigurationController>();
        // The bootstrap script copies its first argument through $argv0 and writes "seen", which
        // lets a test tell whether it ran and when.
        Script("::bootstrap\nsetconfig\tfirst\t$argv0\nsetconfig\tseen\tyes\n::Other\nsetconfig\tother\tran\n");
        SharedCommands.registerSharedCommands();
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Swaps in a new text asset and parses it at once; nothing is executed by this.
    /// </summary>
    private void Script(string text)
    {
        _config.localConfig = new TextAsset("config", System.Text.Encoding.UTF8.GetBytes(text));
        _config.loadConfiguration();
    }

    private static void Run(params string[] lines) => CommandDispatch.execute(lines);

    private static string? Value(string key) => EnvironmentController.stringForKey(key);

    [Fact]
    public void RunPassesArgumentsAndFinishesBeforeTheNextLine()
    {
        // The script sets "seen" to yes and the following line sets it to after. If the script
        // were queued behind that line, "seen" would end as yes.
        Run("run\tBOOTSTRAP\t5\tX", "setconfig\tseen\tafter");
        Assert.Equal(("5", "x"), (Value("argv0"), Value("argv1")));
        Assert.Equal("after", Value("seen"));
    }

    [Fact]
    public void RunOfAMissingScriptFailsAndQueuesNothing()
    {
        // The old argv0 must survive, which shows that the script is looked up before the
        // arguments are stored.
        EnvironmentController.addEnvironmentValueForKey("old", "argv0");
        Run("run\tnowhere\t1");
        Assert.Equal("old", Value("argv0"));
        Assert.Equal(1, _world.Log.Count("[SharedCommands] cannot find script: nowhere", LogType.Error));
        Assert.Equal(1, _world.Log.Count("Command Failed: cannot find script: nowhere :: run\tnowhere\t1"));
    }

    /// <summary>
    /// With 4 the condition is 4 &gt; 3, so the "then" part runs; with 3 it is false. A null score
    /// counts as 0 and also takes the "else" part.
    /// </summary>
    [Theory]
    [InlineData("4", "1")]
    [InlineData("3", "0")]
    [InlineData(null, "0")]
    public void IfTakesItsBranch(string? score, string expected)
    {
        EnvironmentController.addEnvironmentValueForKey(score, "score");
        Run("if\tscore > 3\tthen\tsetconfig\ta\t1\telse\tsetconfig\ta\t0");
        Assert.Equal(expected, Value("a"));
    }

    /// <summary>
    /// An operand can be a word, a number or a key. The key "negative" holds -2, yet the condition
    /// is false because a negative stored value reads as zero in expressions.
    /// </summary>
    [Theory]
    [InlineData("yes", "ran")]
    [InlineData("no", null)]
    [InlineData("negative", null)]
    [InlineData("0", null)]
    public void IfConditionOperands(string condition, string? expected)
    {
        EnvironmentController.addEnvironmentValueForKey("-2", "negative");
        Run("if\t" + condition + "\tsetconfig\tb\tran");
        Assert.Equal(expected, Value("b"));
    }

    [Fact]
    public void EvaluateStoresTheResult()
    {
        Run("evaluate\t2 * 3\tx");
        Assert.Equal(6, EnvironmentController.intForKey("x"));
    }

    /// <summary>
    /// Several setters build a compound key from a fixed prefix and the lower-cased name, so
    /// "sethealth Goblin 12" lands under "enemy health goblin". setArgs numbers its fields from
    /// argv0, which puts the second one, q, in argv1. The string array is stored unsplit, bars
    /// included.
    /// </summary>
    [Theory]
    [InlineData("setconfig\tLives\t5", "lives", "5")]
    [InlineData("setEnv\tk\tv", "k", "v")]
    [InlineData("setGlobal\tk\tv", "k", "v")]
    [InlineData("setconfigStringArray\tk\ta | b", "k", "a | b")]
    [InlineData("sethealth\tGoblin\t12", "enemy health goblin", "12")]
    [InlineData("setdamage\taxe\t2", "bullet damage axe", "2")]
    [InlineData("setinterval\taxe\t2", "bullet interval axe", "2")]
    [InlineData("setdelay\taxe\t2", "bullet delay axe", "2")]
    [InlineData("setvolume\tui\t0.5", "sound volume ui", "0.5")]
    [InlineData("setsound\thit\tEVENT_Hit", "sound key hit", "event_hit")]
    [InlineData("setArgs\tp\tq", "argv1", "q")]
    public void SettersStoreLowerCasedValues(string line, string key, string expected)
    {
        Run(line);
        Assert.Equal(expected, Value(key));
    }

    /// <summary>
    /// Too many fields are refused as well as too few: the roll line has all it needs but carries
    /// one extra.
    /// </summary>
    [Theory]
    [InlineData("setconfig")]
    [InlineData("setEnv")]
    [InlineData("setGlobal")]
    [InlineData("setConfigIntArray")]
    [InlineData("sethealth")]
    [InlineData("setsound")]
    [InlineData("setExternalURL")]
    [InlineData("evaluate\t1 + 1")]
    [InlineData("randomRange\t1\t2")]
    [InlineData("addCommand")]
    [InlineData("postNotification")]
    [InlineData("if\t1")]
    [InlineData("roll\t1d6\tk\textra")]
    [InlineData("run")]
    public void LinesWithoutTheirKeyFieldFailAndStoreNothing(string line)
    {
        var before = EnvironmentController.instance.globalEnvironment().Count;
        Run(line);
        Assert.Equal(before, EnvironmentController.instance.globalEnvironment().Count);
        Assert.Equal(1, _world.Log.Count("Command Failed: syntax error :: " + line));
    }

    /// <summary>
    /// A missing value, unlike a missing key, is accepted: the second line replaces v with null.
    /// </summary>
    [Fact]
    public void SetterWithoutValueStoresAnAbsentValue()
    {
        Run("setconfig\tk\tv", "setconfig\tk");
        Assert.Null(Value("k"));
    }

    /// <summary>
    /// The fields after the key are the ios, google and amazon addresses, in that order. The store
    /// name is matched exactly, so "Google" selects none of them and the value becomes an empty
    /// string.
    /// </summary>
    [Theory]
    [InlineData("google", "https://Play/Kestrix")]
    [InlineData("ios", "https://Apple/Kestrix")]
    [InlineData("amazon", "https://Amazon/Kestrix")]
    [InlineData("Google", "")]
    public void ExternalUrlKeepsLetterCaseAndFollowsTheStore(string store, string expected)
    {
        EnvironmentController.addEnvironmentValueForKey(store, "marketplaceForLinking");
        Run("setExternalURL\tRateURL\thttps://Apple/Kestrix\thttps://Play/Kestrix\thttps://Amazon/Kestrix");
        Assert.Equal(expected, Value("rateurl"));
    }

    [Fact]
    public void AddCommandRunsAfterTheRestOfItsQueue()
    {
        // The added command goes to the end of the queue, so it writes after the second line and
        // its value is the one that remains.
        Run("addCommand\tsetconfig\torder\tadded", "setconfig\torder\tnext");
        Assert.Equal("added", Value("order"));
    }

    [Fact]
    public void PostNotificationPostsTheOptionalText()
    {
        var got = new List<object?>();
        // The observer is registered with capitals but also receives the lower-case post. A post
        // without text delivers null, and "Hard" arrives as "hard".
        NotificationServer.instance.addObserver(new GameObject("o"), "ShakeShake", o => got.Add(o));
        Run("postNotification\tShakeShake", "postNotification\tshakeshake\tHard");
        Assert.Equal([null, "hard"], got);
    }

    [Fact]
    public void EchoChangesNothing()
    {
        Run("echo\tanything\tat all");
        // An empty store also shows that loading the scripts in the constructor set no values.
        Assert.Empty(EnvironmentController.instance.globalEnvironment());
        Assert.Equal(0, _world.Log.Count("Command"));
    }
}

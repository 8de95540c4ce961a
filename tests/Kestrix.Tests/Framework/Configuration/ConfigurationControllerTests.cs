/*
 * Covers the way ConfigurationController cuts configuration text into named scripts, its helpers
 * for header names, field collection and cache deletion, and the booter that runs the boot script
 * over several frames. Load feeds text to the controller, and scriptWithName then returns the kept
 * lines.
 */
using System.Text;
using Kestrix.Framework.Commands;
using Kestrix.Framework.Configuration;
using Kestrix.Testing;

namespace Kestrix.Tests.Framework.Configuration;

public sealed class ConfigurationControllerTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly ConfigurationController _config = new GameObject("config").AddComponent<ConfigurationController>();

    public void Dispose() => _world.Dispose();

    private void Load(string text)
    {
        _config.localConfig = new TextAsset("config", Encoding.UTF8.GetBytes(text));
        _config.loadConfiguration();
    }

    [Theory]
    [InlineData("\n")]
    [InlineData("\r\n")]
    public void ScriptsAreSplitAtHeadersWithCommentsAndShortLinesDropped(string eol)
    {
        // The header name ends at the first tab, so "free comment" is not part of it. Text before
        // the first header, the comment, the lone "x" and the line starting with a tab are all
        // dropped.
        Load(string.Join(eol, "dropped before any header", ":: bootstrap\tfree comment", "setconfig\ta\t1", "// comment", "x",
            "\tindented", "::second", "echo\thi", "::empty", ""));

        Assert.Equal(["setconfig\ta\t1"], _config.scriptWithName("BOOTSTRAP"));
        Assert.Equal(["echo\thi"], _config.scriptWithName("second"));
        Assert.Empty(_config.scriptWithName("empty"));
        // An unknown script gives an empty list, just like a script without lines, so callers
        // cannot tell the two apart by the result.
        Assert.Empty(_config.scriptWithName("nowhere"));
    }

    [Fact]
    public void ALaterScriptOfTheSameNameReplacesTheEarlier()
    {
        Load("::Bootstrap\necho\tone\n::bootstrap\necho\ttwo\n");
        Assert.Equal(["echo\ttwo"], _config.scriptWithName("bootstrap"));
    }

    [Theory]
    [InlineData("::bootstrap", "bootstrap")]
    [InlineData(":: bootstrap\tnotes", "bootstrap")]
    [InlineData("::Patch::Names", "PatchNames")]
    public void HeaderNames(string line, string expected) => Assert.Equal(expected, ConfigurationController.scriptNameFromLine(line));

    [Fact]
    public void HackParseCollectsFields()
    {
        var raw = "defineItem\tBomb\t1\ndefineitem\tbomb\t2\nother\tx\ndefineItem\tAxe\t3";
        // Field 1 of each matching line is lower-cased and repeats are removed, so Bomb and bomb
        // give one entry. Without that removal the next call counts all three defineItem lines.
        Assert.Equal(["bomb", "axe"], ConfigurationController.hackParse(raw, "DefineItem", 1, true));
        Assert.Equal(3, ConfigurationController.hackParse(raw, "defineitem", false).Count);
    }

    [Fact]
    public void SandblastDeletesOnlySaveSlots()
    {
        File.WriteAllText(Path.Combine(_world.DataPath, "core.dmp"), "x");
        File.WriteAllText(Path.Combine(_world.DataPath, "core.dmp.1"), "x");
        File.WriteAllText(Path.Combine(_world.DataPath, "prefs.json"), "x");
        ConfigurationController.sandblastCachedConfig();
        Assert.Equal(["prefs.json"], Directory.GetFiles(_world.DataPath).Select(Path.GetFileName));
    }

    [Fact]
    public void BooterRunsFiftyLinesAFrameAndCompletesAfterTheLastBatch()
    {
        // The 120 lines are spread as 49 + 50 + 21 over frames 3, 4 and 5. The first batch has
        // room for just 49 of them, and completion follows in frame 6, one frame after the last
        // batch.
        var lines = Enumerable.Range(1, 120).Select(i => $"note\t{i}");
        Load("::bootstrap\n" + string.Join("\n", lines) + "\n");
        var booter = new GameObject("booter").AddComponent<ConfigurationControllerBooter>();
        var ranAt = new List<int>();
        var completedAt = -1;

        _world.Step(); // frame 1 = B
        booter.bootstrap(() => completedAt = Time.frameCount);
        _world.Step(); // B+1: the text is loaded
        // This has to be registered before the next step, because the first batch already runs in
        // frame 3.
        CommandDispatch.dispatcher.registerFunction("note", _ => ranAt.Add(Time.frameCount));
        _world.Step(5);

        Assert.Equal(49, ranAt.Count(f => f == 3));
        Assert.Equal(50, ranAt.Count(f => f == 4));
        Assert.Equal(21, ranAt.Count(f => f == 5));
        Assert.Equal(6, completedAt);
        Assert.True(_world.Log.Contains("[CONFIGBOOTER] running config boot script..."));
    }
}

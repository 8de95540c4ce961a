/*
 * Writes a sound copy of each data file, damages all of them in the same way, and plays two boots
 * over the result. Damage turns the text into bytes by the name of the damage, Phone starts a
 * session on a data folder, and ToBackgroundAndBack takes it through title, pause and return. The
 * second boot reads the folder kept from the first, while both share one cloud folder, so whatever
 * the first boot wrote must be readable by the second.
 */
using System.Text;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Kestrix.Sdk.GameServices;
using Kestrix.Testing;
using Kestrix.Tests.Testing;
using static Kestrix.Tests.Play.PlayTestSteps;

namespace Kestrix.Tests.Sdk;

/// <summary>
/// Every file the game and its stand-ins read back from the data folder (preferences included) and the cloud folder,
/// damaged one way at a time: the game boots to its title, saves on going to the background, and boots again from what
/// it left.
/// </summary>
public sealed partial class DamagedDataFilesGameTests : IDisposable
{
    /// <summary>
    /// Named with a fresh Guid, so runs side by side do not meet in the same folder.
    /// </summary>
    private readonly string cloud = Path.Combine(Path.GetTempPath(), "kestrix-cloud-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> kept = [];

    public void Dispose()
    {
        // The folder check lets a test that stopped early clean up without a second error from a
        // folder that was never made.
        foreach (var folder in kept.Append(cloud).Where(Directory.Exists))
            Directory.Delete(folder, true);
    }

    // Sound files as the stand-ins write them, by path in the data folder ("cloud:" for the cloud folder).
    private static readonly Dictionary<string, string> Sound = new()
    {
        ["gameservices.json"] = """{"signedIn":true,"achievements":{"ach_first":50},"leaderboards":{"board":{"local_player":120,"rival":300}}}""",
        ["local-notifications.json"] = """{"next":3,"lastScheduledAt":"2026-01-01T10:00:00.000Z","launch":{"id":1,"title":"t","at":"2026-01-01T10:00:00.000Z"},"scheduled":[{"id":2,"title":"Lives","message":"Full","delay":60,"colour":"FFFFFFFF","smallIcon":"","silent":false,"at":"2026-01-01T10:00:00.000Z","fires":"2099-01-01T10:00:00.000Z"}]}""",
        ["social/accounts.json"] = """{"player":"10001","accounts":[{"id":"10001","name":"You","picture":"","friends":["10002"]},{"id":"10002","name":"Mira","picture":"","friends":["10001"],"score":1200}],"session":{"user":"10001","permissions":["public_profile"]}}""",
        ["analytics-events.jsonl"] = "{\"event\":\"a\",\"n\":1}\n{\"event\":\"b\",\"n\":2}\n",
        ["prefs.json"] = SoundPreferences(),
        ["cloud:local_player/gpgs_save_kestrix.savedgame.json"] = """{"description":"then","playedSeconds":97,"data":"eyJnYW1laWQiOiJ4In0="}""",
    };

    /// <summary>
    /// Saves through the real store and reads the text back, so the sample has the store's own
    /// format and need not be kept in step by hand.
    /// </summary>
    private static string SoundPreferences()
    {
        var file = Path.Combine(Path.GetTempPath(), "kestrix-prefs-" + Guid.NewGuid().ToString("N") + ".json");
        new FilePreferencesStore(file).Save(new Dictionary<string, PreferenceValue>
        {
            ["KXW_sound_is_on"] = PreferenceValue.FromInt(1),
            ["volume"] = PreferenceValue.FromFloat(0.5f),
            ["player"] = PreferenceValue.FromString("Mira"),
        });
        var text = File.ReadAllText(file);
        File.Delete(file);
        return text;
    }

    public static TheoryData<string> Damages => ["duplicate member", "numbers as text", "text as numbers", "huge numbers", "largest int", "deep nesting", "cut in half", "random bytes"];

    /// <summary>
    /// Edits the text by pattern and not through a JSON parser, since several of the results must
    /// not be valid JSON. A name that the switch does not know, "random bytes" among them, ends in
    /// the noise at the bottom.
    /// </summary>
    private static byte[] Damage(string text, string how)
    {
        var firstMember = FirstMember().Match(text);
        // For the duplicate, {"next":3,... matches {"next":3, and the part after the brace goes in
        // again behind it: {"next":3,"next":3,... A text whose start does not match is doubled
        // whole. For numbers as text, true and false become "x" before the numbers become "7".
        var damaged = how switch
        {
            "duplicate member" => firstMember.Success ? text.Insert(1, firstMember.Value[1..] + ",") : text + text,
            "numbers as text" => Number().Replace(Literal().Replace(text, ":\"x\""), ":\"7\""),
            "text as numbers" => Text().Replace(text, ":17"),
            "huge numbers" => Number().Replace(text, ":1e300"),
            "largest int" => Number().Replace(text, ":2147483647"),
            "deep nesting" => firstMember.Success ? text.Insert(1, "\"deep\":" + new string('[', 5000) + new string(']', 5000) + ",") : text,
            "cut in half" => text[..(text.Length / 2)],
            _ => null,
        };
        if (damaged != null)
            return Encoding.UTF8.GetBytes(damaged);
        var bytes = new byte[300];
        // Seeded with the text's length, so a file gets the same bytes on each run and a failure
        // can be repeated.
        new System.Random(text.Length).NextBytes(bytes);
        return bytes;
    }

    /// <summary>
    /// Matches the opening brace and the first member: its value is a string, a bare value up to
    /// the next comma or bracket, or an object with no object inside it.
    /// </summary>
    [GeneratedRegex("""^\{"[^"]+":("[^"]*"|[^,{\[]+|\{[^{}]*\})""")]
    private static partial Regex FirstMember();

    /// <summary>
    /// The colon is part of the match, so each replacement must put it back. Numbers inside an
    /// array have no colon before them and stay as they are.
    /// </summary>
    [GeneratedRegex(""":\s*-?\d[\d.eE+-]*""")]
    private static partial Regex Number();

    [GeneratedRegex(""":\s*(true|false)""")]
    private static partial Regex Literal();

    /// <summary>
    /// The lookahead leaves the comma or brace in place: "name":"Mira", becomes "name":17, with its
    /// comma. Member names are not touched, having no colon in front.
    /// </summary>
    [GeneratedRegex(""":\s*"[^"]*"(?=[,}])""")]
    private static partial Regex Text();

    /// <summary>
    /// Starts the game as an Android phone with the cloud switched on and its game services pointed
    /// at the shared cloud folder. The data folder is the caller's, with preferences read from a
    /// file.
    /// </summary>
    private GameSession Phone(string? data)
    {
        var content = TwoSquaresARow();
        var flags = File.ReadAllText(Path.Combine(Application.contentPath, "config", "buildflags.txt"));
        // Replace does nothing when the text is not found. If the flag's layout in the file
        // changes, the cloud stays as the file has it, and the check that the cloud record was
        // replaced is where it would show.
        content["config/buildflags.txt"] = flags.Replace("-enablePlatformCloud\nno", "-enablePlatformCloud\nyes", StringComparison.Ordinal);
        var game = new GameSession(content, data, preferencesFile: true);
        Application.platform = RuntimePlatform.Android;
        ScriptedGameServices.Install(new LocalGameServicesSettings { CloudFolder = cloud });
        return game;
    }

    /// <summary>
    /// Going to the background is what makes the game save. The 2 s waits before, during and after
    /// give work spread over frames the time to finish.
    /// </summary>
    private static void ToBackgroundAndBack(GameSession game)
    {
        ToTitle(game);
        game.Host.StepSeconds(2);
        game.Step("to the background", () => game.Host.Pause(true));
        game.Host.StepSeconds(2);
        game.Step("back", () => game.Host.Pause(false));
        game.Host.StepSeconds(2);
    }

    /// <summary>
    /// Compares the joined exception texts with an empty string, so a failure prints the exceptions
    /// themselves.
    /// </summary>
    private static void NothingThrew(GameSession game, string boot) =>
        game.Check(boot + ": no exception reached the frame loop", () => string.Join("\n", game.Log.Entries.Where(e => e.Type == LogType.Exception).Select(e => e.Text)), "");

    [Theory]
    [MemberData(nameof(Damages))]
    public void TheGameBootsAndSavesOverEveryDamagedFile(string how)
    {
        var data = Path.Combine(Path.GetTempPath(), "kestrix-damaged-" + Guid.NewGuid().ToString("N"));
        // Listed before anything is written, so Dispose removes the folder even if the test fails
        // half way.
        kept.Add(data);
        foreach (var (name, text) in Sound)
        {
            // Cuts off the six characters of "cloud:" and places the rest under the cloud folder;
            // other names go under the data folder.
            var path = name.StartsWith("cloud:", StringComparison.Ordinal) ? Path.Combine(cloud, name[6..]) : Path.Combine(data, name);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, Damage(text, how));
        }

        string after;
        // The block ends the first session before the second starts. The data has to be kept
        // inside it, while the session is still alive.
        using (var first = Phone(data))
        {
            ToBackgroundAndBack(first);
            NothingThrew(first, "first boot");
            first.Check("the cloud record was replaced", () => first.Log.Count("[GPGS CLOUD] Save Game Success"), n => n >= 1, "at least one");
            // Parsing throws on broken text, so this passes only if the damaged record was
            // overwritten by a whole JSON object.
            first.Check("the replaced record is sound", () => JsonNode.Parse(File.ReadAllText(Path.Combine(cloud, "local_player", "gpgs_save_kestrix.savedgame.json"))) is JsonObject);
            after = first.KeepData();
            kept.Add(after);
        }
        // Boots from what the first session left, not from the damaged files, to show that its
        // saves were sound.
        using var second = Phone(after);
        ToBackgroundAndBack(second);
        NothingThrew(second, "second boot");
    }
}

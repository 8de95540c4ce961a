/*
 * Gathers text keys from the source code, the loaded scenes and the configuration, adds the
 * English table's own, and checks them against the table of each supported language. A fault is a
 * missing key, placeholders that differ from the English, or a text copied from English unchanged.
 * CodeKeys scans the source with regular expressions and Resolve, SceneKeys walks objects and
 * follows their references through Referenced, and ConfigurationKeys reads the controllers. The
 * last two need a running game, so the session is brought to the title first. CopiesEnglish has a
 * test of its own.
 */
using System.Reflection;
using System.Text.RegularExpressions;
using Kestrix.Engine.Scenes;
using Kestrix.Meta.Characters;
using Kestrix.Meta.Economy;
using Kestrix.Play.Collectables;
using Kestrix.Play.Hud;
using Kestrix.Play.Loot;
using Kestrix.Services.Achievements;
using Kestrix.Tests.Testing;
using Kestrix.UI.Localisation;
using static Kestrix.Tests.Play.PlayTestSteps;

namespace Kestrix.Tests.UI.Localisation;

/// <summary>
/// Every text key the game can show, gathered from the code, the built scenes and their templates, and the
/// loaded configuration, against every shipped language table (with the "languagePatch" sheet applied).
/// </summary>
public sealed partial class LanguageTablesTests
{
    [Fact]
    public void EveryShownKeyIsInEveryLanguageWithTheEnglishPlaceholders()
    {
        using var game = new GameSession();
        ToTitle(game);
        var controller = LocalizationController.instance!;
        // The tables are built once per language, and English must be among the supported ones,
        // because the next line indexes it.
        var tables = controller.supportedLanguages.ToDictionary(l => l, l => Table(controller, l));
        var english = tables[GameLanguage.English];

        // Keys are lower-cased so that different spellings of one key merge, and TryAdd keeps the
        // first place found, so code is named before scenes, configuration and the English table.
        // Ordinal sorting keeps the fault list in a stable order.
        var keys = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var (key, where) in CodeKeys(english.Keys))
            keys.TryAdd(key.ToLowerInvariant(), where);
        foreach (var (key, where) in SceneKeys())
            keys.TryAdd(key.ToLowerInvariant(), where);
        foreach (var (key, where) in ConfigurationKeys())
            keys.TryAdd(key.ToLowerInvariant(), where);
        // A key only English has (a plural form, say) would show English to everyone else the day it is used.
        foreach (var key in english.Keys)
            keys.TryAdd(key.ToLowerInvariant(), "the English table");
        // Asks for at least 251 distinct keys, those of the English table included, because a
        // nearly empty set would go through the loop below without a fault.
        Assert.True(keys.Count > 250, "only " + keys.Count + " keys found; the scan has gone blind");

        var faults = new List<string>();
        foreach (var (key, where) in keys)
        {
            // Null when English lacks the key. English is then reported as lacking it, and the
            // placeholder and copy checks are skipped for the other languages.
            var wanted = english.TryGetValue(key, out var e) ? Placeholders(e) : null;
            foreach (var (language, table) in tables)
            {
                // The branches exclude one another, so a key gives at most one fault per language.
                // A "_one" or "_two" text may have no placeholders at all, but one with the wrong
                // placeholders is still a fault.
                if (!table.TryGetValue(key, out var text))
                    faults.Add($"{language} lacks \"{key}\" (used by {where})");
                else if (wanted is not null && Placeholders(text) != wanted && !(NamesItsNumber(key) && Placeholders(text).Length == 0))
                    faults.Add($"{language} \"{key}\" has placeholders [{Placeholders(text)}], English [{wanted}]");
                else if (e is not null && CopiesEnglish(language, text, e))
                    faults.Add($"{language} \"{key}\" is the English text \"{e}\", untranslated");
            }
        }
        // Asserted once after the loop, so a single run lists all the faults.
        Assert.True(faults.Count == 0, faults.Count + " faults:\n" + string.Join('\n', faults));
    }

    /// <summary>
    /// "Bonus!" is caught in Japanese but not in German, whose shared list holds it.
    /// "&lt;1&gt;/&lt;2&gt;" leaves just a slash once its placeholders are gone, so with no letters
    /// it cannot count as a copy. English is never a copy of itself.
    /// </summary>
    [Theory]
    [InlineData(GameLanguage.German, "x<1> score", "x<1> score", true)]
    [InlineData(GameLanguage.German, "x<1> Punkte", "x<1> score", false)]
    [InlineData(GameLanguage.Japanese, "Bonus!", "Bonus!", true)]
    [InlineData(GameLanguage.German, "Bonus!", "Bonus!", false)]
    [InlineData(GameLanguage.Russian, "Kestrel", "Kestrel", false)]
    [InlineData(GameLanguage.Russian, "<1>/<2>", "<1>/<2>", false)]
    [InlineData(GameLanguage.English, "Play", "Play", false)]
    public void ATextCopiedFromEnglishIsCaughtUnlessTheLanguageSharesIt(GameLanguage language, string text, string english, bool caught) =>
        Assert.Equal(caught, CopiesEnglish(language, text, english));

    // Texts a language rightly writes as English does: names, symbols, and words and units it shares.
    private static readonly string[] SameEverywhere = ["Kestrix", "Kestrel", "X", "II"];

    /// <summary>
    /// Entries are compared whole and with case, placeholders included, so "&lt;1&gt; min" excuses
    /// that exact text and no longer one containing it. Add a text under the language that shares
    /// it; the other languages are then still checked.
    /// </summary>
    private static readonly Dictionary<GameLanguage, string[]> SameAsEnglish = new()
    {
        [GameLanguage.German] = ["Bonus!", "Shop", "Community", "Dev"],
        [GameLanguage.French] = ["Options", "Score", "<1> min", "<1> h <2> min"],
        [GameLanguage.Italian] = ["No", "Bonus!", "Dev", "<1> min", "<1> h <2> min"],
        [GameLanguage.Spanish] = ["No", "Dev", "<1> min", "<1> h <2> min"],
        [GameLanguage.Portuguese] = ["Dev", "<1> min", "<1> h <2> min"],
    };

    /// <summary>A text of another language that is the English text word for word, and not one the language shares.</summary>
    private static bool CopiesEnglish(GameLanguage language, string text, string english) =>
        language != GameLanguage.English && text == english && PlaceholderPattern().Replace(text, "").Any(char.IsLetter)
        && !SameEverywhere.Contains(text) && !(SameAsEnglish.TryGetValue(language, out var shared) && shared.Contains(text));

    /// <summary>A language's table as the game loads it: its file, then the patch sheet; Arabic placeholders restored.</summary>
    private static Dictionary<string, string> Table(LocalizationController controller, GameLanguage language)
    {
        var table = new Dictionary<string, object?>();
        controller.loadLanguage(language, table);
        controller.checkForPatchOnLanguage(language, table, null);
        // A value that is not a string is dropped here and therefore shows up as a missing key.
        return table.Where(p => p.Value is string).ToDictionary(
            p => p.Key,
            p => language == GameLanguage.Arabic ? TextReplacements.RightToLeftOnly((string)p.Value!) : (string)p.Value!);
    }

    // A language's words for one or two may stand for the number itself (Arabic writes "one block", not "1 block").
    private static bool NamesItsNumber(string key) => key.EndsWith("_one", StringComparison.Ordinal) || key.EndsWith("_two", StringComparison.Ordinal);

    /// <summary>
    /// Sorted and without repeats, so word order and repetition do not matter: "&lt;2&gt; of
    /// &lt;1&gt;, &lt;2&gt;" gives "&lt;1&gt; &lt;2&gt;". A text without placeholders gives an
    /// empty string.
    /// </summary>
    private static string Placeholders(string text) =>
        string.Join(" ", PlaceholderPattern().Matches(text).Select(m => m.Value).Distinct().Order(StringComparer.Ordinal));

    /// <summary>
    /// Keys in the game's source: the literal or constant argument of every lookup (and of a file's one-line lookup
    /// helpers), and every other literal that names an English key (keys handed through parameters and lists).
    /// </summary>
    private static IEnumerable<(string Key, string Where)> CodeKeys(IEnumerable<string> englishKeys)
    {
        var known = englishKeys.ToHashSet(StringComparer.Ordinal);
        var root = Path.Combine(RepositoryRoot(), "src", "Kestrix");
        foreach (var file in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories))
        {
            var where = Path.GetRelativePath(root, file);
            // Whole-line comments go first, so a key mentioned in one does not count as used. A
            // comment after code on the same line stays in.
            var code = CommentPattern().Replace(File.ReadAllText(file), "");
            var lookups = new List<string> { @"LocalizationController\.stringForKey(?:InLanguage)?", @"KTimer\.textForKey" };
            // The list is rebuilt for each file, so a helper's name counts as a lookup just in the
            // file that declares it. The lookbehind rejects longer names and member calls: for a
            // helper called text, neither "context(" nor "other.text(" matches.
            lookups.AddRange(HelperPattern().Matches(code).Select(m => @"(?<![\w.])" + m.Groups[1].Value));
            // Captures the first argument up to a comma or closing bracket. An argument that
            // itself contains a call does not match and yields no key here.
            foreach (var call in new Regex(@"(?:" + string.Join("|", lookups) + @")\(\s*([^,()]+?)\s*[,)]").Matches(code).Cast<Match>())
            {
                // A helper's own declaration matches too, with "string key" as its argument;
                // Resolve finds no such constant and returns null, so it is skipped.
                if (Resolve(call.Groups[1].Value, code) is { } key)
                    yield return (key, where);
            }
            // Picks up keys that reach a lookup through a variable. Since it accepts just the keys
            // English has, a misspelt one is not noticed by this loop; the lookup loop above does
            // report one passed directly.
            foreach (var literal in LiteralPattern().Matches(code).Cast<Match>())
            {
                if (known.Contains(literal.Groups[1].Value.ToLowerInvariant()))
                    yield return (literal.Groups[1].Value, where);
            }
        }
    }

    /// <summary>A lookup's argument: a literal, a constant of this file, or a constant of a named game type; null otherwise.</summary>
    private static string? Resolve(string argument, string code)
    {
        // The length test keeps a lone quote mark from reaching the slice, which would throw on
        // it.
        if (argument.Length > 1 && argument[0] == '"' && argument[^1] == '"')
            return argument[1..^1];
        var parts = argument.Split('.');
        if (parts.Length == 1)
        {
            // A bare name counts if this file declares it as a string constant. Parameters and
            // local variables find no match and give null.
            var local = new Regex(@"const string " + Regex.Escape(argument) + @"\s*=\s*""([^""]*)""").Match(code);
            return local.Success ? local.Groups[1].Value : null;
        }
        // Takes the last two parts as type and field, so "LocalizationMessages.PlayerLanguageKey"
        // is read by reflection from the game's assembly. Types are matched by simple name and the
        // first match is used. An expression such as "item.name" finds no type, and a field that
        // is not a string also ends as null.
        var type = typeof(LocalizationController).Assembly.GetTypes().FirstOrDefault(t => t.Name == parts[^2]);
        return type?.GetField(parts[^1], BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static)?.GetValue(null) as string;
    }

    /// <summary>
    /// Keys the scenes hold: the localized labels of every object in the loaded scenes and of every template
    /// their components reach, the screen-clear headlines, and the pickups' notes.
    /// </summary>
    private static IEnumerable<(string Key, string Where)> SceneKeys()
    {
        // The queue holds root objects still to be searched and seen those already done. Objects
        // may refer to each other in circles, so without seen the walk would not end.
        var pending = new Queue<GameObject>();
        var seen = new HashSet<GameObject>();
        for (var i = 0; i < SceneManager.sceneCount; i++)
        {
            foreach (var go in SceneManager.GetSceneAt(i).GetRootGameObjects())
                pending.Enqueue(go);
        }
        while (pending.Count > 0)
        {
            var root = pending.Dequeue();
            if (root == null || !seen.Add(root))
                continue;
            // The argument true takes in inactive children, whose labels can be shown later.
            foreach (var component in root.GetComponentsInChildren<Component>(true))
            {
                var where = "object " + component.gameObject.name;
                switch (component)
                {
                    case LocalizedUIText label when !string.IsNullOrEmpty(label.key):
                        yield return (label.key, where);
                        break;
                    case LanguageUIText label when !string.IsNullOrEmpty(label.key):
                        yield return (label.key, where);
                        break;
                    case ScreenClearMessage message:
                        foreach (var key in message.keys)
                            yield return (key, where);
                        break;
                    // Loot without a note key is skipped by the pattern. TreasureItemCollectable
                    // is left out here; the collectables' keys come from ConfigurationKeys.
                    case TreasureItem item when item is not TreasureItemCollectable && LootKeys.noteKey(item.treasureType) is { } note:
                        yield return (note, where);
                        break;
                }
                // Queues the root of whatever was reached, so a field pointing at one child still
                // brings in the whole template.
                foreach (var reached in Referenced(component))
                    pending.Enqueue(reached.transform.root.gameObject);
            }
        }
    }

    /// <summary>The objects a component's fields point at (templates live outside the scenes).</summary>
    private static IEnumerable<GameObject> Referenced(Component component)
    {
        // Goes up one base class at a time with DeclaredOnly, because reflection on a derived type
        // does not return the private fields of its bases.
        for (var type = component.GetType(); type != null && type != typeof(Component); type = type.BaseType)
        {
            // Skips the fields of types from other assemblies but goes on to their base types.
            if (type.Assembly != typeof(LocalizationController).Assembly)
                continue;
            foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // A null field matches no case. Strings are excluded because they too are
                // enumerable, and a list is searched one level deep, so a list inside a list or a
                // dictionary's pairs give nothing.
                switch (field.GetValue(component))
                {
                    case GameObject go when go != null:
                        yield return go;
                        break;
                    case Component c when c != null:
                        yield return c.gameObject;
                        break;
                    case System.Collections.IEnumerable list and not string:
                        foreach (var entry in list)
                        {
                            if (entry is GameObject g && g != null)
                                yield return g;
                            else if (entry is Component e && e != null)
                                yield return e.gameObject;
                        }
                        break;
                }
            }
        }
    }

    /// <summary>Keys the loaded configuration names: items, characters, achievements and collectables.</summary>
    private static IEnumerable<(string Key, string Where)> ConfigurationKeys()
    {
        foreach (var item in EconomyController.instance!.economyItemDefinitions.Values)
            yield return (item.localizationID!, "item " + item.itemID);
        foreach (var id in AvatarController.instance!.charactersInOrder)
            yield return (id, "character " + id);
        // An achievement brings two keys: its ID, which serves as the key of its name, and its
        // flavour text's key.
        foreach (var achievement in Kestrix.Engine.Core.Object.FindObjectOfType<AchievementController>()!.achievementsInOrder)
        {
            yield return (achievement.achievementID, "achievement " + achievement.achievementID);
            yield return (achievement.flavorLocKey, "achievement " + achievement.achievementID);
        }
        foreach (var collectable in CollectableController.instance!.collectablesInOrder)
            yield return (CollectableMeta.PickupNamePrefix + collectable.itemID, "collectable " + collectable.itemID);
    }

    private static string RepositoryRoot()
    {
        // Climbs from the folder the tests run in until one holds Kestrix.sln, so the source scan
        // works from any build output folder below the repository, and throws when it reaches the
        // drive's root without finding it.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Kestrix.sln")))
                return dir.FullName;
        }
        throw new InvalidOperationException("Kestrix.sln not found above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// Matches one digit between angle brackets: "&lt;1&gt;" is a placeholder, "&lt;12&gt;" is not.
    /// </summary>
    [GeneratedRegex(@"<\d>")]
    private static partial Regex PlaceholderPattern();

    [GeneratedRegex(@"(?m)^\s*//.*$")]
    private static partial Regex CommentPattern();

    // "private static string text(string key) => LocalizationController.stringForKey(key) ..."
    [GeneratedRegex(@"(\w+)\(string\??\s+(\w+)\)\s*=>[^;]*LocalizationController\.stringForKey\(\2\)")]
    private static partial Regex HelperPattern();

    /// <summary>
    /// Takes quoted runs that start with a letter and hold letters, digits, underscores or spaces,
    /// so "Kestrix.sln" is ruled out by its dot. CodeKeys then keeps those that are English keys.
    /// </summary>
    [GeneratedRegex(@"""([A-Za-z][A-Za-z0-9_ ]*)""")]
    private static partial Regex LiteralPattern();
}

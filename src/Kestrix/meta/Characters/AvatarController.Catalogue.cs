using System.Globalization;
using Kestrix.Engine.Rendering;
using Kestrix.Framework.Commands;
using Kestrix.Framework.Logging;
using Kestrix.Play.Character;

namespace Kestrix.Meta.Characters;

// The "defineCharacter" lines: id, English name, axe art, cart art, render scale, unlocked at start, frame
// background, release ("now" or a date and time), then recipe entries "collectable:count".
public sealed partial class AvatarController
{
    /// <summary>The most ingredients a recipe may ask for: the selection screen shows and tests three slots.</summary>
    public const int MaxIngredients = 3;

    /// <summary>
    /// Handler of "defineCharacter". A line without an id, with an id the saved record could not keep, or with a
    /// recipe of more than three ingredients is left out; any other flaw (art not found, a release that is not a
    /// date, a count that is not a whole number) is logged and the character is defined as far as it can be.
    /// A later line of the same id replaces the record where the first one stood.
    /// </summary>
    public void defineCharacter(Command command)
    {
        var id = command[1]?.Trim() ?? "";
        if (id.Length == 0)
        {
            KDebug.LogWarning("[AvatarController] A defineCharacter line names no character; it is left out: " + shown(command));
            return;
        }
        if (id.Contains(',', StringComparison.Ordinal))
        {
            KDebug.LogWarning("[AvatarController] The character id \"" + id + "\" holds a comma, which the saved record cannot keep; the line is left out: " + shown(command));
            return;
        }
        var raw = command.slicedArgList(9);
        var recipe = readRecipe(id, raw);
        if (recipe.Count > MaxIngredients)
        {
            KDebug.LogWarning("[AvatarController] \"" + id + "\" asks for " + recipe.Count.ToString(CultureInfo.InvariantCulture)
                + " ingredients, more than the " + MaxIngredients.ToString(CultureInfo.InvariantCulture) + " a recipe can show; the line is left out: " + shown(command));
            return;
        }
        var meta = new AvatarMeta
        {
            avatarID = id,
            englishLoc = command[2] ?? "",
            axeID = command[3] ?? "",
            cartID = command[4] ?? "",
            renderScale = number(id, command, 5, "render scale", 0f),
            unlockedAtStart = command.boolForArg(6),
            specialness = background(id, command),
            availableDateString = command[8] ?? "",
            rawIngredients = raw,
            unlockRecipe = recipe,
        };
        checkRelease(meta);
        meta.checkAvailability();
        buildAssetMapOnce();
        meta.svgAvatarIcon = art(id, id, "avatar");
        meta.svgCartIcon = art(id, meta.cartID, "cart");
        meta.svgAxeIcon = art(id, meta.axeID, "axe");

        if (characterMap.ContainsKey(id))
            KDebug.LogWarning("[AvatarController] \"" + id + "\" is defined again; the later line replaces the earlier one in its place");
        else
            charactersInOrder.Add(id);
        characterMap[id] = meta;
    }

    // Each entry "id:count"; no count needs one, a count that is not a whole number needs none, as does a
    // negative one (consuming it would add). A repeated id takes the later count.
    private static Dictionary<string, int> readRecipe(string character, List<string> entries)
    {
        var recipe = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var entry in entries)
        {
            var colon = entry.IndexOf(':', StringComparison.Ordinal);
            var ingredient = (colon < 0 ? entry : entry[..colon]).Trim();
            if (ingredient.Length == 0)
            {
                KDebug.LogWarning("[AvatarController] \"" + character + "\" has a recipe entry without a collectable: \"" + entry + "\"; it is left out");
                continue;
            }
            var count = 1;
            if (colon >= 0)
            {
                var text = entry[(colon + 1)..].Trim();
                if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out count) || count < 0)
                {
                    KDebug.LogWarning("[AvatarController] \"" + character + "\" needs \"" + text + "\" of " + ingredient + ", which is not a whole number of 0 or more; it needs none");
                    count = 0;
                }
            }
            recipe[ingredient] = count;
        }
        return recipe;
    }

    private static void checkRelease(AvatarMeta meta)
    {
        if (string.Equals(meta.availableDateString, AvatarMeta.AvailableNow, StringComparison.OrdinalIgnoreCase)
            || AvatarMeta.tryParseDate(meta.availableDateString, out _))
            return;
        KDebug.LogWarning("[AvatarController] \"" + meta.avatarID + "\" has the release \"" + meta.availableDateString
            + "\", which is neither \"now\" nor a date and time; it stays unreleased");
    }

    private static float number(string character, Command command, int field, string what, float missing)
    {
        var text = command[field];
        if (text is null)
            return missing;
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && float.IsFinite(value))
            return value;
        KDebug.LogWarning("[AvatarController] \"" + character + "\" has the " + what + " \"" + text + "\", which is not a number; " + missing.ToString(CultureInfo.InvariantCulture) + " is taken");
        return missing;
    }

    // A missing background reads as the command's missing number, so no background shows.
    private static int background(string character, Command command)
    {
        var index = command.intForArg(7);
        if (command[7] is { } text && !int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out _))
            KDebug.LogWarning("[AvatarController] \"" + character + "\" has the frame background \"" + text + "\", which is not a whole number; "
                + index.ToString(CultureInfo.InvariantCulture) + " is taken");
        return index;
    }

    // Missing art shows nothing; the line says which name the art list lacks.
    private SvgAsset? art(string character, string name, string what)
    {
        if (name.Length > 0 && assetMap.TryGetValue(name.ToLowerInvariant(), out var found))
            return found;
        KDebug.LogWarning("[AvatarController] No " + what + " art named \"" + name + "\" for \"" + character + "\"; it shows none");
        return null;
    }

    private static string shown(Command command) => command.rawCommand.Replace('\t', ' ').Trim();
}

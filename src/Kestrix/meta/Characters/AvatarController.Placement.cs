using System.Globalization;
using Kestrix.Framework.Json;
using Kestrix.Framework.Logging;
using Kestrix.Presentation.Vector;

namespace Kestrix.Meta.Characters;

// The placement text: a JSON object whose keys are an art's name followed by a display's id (no separator) and
// whose values are "position:rotation:scale[:size]", each part numbers joined by commas (x,y,z; the size w,h).
public sealed partial class AvatarController
{
    /// <summary>The decoded placement text by lower-cased key; empty until first asked, and without a usable text.</summary>
    [NonSerialized]
    public Dictionary<string, object?> placementMap = new(StringComparer.Ordinal);

    [NonSerialized] private Dictionary<string, ArtPlacement>? placements;

    /// <summary>
    /// Puts an element showing <paramref name="artName"/> on display <paramref name="displayID"/> where the placement
    /// text says; nothing when it says nothing of that pair. A part that is not numbers is logged (once) and leaves
    /// that part of the element as it was.
    /// </summary>
    public void getSVGPlacement(string? artName, string? displayID, Transform? element)
    {
        if (artName is null || displayID is null || element == null)
            return;
        readPlacements();
        var key = artName.ToLowerInvariant() + displayID.ToLowerInvariant();
        placements ??= new Dictionary<string, ArtPlacement>(StringComparer.Ordinal);
        if (!placements.TryGetValue(key, out var placement))
        {
            placement = placementMap.TryGetValue(key, out var value) ? ArtPlacement.parse(key, value) : ArtPlacement.none;
            placements[key] = placement;
        }
        placement.apply(element);
    }

    /// <summary>The placement of the scene's controller, for the playfield's lookups.</summary>
    public static void placeArt(string artName, string displayID, Transform element)
    {
        if (found is { } controller)
            controller.getSVGPlacement(artName, displayID, element);
    }

    // Read once: a missing text or one that is not a JSON object means no placements, said in one line.
    private void readPlacements()
    {
        if (placements is not null)
            return;
        placements = new Dictionary<string, ArtPlacement>(StringComparer.Ordinal);
        if (avatarPlacement is null)
        {
            KDebug.LogWarning("[AvatarController] There is no placement text; every art stands where its display puts it");
            return;
        }
        if (GenericsJSONParser.JsonDecode(avatarPlacement.text, out var ok) is not Dictionary<string, object?> map || !ok)
        {
            KDebug.LogWarning("[AvatarController] The placement text \"" + avatarPlacement.name + "\" is not a JSON object; every art stands where its display puts it");
            return;
        }
        placementMap = new Dictionary<string, object?>(StringComparer.Ordinal);
        foreach (var pair in map)
            placementMap[pair.Key.ToLowerInvariant()] = pair.Value;
    }

    // One parsed placement; a part that did not parse is null and left alone.
    private readonly struct ArtPlacement(Vector3? position, Vector3? rotation, Vector3? scale, Vector2? size)
    {
        public static readonly ArtPlacement none = new(null, null, null, null);

        public void apply(Transform element)
        {
            if (position is { } p)
                element.localPosition = p;
            if (rotation is { } r)
                element.localEulerAngles = r;
            if (scale is { } s)
                element.localScale = s;
            if (size is { } wh && element.GetComponent<SVGSizer2D>() is { } sizer && sizer != null)
            {
                sizer.width = wh.x;
                sizer.height = wh.y;
            }
        }

        public static ArtPlacement parse(string key, object? value)
        {
            if (value is not string text)
            {
                KDebug.LogWarning("[AvatarController] The placement \"" + key + "\" is not a text; it is left out");
                return none;
            }
            var pieces = text.Split(':');
            if (pieces.Length < 3)
            {
                KDebug.LogWarning("[AvatarController] The placement \"" + key + "\" has fewer than three parts (position:rotation:scale): \"" + text + "\"; it is left out");
                return none;
            }
            var placement = new ArtPlacement(vector3(key, "position", pieces[0]), vector3(key, "rotation", pieces[1]), vector3(key, "scale", pieces[2]),
                pieces.Length > 3 ? vector2(key, pieces[3]) : null);
            return placement;
        }

        private static Vector3? vector3(string key, string what, string text)
        {
            var parts = text.Split(',');
            if (parts.Length == 3 && number(parts[0], out var x) && number(parts[1], out var y) && number(parts[2], out var z))
                return new Vector3(x, y, z);
            KDebug.LogWarning("[AvatarController] The placement \"" + key + "\" has the " + what + " \"" + text + "\", which is not three numbers; the " + what + " is left as it was");
            return null;
        }

        private static Vector2? vector2(string key, string text)
        {
            var parts = text.Split(',');
            if (parts.Length == 2 && number(parts[0], out var w) && number(parts[1], out var h))
                return new Vector2(w, h);
            KDebug.LogWarning("[AvatarController] The placement \"" + key + "\" has the size \"" + text + "\", which is not two numbers; the size is left as it was");
            return null;
        }

        private static bool number(string text, out float value) =>
            float.TryParse(text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);
    }
}

/*
 * Reads spreadsheet tabs over HTTP in two stages. The static entry points wait for a token through
 * whenReady; readTabs then fetches the document's sheet list to map tab identifiers to titles, and
 * requestSpreadsheetByName sends one values request per title. sheetJsonToFlatFile converts each
 * answer, and the joined text travels back through the callbacks. Each fan-out keeps its result
 * array and counter in captured locals, so overlapping reads share no join state. The plain
 * counters rely on callbacks running one at a time.
 */
using System.Globalization;
using System.Text;
using Kestrix.Framework.Json;
using Kestrix.Framework.Logging;

namespace Kestrix.WebApi;

/// <summary>Spreadsheet reading: tabs turned into flat text, one line per row, every cell followed by a TAB.</summary>
/// <remarks>
/// Tabs and documents are joined in the order asked for, whatever order their answers arrive in. Every
/// operation calls back exactly once: "" for an empty list, an unreadable sheet list or a missing token.
/// </remarks>
public sealed partial class GoogleAPIController
{
    /// <summary>The flat text of the listed tabs (identifiers or titles) of one document.</summary>
    public static void requestSpreadsheet(string sheetID, List<string> tabIDs, Action<string> callback)
    {
        if (tabIDs == null || tabIDs.Count == 0)
        {
            KDebug.LogWarning("[GoogleAPIController] No tabs asked for in " + sheetID + ": nothing to read");
            callback?.Invoke("");
            return;
        }
        try
        {
            var client = Instance;
            // The list is copied inside the lambda, so the copy holds its contents as they stand
            // once a token is ready.
            client.whenReady(() => client.readTabs(sheetID, [.. tabIDs], callback), () => callback?.Invoke(""));
        }
        catch (Exception e)
        {
            // The client local is out of scope here, and obtaining it may be what failed, so null
            // makes logSheetError fall back on the remembered instance.
            logSheetError(client: null, e);
            callback?.Invoke("");
        }
    }

    /// <summary>The flat text of the listed tabs of several documents, in list order.</summary>
    public static void requestSpreadsheet(GoogleDocUri[] googleDocList, Action<string> callback)
    {
        if (googleDocList == null || googleDocList.Length == 0)
        {
            KDebug.LogWarning("[GoogleAPIController] No documents asked for: nothing to read");
            callback?.Invoke("");
            return;
        }
        try
        {
            // Copied before the wait for a token, so replacing entries of the caller's array
            // meanwhile changes neither the count nor the order.
            var docs = googleDocList.ToArray();
            Instance.whenReady(() =>
            {
                var texts = new string[docs.Length];
                var answered = 0;
                for (var i = 0; i < docs.Length; i++)
                {
                    // The lambda needs its own copy: a captured i is shared by all passes and
                    // would equal docs.Length by the time late answers arrive.
                    var index = i;
                    // A document with null sheetIds becomes an empty list, which is answered with
                    // "" at once and so still counts towards the total.
                    requestSpreadsheet(docs[i].googleDocID ?? "", docs[i].sheetIds ?? [], text =>
                    {
                        texts[index] = text;
                        // Only the last answer triggers the join. With three documents answering
                        // in the order 2, 0, 1, the third answer makes the count 3 and the slots
                        // are joined as 0, 1, 2.
                        if (++answered == docs.Length)
                            callback?.Invoke(string.Concat(texts));
                    });
                }
            }, () => callback?.Invoke(""));
        }
        catch (Exception e)
        {
            logSheetError(client: null, e);
            callback?.Invoke("");
        }
    }

    /// <summary>The flat text of tabs named by title, joined in list order.</summary>
    public void requestSpreadsheetByName(string sheetID, List<string> tabIDs, Action<string> callback)
    {
        // Without this exit an empty list would send no request, and the callback would never run.
        if (tabIDs == null || tabIDs.Count == 0)
        {
            KDebug.LogWarning("[GoogleAPIController] No tabs asked for in " + sheetID + ": nothing to read");
            callback?.Invoke("");
            return;
        }
        var texts = new string[tabIDs.Count];
        var answered = 0;
        for (var i = 0; i < tabIDs.Count; i++)
        {
            var index = i;
            requestSpreadsheet(sheetID, tabIDs[i], answer =>
            {
                // The success flag is not passed on, so a failed request delivers its error text
                // here. That text has no "values" list, so the tab adds "" and the others still
                // complete.
                texts[index] = sheetJsonToFlatFile(answer);
                if (++answered == texts.Length)
                    callback?.Invoke(string.Concat(texts));
            });
        }
    }

    /// <summary>The raw values answer of one tab, by title.</summary>
    public void requestSpreadsheet(string sheetID, string tabID, Action<string> callback) =>
        makeRequest(new GoogleAPIRequest(
            googleSheetAPIHost + sheetsURI + sheetID + sheetsCommandAllValues + Uri.EscapeDataString(tabID ?? "") + "?majorDimension=ROWS",
            (text, _, _) => callback?.Invoke(text))
        { timeout = requestTimeout });

    /// <summary>The raw sheet-list answer of one document.</summary>
    public void requestSpreadsheetMapping(string sheetID, Action<string> callback) =>
        makeRequest(new GoogleAPIRequest(googleSheetAPIHost + sheetsURI + sheetID, (text, _, _) => callback?.Invoke(text)) { timeout = requestTimeout });

    /// <summary>One values answer as flat text; "" (logged) when it is not the expected JSON.</summary>
    public static string sheetJsonToFlatFile(string inputSheetJson)
    {
        var reason = "";
        if (GenericsJSONParser.JsonDecode(inputSheetJson, out var ok) is not Dictionary<string, object?> root || !ok)
            reason = "not a JSON object";
        else if (!root.TryGetValue("values", out var values) || values is not List<object?> rows)
            reason = "no \"values\" list";
        else
        {
            var flat = new StringBuilder();
            var blanked = 0;
            // The reason test ends the outer loop after a bad cell, because the break below leaves
            // only the inner one.
            for (var r = 0; r < rows.Count && reason.Length == 0; r++)
            {
                if (rows[r] is not List<object?> cells)
                {
                    reason = "row " + r.ToString(CultureInfo.InvariantCulture) + " is not a list";
                    break;
                }
                foreach (var cell in cells)
                {
                    // Null counts as an empty cell, but a number or boolean rejects the whole tab,
                    // and rows already built are dropped.
                    if (cell != null && cell is not string)
                    {
                        reason = "row " + r.ToString(CultureInfo.InvariantCulture) + " has a cell that is not text";
                        break;
                    }
                    var text = (string?)cell ?? "";
                    // These characters separate cells and rows in the output, so one left inside a
                    // cell would shift the columns after it or split the row. The counter counts
                    // cells, not characters.
                    if (text.AsSpan().IndexOfAny('\t', '\n', '\r') >= 0)
                    {
                        blanked++;
                        text = text.Replace('\t', ' ').Replace('\n', ' ').Replace('\r', ' ');
                    }
                    // The row ["x", null, "z"] gives x, TAB, TAB, z, TAB and a line feed; an empty
                    // row gives only the line feed.
                    flat.Append(text).Append('\t');
                }
                flat.Append('\n');
            }
            if (reason.Length == 0)
            {
                if (blanked > 0)
                    KDebug.LogWarning("[GoogleAPIController] " + blanked.ToString(CultureInfo.InvariantCulture) + " cell(s) held a tab or line feed, written as a blank");
                return flat.ToString();
            }
        }
        KDebug.LogError("[GoogleAPIController] Error parsing sheet JSON:" + reason);
        return "";
    }

    private void readTabs(string sheetID, List<string> tabIDs, Action<string> callback) =>
        requestSpreadsheetMapping(sheetID, answer =>
        {
            var titles = sheetTitles(answer);
            if (titles == null)
            {
                KDebug.LogError("[GoogleAPIController] Error making request (Did you share the sheet with " + clientEmail + "): the sheet list of " + sheetID + " could not be read");
                callback?.Invoke("");
                return;
            }
            // An entry that matches no identifier passes through as a title. With "0" mapped to
            // "Main", the list "0", "Notes" becomes "Main", "Notes"; identifiers win when a text
            // could be either.
            requestSpreadsheetByName(sheetID, [.. tabIDs.Select(id => titles.TryGetValue(id, out var title) ? title : id)], callback);
        });

    private static Dictionary<string, string>? sheetTitles(string answer)
    {
        if (GenericsJSONParser.JsonDecode(answer) is not Dictionary<string, object?> root || !root.TryGetValue("sheets", out var sheets) || sheets is not List<object?> list)
            return null;
        var titles = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var sheet in list)
        {
            // One malformed entry rejects the whole list, whereas an entry that merely lacks a
            // numeric sheetId or a text title is skipped below.
            if (sheet is not Dictionary<string, object?> s || !s.TryGetValue("properties", out var p) || p is not Dictionary<string, object?> properties)
                return null;
            // The decoded number is a double; casting it to long gives plain digits that can match
            // the identifiers callers pass as text.
            if (properties.GetValueOrDefault("sheetId") is double id && properties.GetValueOrDefault("title") is string title)
                titles[((long)id).ToString(CultureInfo.InvariantCulture)] = title;
        }
        return titles;
    }

    /// <summary>
    /// Reads the instance field, not the Instance property, so logging a failure cannot itself
    /// create a client.
    /// </summary>
    private static void logSheetError(GoogleAPIController? client, Exception e) =>
        KDebug.LogError("[GoogleAPIController] Error making request (Did you share the sheet with " + (client ?? instance)?.clientEmail + "): " + e.Message);
}

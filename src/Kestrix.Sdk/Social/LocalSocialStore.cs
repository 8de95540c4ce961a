using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Kestrix.Sdk.Social;

/// <summary>
/// The accounts file of the local network in the data folder's "social" folder: the accounts with their friends
/// and scores, which account the login takes, and the logged-in session (user and permissions; the access
/// token itself is never written). A missing file gives four sample accounts; a damaged one is logged and
/// read as missing, and kept aside as ".bad" so nothing is lost.
/// </summary>
public sealed class LocalSocialStore
{
    private const string Tag = "[LocalSocialNetwork] ";

    private readonly string _file;

    public LocalSocialStore(string fileName)
    {
        _file = Path.Combine(Application.persistentDataPath, "social", string.IsNullOrEmpty(fileName) ? "accounts.json" : Path.GetFileName(fileName));
        Load();
    }

    public List<LocalSocialAccount> Accounts { get; } = [];

    /// <summary>The account a login logs in to.</summary>
    public string PlayerId { get; set; } = "";

    /// <summary>The user logged in when the file was written, or null.</summary>
    public string? SessionUser { get; set; }

    public List<string> SessionPermissions { get; } = [];

    public string FilePath => _file;

    public LocalSocialAccount? Find(string id) => Accounts.Find(a => string.Equals(a.Id, id, StringComparison.Ordinal));

    /// <summary>Adds or replaces an account; gives it.</summary>
    public LocalSocialAccount Put(string id, string name, string picture = "", long? score = null, params string[] friends)
    {
        var account = Find(id) ?? new LocalSocialAccount { Id = id };
        if (!Accounts.Contains(account))
            Accounts.Add(account);
        account.Name = name;
        account.Picture = picture;
        account.Score = score;
        account.Friends = [.. friends];
        return account;
    }

    /// <summary>Writes the file; false (logged) when it cannot be written.</summary>
    public bool Save()
    {
        var root = new JsonObject { ["player"] = PlayerId };
        var list = new JsonArray();
        foreach (var a in Accounts)
        {
            var o = new JsonObject { ["id"] = a.Id, ["name"] = a.Name, ["picture"] = a.Picture, ["friends"] = new JsonArray([.. a.Friends.Select(f => (JsonNode?)f)]) };
            if (a.Score is { } s)
                o["score"] = s;
            list.Add(o);
        }
        root["accounts"] = list;
        if (SessionUser is not null)
            root["session"] = new JsonObject { ["user"] = SessionUser, ["permissions"] = new JsonArray([.. SessionPermissions.Select(p => (JsonNode?)p)]) };
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_file)!);
            DataFile.Replace(_file, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }), Tag);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError(Tag + "cannot write " + _file + ": " + e.Message);
            return false;
        }
    }

    private void Load()
    {
        byte[] bytes;
        try
        {
            if (DataFile.ReadBytes(_file) is not { } read)
            {
                Samples();
                return;
            }
            bytes = read;
        }
        catch (Exception e) when (DataFile.IsDamage(e))
        {
            Debug.LogError(Tag + "cannot read " + _file + ": " + e.Message + "; the sample accounts stand in");
            Samples();
            return;
        }
        try
        {
            Read(DataFile.ParseJson(bytes) as JsonObject ?? throw new JsonException("not an object"));
        }
        catch (Exception e) when (DataFile.IsDamage(e))
        {
            Debug.LogError(Tag + "the accounts file " + _file + " is damaged (" + e.Message + "); kept as .bad, the sample accounts stand in");
            DataFile.SetAside(_file, Tag, ".bad");
            Accounts.Clear();
            SessionUser = null;
            SessionPermissions.Clear();
            Samples();
        }
    }

    private void Read(JsonObject root)
    {
        PlayerId = (string?)root["player"] ?? "";
        foreach (var node in root["accounts"] as JsonArray ?? [])
        {
            if (node is not JsonObject o || (string?)o["id"] is not { Length: > 0 } id)
                continue;
            long? score = o["score"] is JsonValue v && v.TryGetValue<double>(out var d) ? (long)d : null;
            var friends = (o["friends"] as JsonArray ?? []).Select(f => f?.ToString() ?? "").Where(f => f.Length > 0).ToArray();
            Put(id, (string?)o["name"] ?? id, (string?)o["picture"] ?? "", score, friends);
        }
        if (root["session"] is JsonObject session && (string?)session["user"] is { Length: > 0 } user)
        {
            SessionUser = user;
            SessionPermissions.AddRange((session["permissions"] as JsonArray ?? []).Select(p => p?.ToString() ?? "").Where(p => p.Length > 0));
        }
        if (PlayerId.Length == 0 && Accounts.Count > 0)
            PlayerId = Accounts[0].Id;
    }

    private void Samples()
    {
        PlayerId = "10001";
        Put("10001", "You", "", null, "10002", "10003", "10004");
        Put("10002", "Mira", "", 1200, "10001");
        Put("10003", "Tomas", "", 860, "10001");
        Put("10004", "Lena", "", 2400, "10001");
    }

    internal static string Number(long value) => value.ToString(CultureInfo.InvariantCulture);
}

using System.Globalization;
using System.Text.RegularExpressions;
using Kestrix.Engine.Rendering;
using Kestrix.Framework.Helpers;
using Kestrix.Sdk.Social;
using Kestrix.State.Clock;

namespace Kestrix.Services.Social;

/// <summary>
/// One score record of a reply: score, user and the profile picture, read from the file cache and fetched again
/// when the cached one is older than 3 to 5 days. A user id names a cache file and a picture request only when it
/// is 1 to 64 letters, digits, "_" or "-", since it comes from outside.
/// </summary>
public sealed partial class FacebookScore
{
    public int scoreValue;
    public string userName = "";
    public string userID = "";
    public Texture2D? profileTexture;

    /// <summary>The largest cached profile picture read back (a setting); a larger file is refused unread.</summary>
    public static long maxCachedPictureBytes = 4L * 1024 * 1024;

    private readonly FacebookWrapper? wrapper;

    public FacebookScore(int score, string id, string name, FacebookWrapper? owner)
    {
        scoreValue = score;
        userID = id ?? "";
        userName = name ?? "";
        wrapper = owner;
    }

    /// <summary>The cache file of a user id, or null when the id is not a safe file name.</summary>
    public static string? cacheFilePath(string userId) =>
        userId is not null && SafeId().IsMatch(userId) ? SystemHelper.documentFilePath(userId + SocialKeys.ProfileFileSuffix) : null;

    /// <summary>
    /// A record from one reply map ("score" a number, else 0; "user" a map with "id" and "name"), whose picture
    /// starts loading; null when the record has no usable user. A negative score reads 0 and is counted.
    /// </summary>
    public static FacebookScore? fromRecord(IDictionary<string, object?>? record, FacebookWrapper? owner, ref int negative)
    {
        if (record is null || !record.TryGetValue("user", out var u) || u is not IDictionary<string, object?> user
            || !user.TryGetValue("id", out var idValue) || idValue is not string { Length: > 0 } id)
            return null;
        if (!record.ContainsKey("score"))
            return null;
        var raw = record["score"] is double d && double.IsFinite(d) ? d : 0d;
        if (raw < 0d)
            negative++;
        var score = (int)Math.Clamp(Math.Floor(raw), 0d, int.MaxValue);
        var name = user.TryGetValue("name", out var n) && n is string text ? text : "";
        var result = new FacebookScore(score, id, name, owner);
        result.loadPicture();
        return result;
    }

    public bool isPlayer()
    {
        var token = wrapper != null ? wrapper.socialNetwork.CurrentAccessToken : null;
        return token is not null && token.UserId.ToLowerInvariant() == userID.ToLowerInvariant();
    }

    public string dump() => userID + " " + userName + " " + scoreValue.ToString(CultureInfo.InvariantCulture);

    private void loadPicture()
    {
        if (wrapper == null)
            return;
        var path = cacheFilePath(userID);
        if (path is null)
        {
            Debug.Log("[FacebookScore] the user id \"" + Printable(userID) + "\" is not a safe file name; no picture for it");
            return;
        }
        if (readCache(path) is { } age)
        {
            var limit = Random.Range(3, 6);
            if (age <= limit)
                return;
            Debug.Log("but it was old so I reloaded it");
        }
        if (!wrapper.socialNetwork.IsLoggedIn)
            return;
        try
        {
            wrapper.socialNetwork.API("/" + userID + "/picture?type=square", SocialHttpMethod.GET, result => pictureDidLoad(path, result));
        }
        catch (Exception e)
        {
            Debug.LogError("[FacebookScore] the picture request failed: " + e.Message);
        }
    }

    // The cached picture's age in days on the game clock, or null when there is no usable cache file.
    private double? readCache(string path)
    {
        try
        {
            // Only a regular file within the cap is read: a FIFO or a huge file there must not stall the menu.
            if (DataFile.ReadBytes(path, maxCachedPictureBytes) is not { Length: > 0 } bytes)
                return null;
            var picture = new Texture2D(1, 1) { name = userID + SocialKeys.ProfileFileSuffix };
            if (!picture.LoadImage(bytes))
                return null;
            profileTexture = picture;
            Debug.Log("LOADED CACHED IMAGE!");
            FacebookWrapper.notifyUpdate();
            return (TimeController.timeNow() - File.GetLastWriteTimeUtc(path)).TotalDays;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Debug.Log("[FacebookScore] cannot read the cached picture " + path + ": " + e.Message);
            return null;
        }
    }

    private void pictureDidLoad(string path, SocialGraphResult result)
    {
        if (result.Error is { } error || result.Texture is not { width: > 0 } picture)
        {
            Debug.Log("ERROR: " + (result.Error ?? "the reply holds no picture"));
            return;
        }
        profileTexture = picture;
        FacebookWrapper.notifyUpdate();
        var bytes = picture.EncodeToJPG();
        if (bytes.Length == 0 || !SystemHelper.writeBytesToFile(path, bytes, false))
            return;
        // The age is read on the game clock, so the file is stamped on it too.
        try
        {
            File.SetLastWriteTimeUtc(path, TimeController.timeNow());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Debug.Log("[FacebookScore] cannot stamp the cached picture: " + e.Message);
        }
    }

    private static string Printable(string id) => id.Length > 80 ? id[..80] + "..." : id.Replace('\n', ' ').Replace('\r', ' ');

    [GeneratedRegex("^[0-9A-Za-z_-]{1,64}$")]
    private static partial Regex SafeId();
}

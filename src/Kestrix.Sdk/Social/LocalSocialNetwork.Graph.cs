/*
 * Answers graph requests from the local store and runs the queue that delays the network's
 * answers. API calls Scores and PostScore straight away, so their results are fixed before the
 * delay, while FetchPicture starts only once its turn comes and then waits for a web request.
 * Answer either runs a callback on the spot or hands it to Queue, which inserts it into _pending
 * by due time. Tick takes the due entries out and runs them. Init and unscripted-placeholder-free
 * logins share the same queue.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Kestrix.Engine.Networking;
using Kestrix.Engine.Rendering;

namespace Kestrix.Sdk.Social;

public sealed partial class LocalSocialNetwork
{
    private readonly List<PendingAnswer> _pending = new(16);
    private LocalSocialTicker? _ticker;

    /// <summary>Answers still to come.</summary>
    public int PendingAnswers => _pending.Count;

    // The logged-in player's record and those of the friends, each that has posted a score.
    private SocialGraphResult Scores()
    {
        if (CurrentAccessToken is not { } token)
            return Failure("(#102) An active access token must be used");
        // Null when the store has no account for the token's user; no account then matches and the
        // reply is an empty list, not an error.
        var me = Store.Find(token.UserId);
        var data = new JsonArray();
        foreach (var account in Store.Accounts)
        {
            var isMe = ReferenceEquals(account, me);
            if (account.Score is not { } score || !(isMe || (me?.Friends.Contains(account.Id) ?? false)))
                continue;
            data.Add(new JsonObject { ["score"] = score, ["user"] = new JsonObject { ["id"] = account.Id, ["name"] = account.Name } });
        }
        return Reply(new JsonObject { ["data"] = data }.ToJsonString());
    }

    /// <summary>
    /// The store changes only after the token, the permission, the user and the number have all
    /// been accepted, in that order.
    /// </summary>
    private SocialGraphResult PostScore(string user, string args)
    {
        if (CurrentAccessToken is not { } token)
            return Failure("(#102) An active access token must be used");
        if (!token.Permissions.Contains(PublishPermission))
            return Failure("(#200) Requires extended permission: publish_actions");
        if (!string.Equals(user, token.UserId, StringComparison.Ordinal) || Store.Find(user) is not { } account)
            return Failure("(#100) Scores can be posted only for the user logged in");
        // "a=1&score=250" gives "250". The first "score" with an equals sign wins, and a bare
        // "score" is passed over. Nothing is URL-decoded.
        var text = args.Split('&').Select(a => a.Split('=', 2)).FirstOrDefault(a => a[0] == "score" && a.Length == 2)?[1];
        // NumberStyles.None takes digits only, so "-5", "+5", " 5", a missing value and a number
        // beyond long are all refused.
        if (!long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var score))
            return Failure("(#100) The parameter score is required and must be a whole number");
        account.Score = score;
        return Store.Save() ? Reply("{\"success\":true}") : Failure("The score could not be stored");
    }

    // The picture comes from the account's address by the engine's web request; it answers when that ends.
    private void FetchPicture(string user, Action<SocialGraphResult> callback)
    {
        // These checks run when the queued answer falls due, so a logout after the API call still
        // ends in the token error.
        var account = Store.Find(user);
        if (CurrentAccessToken is null || account is null || account.Picture.Length == 0)
        {
            callback(Failure(account is null ? "(#803) Unknown user" : CurrentAccessToken is null ? "(#102) An active access token must be used" : "No picture"));
            return;
        }
        var request = WebRequest.Get(account.Picture);
        request.timeout = Math.Max(1, Settings.PictureTimeout);
        request.maxResponseBytes = Math.Max(1, Settings.PictureMaxBytes);
        request.SendWebRequest().completed += _ =>
        {
            if (request.result != WebRequestResult.Success)
            {
                callback(Failure("Picture download failed: " + (request.error ?? request.result.ToString())));
                return;
            }
            var picture = new Texture2D(1, 1) { name = user + "_picture" };
            callback(picture.LoadImage(request.data) ? new SocialGraphResult(null, null, picture, "") : Failure("The picture is not an image"));
        };
    }

    /// <summary>
    /// JsonValue.Create quotes and escapes the message, which keeps the raw text valid JSON
    /// whatever the error contains.
    /// </summary>
    private static SocialGraphResult Failure(string error) => new(error, null, null, "{\"error\":" + JsonValue.Create(error).ToJsonString() + "}");

    /// <summary>
    /// Scripted replies come through here too, so the text may not be JSON, or not an object such
    /// as "[1]"; the result then has no map and no error, only the raw text.
    /// </summary>
    private static SocialGraphResult Reply(string json)
    {
        try
        {
            return new SocialGraphResult(null, JsonNode.Parse(json) is JsonObject o ? Map(o) : null, null, json);
        }
        catch (JsonException)
        {
            return new SocialGraphResult(null, null, null, json);
        }
    }

    private static Dictionary<string, object?> Map(JsonObject o)
    {
        var map = new Dictionary<string, object?>(o.Count, StringComparer.Ordinal);
        foreach (var (key, value) in o)
            map[key] = Value(value);
        return map;
    }

    /// <summary>
    /// Numbers become double, so whole numbers above 2^53 can lose their last digits here:
    /// 9007199254740993 reads as 9007199254740992. The raw text keeps them.
    /// </summary>
    private static object? Value(JsonNode? node) => node switch
    {
        null => null,
        JsonObject o => Map(o),
        JsonArray a => a.Select(Value).ToList(),
        JsonValue v when v.GetValueKind() == JsonValueKind.String => v.GetValue<string>(),
        JsonValue v when v.GetValueKind() == JsonValueKind.Number => v.GetValue<double>(),
        JsonValue v when v.GetValueKind() is JsonValueKind.True or JsonValueKind.False => v.GetValue<bool>(),
        _ => null,
    };

    /// <summary>
    /// An AtOnce script ignores both Delay and RepeatAfter. Otherwise RepeatAfter counts from the
    /// first answer: seconds of 1 and 2 run the same callback at 1 and again at 3.
    /// </summary>
    private void Answer(SocialScript? script, Action answer)
    {
        if (script?.AtOnce == true)
        {
            answer();
            return;
        }
        var delay = DueSteps.Seconds(script?.Delay ?? Settings.AnswerDelay, 0.5f);
        Queue(delay, answer);
        if (script?.RepeatAfter is { } again)
            Queue(delay + DueSteps.Seconds(again, 0f), answer);
    }

    private void Queue(float delay, Action answer)
    {
        if (_ticker == null)
        {
            var go = new GameObject("LocalSocialNetwork");
            Object.DontDestroyOnLoad(go);
            _ticker = go.AddComponent<LocalSocialTicker>();
            _ticker.network = this;
        }
        // Kept in order of time (queue order among equal times), so a frame takes what is due from the front.
        var due = Time.unscaledTime + delay;
        // Searches from the back and stops at an equal time: adding 2 to 1, 2, 2, 3 lands just
        // before the 3.
        var at = _pending.Count;
        while (at > 0 && _pending[at - 1].Due > due)
            at--;
        _pending.Insert(at, new PendingAnswer(due, Time.frameCount, answer));
    }

    /// <summary>Delivers every answer that is due, earliest first; one queued in this frame waits for the next.</summary>
    internal void Tick()
    {
        var now = Time.unscaledTime;
        var frame = Time.frameCount;
        var i = 0;
        while (i < _pending.Count && _pending[i].Due <= now)
        {
            var step = _pending[i];
            // Without this test, a callback that queues a zero-delay answer each time would keep
            // the loop running within one frame. Skipped entries stay in place while later due
            // ones are still looked at.
            if (step.Frame >= frame)
            {
                i++;
                continue;
            }
            // Removed before it runs, since the callback may insert into the list, and one that
            // throws is not delivered again.
            _pending.RemoveAt(i);
            step.Answer();
        }
    }

    private readonly record struct PendingAnswer(float Due, int Frame, Action Answer);
}

using Kestrix.Sdk.Social;

namespace Kestrix.Testing;

/// <summary>
/// A local social network installed for the current runtime, scripted call by call: each call queues the answer
/// to the next call of a kind (succeed, fail, time out, cancel, answer never, at once or twice); what is not
/// scripted follows the settings. Install it before the game boots its social layer.
/// </summary>
public sealed class ScriptedSocial
{
    private ScriptedSocial(LocalSocialNetwork network) => Network = network;

    public LocalSocialNetwork Network { get; }

    public LocalSocialStore Store => Network.Store;

    /// <summary>A fresh local network for this runtime, with optional settings.</summary>
    public static ScriptedSocial Install(LocalSocialNetworkSettings? settings = null)
    {
        var network = new LocalSocialNetwork(settings ?? new LocalSocialNetworkSettings { ShowLoginPlaceholder = false });
        SocialSdk.Use(network);
        return new ScriptedSocial(network);
    }

    /// <summary>The next call of that kind answers as the local network would, after <paramref name="delay"/> seconds.</summary>
    public ScriptedSocial Succeeds(SocialCall call, float delay = 0.2f) => Script(call, new SocialScript(SocialOutcome.Succeed) { Delay = delay });

    /// <summary>The next call answers with an error.</summary>
    public ScriptedSocial Fails(SocialCall call, string error = "Network error", float delay = 0.2f) =>
        Script(call, new SocialScript(SocialOutcome.Fail) { Error = error, Delay = delay });

    /// <summary>The next call answers "Request timed out" after <paramref name="delay"/> seconds.</summary>
    public ScriptedSocial TimesOut(SocialCall call, float delay = 5f) => Script(call, new SocialScript(SocialOutcome.TimeOut) { Delay = delay });

    /// <summary>The next login is cancelled by the player.</summary>
    public ScriptedSocial Cancels(SocialCall call = SocialCall.Login) => Script(call, new SocialScript(SocialOutcome.Cancel) { Delay = 0.2f });

    /// <summary>The next call is never answered.</summary>
    public ScriptedSocial NeverAnswers(SocialCall call) => Script(call, new SocialScript(SocialOutcome.NeverAnswers));

    /// <summary>The next call answers inside the call.</summary>
    public ScriptedSocial AnswersAtOnce(SocialCall call) => Script(call, new SocialScript(SocialOutcome.Succeed) { AtOnce = true });

    /// <summary>The next call answers twice, <paramref name="again"/> seconds apart.</summary>
    public ScriptedSocial AnswersTwice(SocialCall call, float again = 0.5f) => Script(call, new SocialScript(SocialOutcome.Succeed) { Delay = 0.2f, RepeatAfter = again });

    /// <summary>The next graph call answers with this JSON text.</summary>
    public ScriptedSocial Replies(SocialCall call, string json, float delay = 0.2f) => Script(call, new SocialScript(SocialOutcome.Succeed) { Reply = json, Delay = delay });

    public ScriptedSocial Script(SocialCall call, SocialScript script)
    {
        Network.Script(call, script);
        return this;
    }

    /// <summary>Graph requests so far whose text starts with <paramref name="prefix"/> ("GET /app/scores", "POST ", ...).</summary>
    public int Requests(string prefix) => Network.Requests.Count(r => r.StartsWith(prefix, StringComparison.Ordinal));
}

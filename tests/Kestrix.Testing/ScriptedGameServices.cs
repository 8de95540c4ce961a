using Kestrix.Sdk.GameServices;

namespace Kestrix.Testing;

/// <summary>
/// Local game services installed for the current runtime, scripted call by call: each call queues the answer to
/// the next call of a kind (succeed, fail, time out, never answer; later or at once); what is not scripted follows
/// the settings. Install it before the game asks for its client.
/// </summary>
public sealed class ScriptedGameServices
{
    private ScriptedGameServices(LocalGameServices services) => Services = services;

    public LocalGameServices Services { get; }

    public LocalGameServicesSettings Settings => Services.Settings;

    /// <summary>Fresh local game services for this runtime, with optional settings (the log on).</summary>
    public static ScriptedGameServices Install(LocalGameServicesSettings? settings = null)
    {
        var services = new LocalGameServices(settings) { DebugLogEnabled = true };
        GameServicesSdk.Use(services);
        return new ScriptedGameServices(services);
    }

    /// <summary>The next call of that kind succeeds after <paramref name="delay"/> seconds, or inside the call.</summary>
    public ScriptedGameServices Succeeds(GameServiceCall call, float delay = 0.2f, bool atOnce = false) =>
        Next(call, new GameServiceScript(GameServiceOutcome.Succeeds) { Delay = delay, AtOnce = atOnce });

    /// <summary>The next call of that kind fails after <paramref name="delay"/> seconds, or inside the call.</summary>
    public ScriptedGameServices Fails(GameServiceCall call, float delay = 0.2f, bool atOnce = false) =>
        Next(call, new GameServiceScript(GameServiceOutcome.Fails) { Delay = delay, AtOnce = atOnce });

    /// <summary>The next call of that kind fails once the client's time-out has run out.</summary>
    public ScriptedGameServices TimesOut(GameServiceCall call) => Next(call, new GameServiceScript(GameServiceOutcome.TimesOut));

    /// <summary>The next call of that kind is never answered.</summary>
    public ScriptedGameServices NeverAnswers(GameServiceCall call) => Next(call, new GameServiceScript(GameServiceOutcome.NeverAnswers));

    public ScriptedGameServices Next(GameServiceCall call, GameServiceScript script)
    {
        Services.Script(call, script);
        return this;
    }

    /// <summary>The player counts as signed in from the start, as after an earlier session's sign-in.</summary>
    public ScriptedGameServices SignedIn()
    {
        Services.State.SignedIn = true;
        return this;
    }

    /// <summary>The calls of a kind received so far, oldest first.</summary>
    public IReadOnlyList<GameServiceRequest> Calls(GameServiceCall call) => [.. Services.Requests.Where(r => r.Call == call)];

    /// <summary>The scores reported so far, oldest first.</summary>
    public IReadOnlyList<long> ScoresSent() => [.. Calls(GameServiceCall.ReportScore).Select(r => (long)r.Value)];
}

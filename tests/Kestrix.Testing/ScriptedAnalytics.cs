using System.Text.Json;
using Kestrix.Sdk.Analytics;

namespace Kestrix.Testing;

/// <summary>
/// A local analytics service installed for the current runtime, scripted call by call: each method queues the
/// answer to the next call; what is not scripted succeeds after the settings' delay. Install it before the game
/// first reaches the service.
/// </summary>
public sealed class ScriptedAnalytics
{
    private ScriptedAnalytics(LocalAnalytics service) => Service = service;

    public LocalAnalytics Service { get; }

    public LocalAnalyticsSettings Settings => Service.Settings;

    /// <summary>A fresh local service for this runtime, with optional settings.</summary>
    public static ScriptedAnalytics Install(LocalAnalyticsSettings? settings = null)
    {
        var service = new LocalAnalytics(settings);
        AnalyticsSdk.Use(service);
        return new ScriptedAnalytics(service);
    }

    /// <summary>The next call is answered Ok after <paramref name="delay"/> seconds (the settings' delay when null).</summary>
    public ScriptedAnalytics Succeeds(float? delay = null) => Next(new AnalyticsAnswerScript(AnalyticsOutcome.Succeeds) { Delay = delay });

    /// <summary>The next call is answered with <paramref name="result"/>.</summary>
    public ScriptedAnalytics Fails(AnalyticsResult result = AnalyticsResult.TooManyRequests, float? delay = null) =>
        Next(new AnalyticsAnswerScript(AnalyticsOutcome.Fails) { FailsWith = result, Delay = delay });

    /// <summary>The next call is answered TimedOut after the settings' time-out.</summary>
    public ScriptedAnalytics TimesOut() => Next(new AnalyticsAnswerScript(AnalyticsOutcome.TimesOut));

    /// <summary>The next call is never answered.</summary>
    public ScriptedAnalytics NeverAnswers() => Next(new AnalyticsAnswerScript(AnalyticsOutcome.NeverAnswers));

    /// <summary>The next call is answered Ok inside the call.</summary>
    public ScriptedAnalytics AnswersAtOnce(AnalyticsOutcome outcome = AnalyticsOutcome.Succeeds) =>
        Next(new AnalyticsAnswerScript(outcome) { AtOnce = true });

    public ScriptedAnalytics Next(AnalyticsAnswerScript script)
    {
        Service.Script(script);
        return this;
    }

    /// <summary>The names of the calls kept, oldest first.</summary>
    public List<string> Names() => [.. Service.Calls.Select(c => c.Name)];

    /// <summary>The kept calls of that name, parsed.</summary>
    public List<JsonElement> Calls(string name) =>
        [.. Service.Calls.Where(c => c.Name == name).Select(c => JsonDocument.Parse(c.Line).RootElement)];

    /// <summary>The lines in the file after a flush (none when no file was made).</summary>
    public string[] FileLines()
    {
        Service.Flush();
        return Service.FilePath is { } path && File.Exists(path) ? File.ReadAllLines(path) : [];
    }
}

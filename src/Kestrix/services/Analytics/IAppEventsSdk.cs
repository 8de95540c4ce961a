namespace Kestrix.Services.Analytics;

/// <summary>What the app-event back end needs of the social-network SDK; the social layer registers one.</summary>
public interface IAppEventsSdk
{
    bool IsInitialized { get; }

    /// <summary>Starts the SDK; the completion runs once it is up.</summary>
    void Init(Action onInitComplete);

    void ActivateApp();

    /// <summary>An app event with a name, an optional value to sum and its parameters.</summary>
    void LogAppEvent(string logEvent, float? valueToSum, IReadOnlyDictionary<string, object> parameters);
}

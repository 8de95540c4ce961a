/*
 * Passes the analytics' app-event calls straight to the social network and keeps no network
 * itself, so one newly set on the wrapper serves the next call.
 */
using Kestrix.Sdk.Social;
using Kestrix.Services.Analytics;

namespace Kestrix.Services.Social;

/// <summary>The analytics' app-event back end over the social layer's network, looked up at each call.</summary>
public sealed class SocialAppEvents : IAppEventsSdk
{
    public static readonly SocialAppEvents instance = new();

    /// <summary>
    /// With no wrapper to ask, the SDK's own network answers, so these calls do not depend on the
    /// wrapper existing.
    /// </summary>
    private static ISocialNetwork network => FacebookWrapper.quietInstance is { } wrapper ? wrapper.socialNetwork : SocialSdk.Network;

    public bool IsInitialized => network.IsInitialized;

    public void Init(Action onInitComplete) => network.Init(onInitComplete);

    public void ActivateApp() => network.ActivateApp();

    /// <summary>
    /// The "!" only silences the compiler's nullability check; nothing is tested or copied here at
    /// run time.
    /// </summary>
    public void LogAppEvent(string logEvent, float? valueToSum, IReadOnlyDictionary<string, object> parameters) =>
        network.LogAppEvent(logEvent, valueToSum, parameters!);
}

using Kestrix.Framework.Logging;

namespace Kestrix.Services.Analytics;

/// <summary>
/// The app-event back end: each event goes unchanged to the social network as an app event, on phones only.
/// Its boot also starts the social-network layer, on every platform. The social layer registers its SDK in
/// <see cref="sdk"/> and its boot in <see cref="bootSocialLayer"/>.
/// </summary>
public sealed class FacebookAnalyticsProvider : AnalyticsProvider
{
    /// <summary>The social-network SDK's app events, or null while no social layer exists.</summary>
    public static IAppEventsSdk? sdk { get; set; }

    /// <summary>Boots the social-network layer.</summary>
    public static Action? bootSocialLayer { get; set; }

    [NonSerialized] public bool booted;
    [NonSerialized] private IAppEventsSdk? events;

    /// <summary>Android and iOS devices.</summary>
    public static bool platformIsSupported() => Application.platform is RuntimePlatform.Android or RuntimePlatform.IPhonePlayer;

    public override void bootstrap()
    {
        if (!platformIsSupported())
        {
            KDebug.Log("[FacebookAnalyticsProvider] Platform not supported, disabling Facebook data collection.");
            bootSocialLayer?.Invoke();
            return;
        }
        try
        {
            var social = sdk ?? throw new InvalidOperationException("no social-network SDK is registered");
            if (social.IsInitialized)
            {
                social.ActivateApp();
                bootSocialLayer?.Invoke();
            }
            else
            {
                KDebug.Log("FBINIT!");
                social.Init(() =>
                {
                    social.ActivateApp();
                    bootSocialLayer?.Invoke();
                });
            }
            KDebug.Log("[FacebookAnalyticsProvider] Enabling data collection.");
            events = social;
            booted = true;
        }
        catch (Exception e)
        {
            KDebug.LogError("[FacebookAnalyticsProvider] Error bootstrapping Facebook SDK: " + e.Message);
            bootSocialLayer?.Invoke();
        }
    }

    public override void logEvent(string eventType, IReadOnlyDictionary<string, object> eventData)
    {
        if (booted && events != null)
            events.LogAppEvent(eventType, null, eventData);
    }
}

using Kestrix.Framework.Boot;
using Kestrix.Sdk.Social;

namespace Kestrix.Services.Social;

/// <summary>
/// Boots the social layer in phase 2, once the configuration (with "FacebookAppID") is in: on Android and iOS it
/// starts the SDK first and activates the app, elsewhere it boots the layer at once. The boot never waits for
/// the network. A layer already booted (by the analytics' social provider) is left as it is.
/// </summary>
public sealed class FacebookWrapperBooter : BootableComponent
{
    public override void bootstrapDidComplete(Action completion)
    {
        if (FacebookWrapper.instance is not { } wrapper)
        {
            Debug.LogError("[FacebookWrapperBooter] Cannot find FacebookWrapper to boot it.");
            return;
        }
        if (!wrapper.isBooted)
        {
            var sdk = wrapper.socialNetwork;
            if (!FacebookWrapper.platformIsSupported() || sdk.IsInitialized)
                bootWith(wrapper, sdk);
            else
                sdk.Init(() => bootWith(wrapper, sdk));
        }
        completion();
    }

    private static void bootWith(FacebookWrapper wrapper, ISocialNetwork sdk)
    {
        if (wrapper == null)
            return;
        if (FacebookWrapper.platformIsSupported())
            sdk.ActivateApp();
        wrapper.bootstrap();
    }
}

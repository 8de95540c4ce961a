using Kestrix.Framework.Boot;
using Kestrix.Framework.Logging;
using Kestrix.Framework.Timing;
using Kestrix.Meta.Screens;

namespace Kestrix.Meta.Adverts;

/// <summary>
/// Boots the adverts in phase 2 (its phase-2 call is asked for in the scene): the session screens' interstitial
/// goes through the controller's gate from now on, and the network starts 10 s later. Withdrawn when it goes,
/// unless someone else has taken the hook since.
/// </summary>
public sealed class AdNetworkBooter : BootableComponent
{
    private static readonly Action<Action<bool>> GatedInterstitial = static completion => AdNetworkController.instance.showInterstitial(completion);

    [NonSerialized] private Action<Action<bool>>? before;

    public override void bootstrapDidComplete(Action completion)
    {
        KDebug.LogBlue("[AdNetworkBooter] Loading Ad Networks...");
        if (!ReferenceEquals(ScreenServices.showInterstitial, GatedInterstitial))
            before = ScreenServices.showInterstitial;
        ScreenServices.showInterstitial = GatedInterstitial;
        AdNetworkController.instance.bootstrap();
        AnimationHelper.playOnNextFrame(this, completion);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(ScreenServices.showInterstitial, GatedInterstitial) && before is not null)
            ScreenServices.showInterstitial = before;
    }
}

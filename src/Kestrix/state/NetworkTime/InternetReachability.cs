using Kestrix.Framework.Boot;
using Kestrix.Framework.Downloads;
using Kestrix.Framework.Logging;

namespace Kestrix.State.NetworkTime;

/// <summary>Boot step that probes once whether the internet can be reached; boot waits for the answer.</summary>
public sealed class InternetReachability : BootableComponent
{
    /// <summary>False until the probe has answered yes.</summary>
    public static bool internetIsAvailable { get; private set; }

    public override void bootstrap(Action complete)
    {
        DownloadHelper.checkInternetConnection(this, () =>
        {
            internetIsAvailable = true;
            KDebug.LogGreen("[InternetReachability] Network available");
            complete();
        }, () =>
        {
            internetIsAvailable = false;
            KDebug.LogGreen("[InternetReachability] Network unreachable");
            complete();
        });
    }
}

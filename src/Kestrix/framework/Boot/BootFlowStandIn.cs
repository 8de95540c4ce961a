using Kestrix.Engine;
using Kestrix.Framework.Logging;
using Kestrix.Framework.Loot;
using Kestrix.Framework.Timing;
using Kestrix.State.Pause;
using Kestrix.State.Segments;

namespace Kestrix.Framework.Boot;

/// <summary>
/// Holds the boot controller's two events until the game flow controller takes them over: the pre-boot
/// step registers the loot-table commands (the configuration script defines loot tables); the game start
/// schedules the final step, which starts pause handling (one resume pass) and counts the boot.
/// </summary>
public sealed class BootFlowStandIn : Component
{
    public void preBoot()
    {
        KDebug.LogGreen("[BootFlowStandIn] Pre boot");
        LootDropTableController.instance.registerConfigsMethods();
    }

    public void gameStartAfterLoad()
    {
        KDebug.LogGreen("[BootFlowStandIn] gameStartAfterLoad");
        AnimationHelper.playOnNextFrame(this, finalBootStep);
    }

    public void finalBootStep()
    {
        KDebug.LogGreen("[BootFlowStandIn] finalBootStep");
        ApplicationPauseController.instance?.appDidCompleteBooting();
        SegmentController.appDidBoot();
    }
}

using Kestrix.Engine;
using Kestrix.Framework.Logging;
using Kestrix.Framework.Loot;

namespace Kestrix.Framework.Boot;

/// <summary>
/// Holds the boot controller's two events until the game flow controller takes them over: the pre-boot
/// step registers the loot-table commands (the configuration script defines loot tables), and the game
/// start only logs.
/// </summary>
public sealed class BootFlowStandIn : Component
{
    public void preBoot()
    {
        KDebug.LogGreen("[BootFlowStandIn] Pre boot");
        LootDropTableController.instance.registerConfigsMethods();
    }

    public void gameStartAfterLoad() => KDebug.LogGreen("[BootFlowStandIn] gameStartAfterLoad");
}

using Kestrix.Framework.Boot;

namespace Kestrix.Play.Rows;

/// <summary>Boots the row generator before the configuration step, so its pools stand before play.</summary>
public sealed class BlockRowFactoryBooter : ControllerBooter<BlockRowFactory>
{
    protected override void Boot(BlockRowFactory controller) => controller.bootstrap();
}

using Kestrix.Framework.Boot;
using Kestrix.Framework.Logging;

namespace Kestrix.Play.Rows;

/// <summary>Boots the row generator before the configuration step, so its pools stand before play.</summary>
public sealed class BlockRowFactoryBooter : BootableComponent
{
    public override void bootstrap(Action completion)
    {
        var factory = FindObjectOfType<BlockRowFactory>(true);
        if (factory == null)
        {
            KDebug.LogError("[BlockRowFactoryBooter] Cannot find BlockRowFactory to boot it.");
            return;
        }
        factory.bootstrap();
        completion();
    }
}

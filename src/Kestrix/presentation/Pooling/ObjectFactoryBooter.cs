using Kestrix.Framework.Boot;
using Kestrix.Framework.Logging;

namespace Kestrix.Presentation.Pooling;

/// <summary>Boot step of the object factory; it must come before the particle controller's step.</summary>
public sealed class ObjectFactoryBooter : BootableComponent
{
    public override void bootstrap(Action completion)
    {
        var factory = FindObjectOfType<ObjectFactory>();
        if (factory == null)
        {
            KDebug.LogError("[ObjectFactoryBooter] Cannot find ObjectFactory to boot it.");
            return;
        }
        factory!.bootstrap();
        completion();
    }
}

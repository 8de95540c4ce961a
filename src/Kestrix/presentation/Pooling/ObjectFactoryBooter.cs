using Kestrix.Framework.Boot;

namespace Kestrix.Presentation.Pooling;

/// <summary>Boot step of the object factory; it must come before the particle controller's step.</summary>
public sealed class ObjectFactoryBooter : ControllerBooter<ObjectFactory>
{
    protected override bool FindsInactive => false;

    protected override void Boot(ObjectFactory controller) => controller.bootstrap();
}

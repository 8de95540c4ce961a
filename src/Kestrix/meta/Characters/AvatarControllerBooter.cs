using Kestrix.Framework.Boot;
using Kestrix.Framework.Logging;

namespace Kestrix.Meta.Characters;

/// <summary>
/// Boots the character catalogue: in phase 1, before the configuration step, it registers "defineCharacter" and
/// keys the art; in phase 2 (the scene sets <see cref="BootableComponent.needsCompletion"/>), once the characters
/// are defined, it reads the player's record.
/// </summary>
public sealed class AvatarControllerBooter : BootableComponent
{
    public override void bootstrap(Action completion)
    {
        if (controller() is not { } avatars)
            return;
        avatars.bootstrap();
        completion();
    }

    public override void bootstrapDidComplete(Action completion)
    {
        if (controller() is not { } avatars)
            return;
        avatars.bootstrapDidComplete();
        completion();
    }

    private static AvatarController? controller()
    {
        var found = FindObjectOfType<AvatarController>(true);
        if (found == null)
            KDebug.LogError("[AvatarControllerBooter] Cannot find AvatarController to boot it.");
        return found;
    }
}

using Kestrix.Flow;
using Kestrix.Play.Session;

namespace Kestrix.Scenes;

/// <summary>The play session as the final boot step finds it: boots the scene's <see cref="PlaytimeOverseer"/>.</summary>
public sealed class PlaySessionBoot : Component, IPlaySessionBoot
{
    public PlaytimeOverseer? session;

    public void bootstrap()
    {
        if (session == null)
            session = PlaytimeOverseer.instance;
        session?.bootstrap();
    }
}

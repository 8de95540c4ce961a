using Kestrix.Framework.Logging;

namespace Kestrix.Play.Session;

/// <summary>The title screen's Play button: starts a game through the scene's play session.</summary>
public sealed class PlayButtonHandler : Component
{
    public void playWasPressed()
    {
        var session = PlaytimeOverseer.instance;
        if (session == null)
        {
            KDebug.LogWarning("[PlayButtonHandler] No play session in the scenes; Play does nothing");
            return;
        }
        session.playWasPressed();
    }
}

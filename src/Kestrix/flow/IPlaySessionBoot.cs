namespace Kestrix.Flow;

/// <summary>The play session as the final boot step starts it (the scene's `PlaytimeOverseer`).</summary>
public interface IPlaySessionBoot
{
    /// <summary>Prepares the session once; later calls do nothing.</summary>
    void bootstrap();
}

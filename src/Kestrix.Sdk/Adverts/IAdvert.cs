namespace Kestrix.Sdk.Adverts;

/// <summary>
/// One full-screen advert of a network. Every event is raised on the main thread, in a later frame than the
/// call that caused it; a handler that throws is logged and the other handlers still run.
/// </summary>
public interface IAdvert
{
    /// <summary>An advert is loaded, not yet shown and not expired.</summary>
    bool IsLoaded { get; }

    /// <summary>A load was filled.</summary>
    event Action? Loaded;

    /// <summary>A load ended without an advert; the text says why ("No fill", a network error, a time-out).</summary>
    event Action<string?>? FailedToLoad;

    /// <summary>The advert covers the screen.</summary>
    event Action? Opening;

    /// <summary>The advert was closed (watched to its end or earlier).</summary>
    event Action? Closed;

    /// <summary>The player followed the advert out of the application.</summary>
    event Action? LeavingApplication;

    /// <summary>A show could not start (nothing loaded, expired, the network refused); the text says why.</summary>
    event Action<string?>? FailedToShow;

    /// <summary>Shows the loaded advert full-screen; without one, <see cref="FailedToShow"/> follows.</summary>
    void Show();
}

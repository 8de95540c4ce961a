namespace Kestrix.State.Pause;

/// <summary>A component told before the application leaves the foreground and after it comes back.</summary>
public interface IPauseable
{
    /// <summary>The application is about to go to the background or quit: write what must survive.</summary>
    void prepareForPause();

    /// <summary>The application is back (and once at the end of boot): refresh from the time that passed.</summary>
    void appDidReturnFromPause();
}

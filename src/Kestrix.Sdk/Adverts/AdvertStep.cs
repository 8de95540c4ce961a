/*
 * Steps queued for later delivery; ending a show drops those pending from Opening to
 * LeavingApplication.
 */
namespace Kestrix.Sdk.Adverts;

internal enum AdvertStep
{
    Loaded,
    FailedToLoad,
    Opening,
    Started,
    Rewarded,
    Closed,
    LeavingApplication,
    FailedToShow,
}

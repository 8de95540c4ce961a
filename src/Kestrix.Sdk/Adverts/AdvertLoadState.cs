/*
 * Tracks one advert's load: a show, a failed load or a found expiry returns it to Idle.
 */
namespace Kestrix.Sdk.Adverts;

internal enum AdvertLoadState
{
    Idle,
    Loading,
    Loaded,
}

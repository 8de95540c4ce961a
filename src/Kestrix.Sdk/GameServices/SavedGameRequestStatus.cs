namespace Kestrix.Sdk.GameServices;

/// <summary>The outcome of a saved-game request; only <see cref="Success"/> means the request was carried out.</summary>
public enum SavedGameRequestStatus
{
    Success,
    TimeoutError,
    InternalError,
    AuthenticationError,
    BadInputError,
}

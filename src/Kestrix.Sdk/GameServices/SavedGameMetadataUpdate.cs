namespace Kestrix.Sdk.GameServices;

/// <summary>The metadata a commit writes beside the saved game's bytes.</summary>
public sealed record SavedGameMetadataUpdate(string Description, TimeSpan PlayedTime);

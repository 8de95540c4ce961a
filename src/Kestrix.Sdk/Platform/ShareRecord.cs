namespace Kestrix.Sdk.Platform;

/// <summary>One share as the local share sheet took it: the sheet's title, the text, the files written to the outbox (null when none), the outcome.</summary>
public sealed record ShareRecord(string Title, string Text, string? TextFile, string? ImageFile, ShareOutcome Outcome);

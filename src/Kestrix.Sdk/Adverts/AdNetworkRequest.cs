namespace Kestrix.Sdk.Adverts;

/// <summary>One request the local network received: a load or a show, of which kind, for which unit, when (real seconds).</summary>
public sealed record AdNetworkRequest(AdKind Kind, bool IsShow, string UnitId, float Time);

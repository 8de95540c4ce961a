using Kestrix.Engine.Rendering;

namespace Kestrix.Sdk.Social;

/// <summary>
/// The answer to a graph request: an error text or none, the reply as a map (JSON objects as string-keyed maps,
/// arrays as lists, numbers as doubles; null when the reply is no JSON object), the picture of a picture
/// request, and the raw reply text.
/// </summary>
public sealed record SocialGraphResult(string? Error, IDictionary<string, object?>? ResultDictionary, Texture2D? Texture, string RawResult);

using Kestrix.Framework.Singletons;

namespace Kestrix.Services.Platform;

/// <summary>The scene's screen-recording service; the game calls nothing on it.</summary>
public sealed class ReplayKitController : SingletonComponent<ReplayKitController>
{
}

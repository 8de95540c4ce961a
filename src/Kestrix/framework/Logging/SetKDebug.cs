
namespace Kestrix.Framework.Logging;

/// <summary>Applies the scene's log level as soon as the boot scene's objects are created.</summary>
public sealed class SetKDebug : Component
{
    /// <summary>The level an editor run would use; kept as scene data, never read by the game.</summary>
    public KDebug.LogLevel editorLogLevel = KDebug.LogLevel.All;

    /// <summary>The level applied when the component is created.</summary>
    public KDebug.LogLevel buildTimeLogLevel = KDebug.LogLevel.None;

    protected override void Awake() => KDebug.SetLogLevel(buildTimeLogLevel);
}

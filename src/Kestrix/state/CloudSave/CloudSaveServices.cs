namespace Kestrix.State.CloudSave;

/// <summary>
/// What the store's cloud half asks of the layers above it: the interface shows the choice panel, the sound
/// layer's kept audio listener goes before the restart. The interface's builder registers both; unset, the panel
/// cannot be shown (logged) and no listener is destroyed.
/// </summary>
public static class CloudSaveServices
{
    /// <summary>Prepares and shows a single panel by name, without a context.</summary>
    public static Action<string>? showChoicePanel { get; set; }

    /// <summary>Destroys, at once, the object of the audio listener kept across scene loads, when there is one.</summary>
    public static Action? destroyKeptListener { get; set; }
}

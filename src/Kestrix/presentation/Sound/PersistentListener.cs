using Kestrix.Engine.Audio;

namespace Kestrix.Presentation.Sound;

/// <summary>The one audio listener kept across scene loads; the pooled sources are its children. A second one removes itself.</summary>
public sealed class PersistentListener : Component
{
    public AudioListener? listener;

    protected override void Awake()
    {
        listener ??= GetComponent<AudioListener>();
        if (listener != null)
            listener!.enabled = false;
        if (FindObjectsOfType<PersistentListener>().Length > 1)
        {
            DestroyImmediate(gameObject);
            return;
        }
        if (listener != null)
            listener!.enabled = true;
        DontDestroyOnLoad(gameObject);
    }
}

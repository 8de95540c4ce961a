namespace Kestrix.State.CloudSave;

/// <summary>
/// The hidden object, kept across scene loads, on which the cloud facade and its client run their delayed steps:
/// the facade outlives the restart that follows taking the cloud copy, so it needs a host that does too.
/// </summary>
public sealed class CloudSaveHost : Component
{
    private static readonly Framework.RuntimeLocal<Holder> shared = new(() => new Holder());

    /// <summary>The host of this runtime, made on first use.</summary>
    public static CloudSaveHost instance
    {
        get
        {
            var holder = shared.Value;
            if (holder.host == null)
            {
                var go = new GameObject("CloudSaveHost");
                DontDestroyOnLoad(go);
                holder.host = go.AddComponent<CloudSaveHost>();
            }
            return holder.host!;
        }
    }

    private sealed class Holder
    {
        public CloudSaveHost? host;
    }
}

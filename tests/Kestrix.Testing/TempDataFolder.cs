
namespace Kestrix.Testing;

/// <summary>A temporary folder made the persistent data path for one test, with fresh in-memory preferences; deleted afterwards.</summary>
public sealed class TempDataFolder : IDisposable
{
    public TempDataFolder(string prefix = "kestrix-test-")
    {
        Root = Path.Combine(Path.GetTempPath(), prefix + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
    }

    /// <summary>The folder itself.</summary>
    public string Root { get; }

    /// <summary>Makes <paramref name="path"/> (the root when null) the data path and starts with empty preferences.</summary>
    public string UseAsDataPath(string? path = null)
    {
        var dataPath = path ?? Root;
        Application.SetDataPath(dataPath);
        PlayerPrefs.Reset();
        return dataPath;
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }
}

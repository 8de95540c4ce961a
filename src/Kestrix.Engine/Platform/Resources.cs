namespace Kestrix.Engine.Platform;

/// <summary>Loads assets from the content folder (<see cref="Application.contentPath"/>).</summary>
public static class Resources
{
    /// <summary>
    /// The text file at <paramref name="relativePath"/> under the content folder; null with an error log when
    /// it is missing or the path leaves the folder (rooted, or with a ".." segment).
    /// </summary>
    public static TextAsset? LoadText(string relativePath)
    {
        var bytes = Application.ReadContentBytes(relativePath);
        return bytes == null ? null : new TextAsset(Path.GetFileNameWithoutExtension(relativePath), bytes);
    }
}

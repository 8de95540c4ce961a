namespace Kestrix.Testing;

/// <summary>
/// A content folder for one test: every file of the real one linked (or copied where links are not
/// possible) under a new folder, with some files replaced by the test's own text.
/// </summary>
public static class ContentOverlay
{
    public static string Build(string realContent, string target, IReadOnlyDictionary<string, string> overrides)
    {
        foreach (var file in Directory.EnumerateFiles(realContent, "*", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(realContent, file);
            var dest = Path.Combine(target, relative);
            Directory.CreateDirectory(Path.GetDirectoryName(dest)!);
            try
            {
                File.CreateSymbolicLink(dest, file);
            }
            catch (IOException)
            {
                File.Copy(file, dest);
            }
            catch (UnauthorizedAccessException)
            {
                File.Copy(file, dest);
            }
        }
        foreach (var (relative, text) in overrides)
        {
            var dest = Path.Combine(target, relative);
            Directory.CreateDirectory(Path.GetDirectoryName(dest)!);
            File.Delete(dest);
            File.WriteAllText(dest, text);
        }
        return target;
    }
}

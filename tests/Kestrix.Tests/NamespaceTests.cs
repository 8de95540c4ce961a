/*
 * Compares the namespace declared in each C# file under src, tests and bench with its folder path,
 * and gathers every mismatch so that one failure lists them all.
 */
using System.Text.RegularExpressions;

namespace Kestrix.Tests;

/// <summary>Every source file's namespace follows its folder: the project's name, then the folders below it.</summary>
public sealed partial class NamespaceTests
{
    [Fact]
    public void EveryNamespaceFollowsItsFolder()
    {
        var root = RepositoryRoot();
        var wrong = new List<string>();
        foreach (var top in new[] { "src", "tests", "bench" })
        {
            foreach (var file in Directory.EnumerateFiles(Path.Combine(root, top), "*.cs", SearchOption.AllDirectories))
            {
                var parts = Path.GetRelativePath(Path.Combine(root, top), file).Split(Path.DirectorySeparatorChar);
                // Build output holds generated sources whose namespaces follow no folder.
                if (parts.Contains("bin") || parts.Contains("obj"))
                    continue;
                var declared = NamespaceLine().Match(File.ReadAllText(file));
                // The pattern needs a line-start namespace ending in a semicolon, so files without
                // one, such as top-level programs, are passed over.
                if (!declared.Success)
                    continue;
                // Dropping the file name leaves the folders:
                // Kestrix.Tests/Play/Aiming/DragInputTests.cs gives Kestrix.Tests.Play.Aiming.
                var expected = string.Join('.', parts[..^1]);
                if (!string.Equals(declared.Groups[1].Value, expected, StringComparison.OrdinalIgnoreCase))
                    wrong.Add($"{Path.GetRelativePath(root, file)}: namespace {declared.Groups[1].Value}, folder says {expected}");
            }
        }
        Assert.True(wrong.Count == 0, string.Join('\n', wrong));
    }

    /// <summary>
    /// Climbs from the test binaries until a folder holds the solution file, so the working
    /// directory doesn't matter.
    /// </summary>
    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Kestrix.sln")))
                return dir.FullName;
        }
        throw new InvalidOperationException("Kestrix.sln not found above " + AppContext.BaseDirectory);
    }

    [GeneratedRegex(@"^namespace ([\w.]+);", RegexOptions.Multiline)]
    private static partial Regex NamespaceLine();
}

using System.Text.RegularExpressions;

namespace Kestrix.Tests;

/// <summary>
/// The game's folders import in one direction. Folders are read from namespaces (Kestrix.Play.Blocks is
/// the play folder); the top-level namespace (the game's entry) may use every folder and no folder uses it.
/// </summary>
public sealed partial class ArchitectureTests
{
    // The one order of the folders, lowest first: a folder may use the folders before it, never those after it.
    private static readonly string[] FolderOrder =
        ["Framework", "State", "Presentation", "UI", "Services", "Play", "Meta", "Devtools", "Flow", "Scenes"];

    private static readonly Lazy<List<TypeArrow>> Arrows = new(() =>
        TypeArrowScan.Read(typeof(KestrixGame).Assembly.Location).Where(a => IsGame(a.FromNamespace) && IsGame(a.ToNamespace)).ToList());

    [Fact]
    public void NoFolderUsesAFolderAboveIt()
    {
        var back = Arrows.Value
            .Where(a => Rank(a.ToNamespace) > Rank(a.FromNamespace))
            .Select(a => $"{a.File}: {a.From} ({Folder(a.FromNamespace)}) uses {a.To} ({Folder(a.ToNamespace)}) in {a.Member}")
            .Distinct()
            .Order(StringComparer.Ordinal)
            .ToList();
        Assert.True(back.Count == 0, back.Count + " arrows run back up the folder order:\n" + string.Join("\n", back));
    }

    [Fact]
    public void NoSourceFileNamesANamespaceAboveItsFolder()
    {
        // Constants are copied into the code that reads them, so the compiled scan cannot see a folder that
        // uses another only for its constants; the using directives and qualified names in the source can.
        var root = GameSourceFolder();
        var back = new List<string>();
        foreach (var file in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(root, file).Replace('\\', '/');
            if (relative.StartsWith("bin/", StringComparison.Ordinal) || relative.StartsWith("obj/", StringComparison.Ordinal))
                continue;
            var text = File.ReadAllText(file);
            if (NamespaceLine().Match(text) is not { Success: true } ns)
                continue;
            foreach (var used in QualifiedName().Matches(text).Select(m => m.Value).Distinct())
            {
                if (Rank(used) > Rank(ns.Groups[1].Value))
                    back.Add($"src/Kestrix/{relative}: {ns.Groups[1].Value} names {used}");
            }
        }
        Assert.True(back.Count == 0, "source files name folders above their own:\n" + string.Join("\n", back));
    }

    [Fact]
    public void EveryGameNamespaceSitsInAKnownFolder()
    {
        var unknown = Arrows.Value
            .SelectMany(a => new[] { a.FromNamespace, a.ToNamespace })
            .Concat(typeof(KestrixGame).Assembly.GetTypes().Select(t => t.Namespace ?? ""))
            .Where(ns => IsGame(ns) && Rank(ns) < 0)
            .Distinct()
            .ToList();
        Assert.True(unknown.Count == 0, "namespaces outside the folder order: " + string.Join(", ", unknown));
    }

    [Fact]
    public void TheScanSeesUsesInsideMethodBodies()
    {
        // The flow reaches the menus only from inside its methods; a scan of signatures alone would miss it.
        Assert.Contains(Arrows.Value, a => a.From == "Kestrix.Flow.GameFlowController" && a.To == "Kestrix.UI.Menus.MenuController"
            && a.Member == "preBoot" && a.File.EndsWith("flow/GameFlowController.cs", StringComparison.Ordinal));
        // Lambdas and iterators live in nested compiler-made types, counted as their outermost type.
        Assert.DoesNotContain(Arrows.Value, a => a.From.Contains('<', StringComparison.Ordinal) || a.To.Contains('<', StringComparison.Ordinal));
    }

    private static string GameSourceFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "src", "Kestrix");
            if (File.Exists(Path.Combine(candidate, "KestrixGame.cs")))
                return candidate;
        }
        throw new DirectoryNotFoundException("src/Kestrix not found above " + AppContext.BaseDirectory);
    }

    [GeneratedRegex(@"^namespace (Kestrix(?:\.\w+)*)", RegexOptions.Multiline)]
    private static partial Regex NamespaceLine();

    // A folder's namespace written out: "Kestrix.UI" in "using Kestrix.UI.Menus;" or "Kestrix.UI.Menus.MenuController".
    [GeneratedRegex(@"\bKestrix\.\w+")]
    private static partial Regex QualifiedName();

    private static bool IsGame(string ns) => ns == "Kestrix" || ns.StartsWith("Kestrix.", StringComparison.Ordinal);

    private static string Folder(string ns) => ns == "Kestrix" ? "top level" : ns.Split('.')[1];

    // The top level ranks above every folder; -1 marks a namespace outside the order.
    private static int Rank(string ns) => ns == "Kestrix" ? FolderOrder.Length : Array.IndexOf(FolderOrder, ns.Split('.')[1]);
}

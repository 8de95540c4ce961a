using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;
using System.Xml.Linq;

namespace Kestrix.Testing;

/// <summary>
/// A program of the solution as the build of the tests running now left it. The test project references the program's
/// project, so building the tests builds it; what is found is still checked, since a program built by something else,
/// or before a later edit, would test old code and pass or fail for the wrong reason.
/// </summary>
public static class BuiltProgram
{
    /// <summary>The configuration the tests were built in ("Release", "Debug").</summary>
    public static string TestsConfiguration { get; } =
        typeof(BuiltProgram).Assembly.GetCustomAttribute<AssemblyConfigurationAttribute>()?.Configuration ?? "Debug";

    /// <summary>
    /// The program's assembly built from <paramref name="project"/> (a project file) in <paramref name="configuration"/>,
    /// in the tests' target framework. Throws, naming the program and the cause, when an assembly of its folder is
    /// missing, was built in another configuration, or is older than a source of its project (every file of the
    /// project's folder but its bin and obj, the project file, what it imports, the build's shared settings).
    /// </summary>
    public static string Locate(string project, string configuration)
    {
        var framework = Path.GetFileName(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var folder = Path.Combine(Path.GetDirectoryName(project)!, "bin", configuration, framework);
        string? program = null;
        foreach (var built in BuiltFrom(Path.GetFullPath(project)))
        {
            var dll = Path.Combine(folder, AssemblyName(built) + ".dll");
            program ??= dll;
            var rebuild = $"; build the tests again (dotnet build Kestrix.sln -c {configuration})";
            if (!File.Exists(dll))
                throw new InvalidOperationException($"the program {program} is not built: {dll} is missing{rebuild}");
            if (ConfigurationOf(dll) is { } other && other != configuration)
                throw new InvalidOperationException($"the program {program} is not the tests' {configuration} build: {dll} is a {other} build{rebuild}");
            var time = File.GetLastWriteTimeUtc(dll);
            if (SourcesOf(built).FirstOrDefault(s => File.GetLastWriteTimeUtc(s) > time) is { } newer)
                throw new InvalidOperationException($"the program {program} is older than its sources: {dll} was built before {newer} changed{rebuild}");
        }
        return program!;
    }

    // The project and every project it references, directly or not, the project first.
    private static List<string> BuiltFrom(string project)
    {
        var found = new List<string>();
        var next = new Stack<string>([project]);
        while (next.TryPop(out var path))
        {
            if (found.Contains(path))
                continue;
            found.Add(path);
            foreach (var reference in XDocument.Load(path).Descendants("ProjectReference"))
                next.Push(Relative(path, reference.Attribute("Include")!.Value));
        }
        return found;
    }

    private static string AssemblyName(string project) =>
        XDocument.Load(project).Descendants("AssemblyName").FirstOrDefault()?.Value ?? Path.GetFileNameWithoutExtension(project);

    private static IEnumerable<string> SourcesOf(string project)
    {
        var home = Path.GetDirectoryName(project)!;
        foreach (var file in Directory.EnumerateFiles(home))
            yield return file;
        foreach (var sub in Directory.EnumerateDirectories(home).Where(d => Path.GetFileName(d) is not ("bin" or "obj")))
        {
            foreach (var file in Directory.EnumerateFiles(sub, "*", SearchOption.AllDirectories))
                yield return file;
        }
        foreach (var import in XDocument.Load(project).Descendants("Import"))
        {
            if (import.Attribute("Project")?.Value is { } imported && File.Exists(Relative(project, imported)))
                yield return Relative(project, imported);
        }
        // The nearest of each above the project is the one the build imports.
        foreach (var shared in new[] { "Directory.Build.props", "Directory.Build.targets" })
        {
            for (var dir = Path.GetDirectoryName(home); dir != null; dir = Path.GetDirectoryName(dir))
            {
                if (File.Exists(Path.Combine(dir, shared)))
                {
                    yield return Path.Combine(dir, shared);
                    break;
                }
            }
        }
    }

    private static string Relative(string project, string path) =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(project)!, path.Replace('\\', '/')));

    // The configuration an assembly's build stamped on it, read without loading it; null when it has none.
    private static string? ConfigurationOf(string dll)
    {
        using var pe = new PEReader(File.OpenRead(dll));
        var metadata = pe.GetMetadataReader();
        foreach (var handle in metadata.GetAssemblyDefinition().GetCustomAttributes())
        {
            var attribute = metadata.GetCustomAttribute(handle);
            var type = attribute.Constructor.Kind == HandleKind.MemberReference
                ? metadata.GetMemberReference((MemberReferenceHandle)attribute.Constructor).Parent
                : default;
            if (type.Kind != HandleKind.TypeReference || !metadata.StringComparer.Equals(metadata.GetTypeReference((TypeReferenceHandle)type).Name, nameof(AssemblyConfigurationAttribute)))
                continue;
            // The value blob: the prolog 0x0001, then the one string argument.
            var value = metadata.GetBlobReader(attribute.Value);
            value.ReadUInt16();
            return value.ReadSerializedString();
        }
        return null;
    }
}

using System.Reflection;
using System.Reflection.Emit;

namespace Kestrix.Tests.Testing;

/// <summary>
/// A program the tests start is the one built from the tree under test: its folder's assemblies, its own and its
/// libraries', each newer than the sources of its project, and built in the tests' configuration; anything else is
/// refused with the program and what is wrong with it named.
/// </summary>
public sealed class BuiltProgramTests : IDisposable
{
    private static readonly string Framework = Path.GetFileName(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
    private static readonly DateTime Written = new(2025, 6, 1, 12, 0, 0, DateTimeKind.Utc);
    private static readonly DateTime Built = Written.AddMinutes(1);
    private static readonly DateTime Later = Written.AddMinutes(2);

    private readonly TempDataFolder folder = new("kestrix-built-");

    // The solution's layout in small: a program App and a library Lib it references, built into App's folder.
    public BuiltProgramTests()
    {
        Write("Directory.Build.props", "<Project />");
        Write("src/App/App.csproj", "<Project Sdk=\"Microsoft.NET.Sdk\"><ItemGroup><ProjectReference Include=\"..\\Lib\\Lib.csproj\" /></ItemGroup></Project>");
        Write("src/App/Program.cs", "");
        Write("src/Lib/Lib.csproj", "<Project Sdk=\"Microsoft.NET.Sdk\"><PropertyGroup><AssemblyName>Lib.Core</AssemblyName></PropertyGroup></Project>");
        Write("src/Lib/Parts/Part.cs", "");
        Assembly("App", "Release");
        Assembly("Lib.Core", "Release");
    }

    private string App => Path.Combine(folder.Root, "src", "App", "App.csproj");

    private string Output => Path.Combine(folder.Root, "src", "App", "bin", "Release", Framework);

    public void Dispose() => folder.Dispose();

    [Fact]
    public void AProgramBuiltAfterEverySourceIsTaken()
    {
        // What the build writes beside its sources comes after the assembly and counts for nothing.
        File.SetLastWriteTimeUtc(Write("src/App/obj/Release/App.cache", ""), Later);
        File.SetLastWriteTimeUtc(Write("src/Lib/bin/Release/" + Framework + "/Lib.Core.xml", ""), Later);
        File.SetLastWriteTimeUtc(Write("src/App/bin/Release/" + Framework + "/cache.bin", ""), Later);
        Assert.Equal(Path.Combine(Output, "App.dll"), BuiltProgram.Locate(App, "Release"));
    }

    [Theory]
    [InlineData("the program's source edited since", "src/App/Program.cs", "App.dll")]
    [InlineData("a library's source edited since", "src/Lib/Parts/Part.cs", "Lib.Core.dll")]
    [InlineData("a library's project edited since", "src/Lib/Lib.csproj", "Lib.Core.dll")]
    [InlineData("the build's shared settings edited since", "Directory.Build.props", "App.dll")]
    public void AProgramOlderThanASourceItIsBuiltFromIsRefusedNamingBoth(string change, string source, string assembly)
    {
        File.SetLastWriteTimeUtc(Path.Combine(folder.Root, source), Later);
        var refused = Assert.Throws<InvalidOperationException>(() => BuiltProgram.Locate(App, "Release"));
        Assert.True(refused.Message.Contains(Path.Combine(Output, assembly), StringComparison.Ordinal) && refused.Message.Contains(Path.Combine(folder.Root, source), StringComparison.Ordinal),
            change + ": " + refused.Message);
    }

    [Theory]
    [InlineData("not built", "is not built")]
    [InlineData("a library not built", "is not built")]
    [InlineData("built as Debug", "a Debug build")]
    public void AProgramNotBuiltInTheTestsConfigurationIsRefused(string state, string told)
    {
        switch (state)
        {
            case "not built":
                File.Delete(Path.Combine(Output, "App.dll"));
                break;
            case "a library not built":
                File.Delete(Path.Combine(Output, "Lib.Core.dll"));
                break;
            default:
                Assembly("App", "Debug");
                break;
        }
        var refused = Assert.Throws<InvalidOperationException>(() => BuiltProgram.Locate(App, "Release"));
        Assert.Contains(told, refused.Message, StringComparison.Ordinal);
        Assert.Contains(Output, refused.Message, StringComparison.Ordinal);
    }

    private string Write(string path, string text)
    {
        var full = Path.Combine(folder.Root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
        File.SetLastWriteTimeUtc(full, Written);
        return full;
    }

    // An empty assembly as a build of the given configuration writes it, in the program's folder.
    private void Assembly(string name, string configuration)
    {
        var path = Path.Combine(Output, name + ".dll");
        Directory.CreateDirectory(Output);
        var attribute = new CustomAttributeBuilder(typeof(AssemblyConfigurationAttribute).GetConstructor([typeof(string)])!, [configuration]);
        var assembly = new PersistedAssemblyBuilder(new AssemblyName(name), typeof(object).Assembly, [attribute]);
        assembly.DefineDynamicModule(name);
        assembly.Save(path);
        File.SetLastWriteTimeUtc(path, Built);
    }
}

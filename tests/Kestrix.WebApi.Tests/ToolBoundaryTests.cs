/*
 * Keeps the tool out of the shipped programs by checking the game assembly's references and both
 * project files.
 */
namespace Kestrix.WebApi.Tests;

public sealed class ToolBoundaryTests
{
    [Fact]
    public void NeitherTheGameNorTheDesktopProgramReferencesTheTool()
    {
        var game = typeof(Kestrix.KestrixGame).Assembly.GetReferencedAssemblies().Select(a => a.Name);
        Assert.DoesNotContain("Kestrix.WebApi", game);
        var root = AppContext.BaseDirectory;
        // Climbs from the test's output folder to the one that holds the solution file.
        while (!File.Exists(Path.Combine(root, "Kestrix.sln")))
            root = Path.GetDirectoryName(root)!;
        foreach (var project in new[] { "src/Kestrix/Kestrix.csproj", "src/Kestrix.Desktop/Kestrix.Desktop.csproj" })
            Assert.DoesNotContain("WebApi", File.ReadAllText(Path.Combine(root, project)), StringComparison.Ordinal);
    }
}

using Kestrix.Engine.Rendering;

namespace Kestrix.Engine.Tests.Rendering;

/// <summary>Tiny vector pictures for drawing tests: solid squares of 100 units (1 world unit at 100 per unit).</summary>
internal static class SvgFixtures
{
    internal static SvgAsset Square(string fill = "#ffffff", string name = "square") =>
        SvgAsset.Parse(name, $"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"100\" height=\"100\" viewBox=\"0 0 100 100\"><rect width=\"100\" height=\"100\" fill=\"{fill}\"/></svg>")!;

    /// <summary>Left half red, right half blue, so flips show.</summary>
    internal static SvgAsset Halves() =>
        SvgAsset.Parse("halves", "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"100\" height=\"100\"><rect width=\"50\" height=\"100\" fill=\"#ff0000\"/><rect x=\"50\" width=\"50\" height=\"100\" fill=\"#0000ff\"/></svg>")!;
}

/*
 * Guards the structure of the scene builders by reflection, without running any of them.
 * SceneTypes collects the types of the Kestrix.Scenes namespace once, and each test searches their
 * static fields or methods for a colour or helper declared in the wrong place or twice. Failure
 * messages name the offending members.
 */
using System.Reflection;

namespace Kestrix.Tests.Scenes;

/// <summary>The scene builders draw from one palette and build with one set of helpers.</summary>
public sealed class PaletteTests
{
    /// <summary>
    /// Instance members are not seen, and DeclaredOnly keeps an inherited member from being counted
    /// again for a derived type.
    /// </summary>
    private const BindingFlags Declared = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>
    /// The namespace must match exactly, so types in a deeper namespace are not searched. Types
    /// marked as compiler generated, such as lambda closures, are left out.
    /// </summary>
    private static readonly Type[] SceneTypes = typeof(KestrixGame).Assembly.GetTypes()
        .Where(t => t.Namespace == "Kestrix.Scenes" && !t.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute)))
        .ToArray();

    /// <summary>
    /// Single throws when no type or more than one has this name, so the colour tests cannot pass
    /// on a missing palette.
    /// </summary>
    private static Type Palette => SceneTypes.Single(t => t.Name == "Palette");

    [Fact]
    public void OnlyThePaletteDeclaresColours()
    {
        var copies = SceneTypes.Where(t => t != Palette)
            .SelectMany(t => t.GetFields(Declared).Where(f => f.FieldType == typeof(Color)).Select(f => t.Name + "." + f.Name))
            .ToList();
        Assert.True(copies.Count == 0, "colours declared outside the palette: " + string.Join(", ", copies));
    }

    [Fact]
    public void EachColourHasOneName()
    {
        // Grouping is by colour value, so two fields with equal components fall together whatever
        // their names; null is passed because static fields need no instance.
        var shared = Palette.GetFields(Declared).Where(f => f.FieldType == typeof(Color))
            .GroupBy(f => (Color)f.GetValue(null)!)
            .Where(g => g.Count() > 1)
            .Select(g => string.Join(" = ", g.Select(f => f.Name)))
            .ToList();
        Assert.True(shared.Count == 0, "one colour under several names: " + string.Join("; ", shared));
    }

    [Theory]
    [InlineData("Hex", "Palette")]
    [InlineData("Fit", "UiBuild")]
    [InlineData("Picture", "UiBuild")]
    [InlineData("Label", "UiBuild")]
    [InlineData("FullScreen", "ScreenParts")]
    public void AHelperIsDefinedInOnePlace(string helper, string home)
    {
        // Overloads within one type count once. The list must hold exactly the home type, so a
        // helper that was removed or renamed fails as well as a copied one.
        var owners = SceneTypes.Where(t => t.GetMethods(Declared).Any(m => m.Name == helper)).Select(t => t.Name).Distinct().ToList();
        Assert.Equal([home], owners);
    }
}

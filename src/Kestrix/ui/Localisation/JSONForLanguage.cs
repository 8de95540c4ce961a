
namespace Kestrix.UI.Localisation;

/// <summary>The string table of one language (scene data).</summary>
public sealed class JSONForLanguage
{
    public GameLanguage language;
    public TextAsset? jsonFile;
}

using Kestrix.Engine.UI;

namespace Kestrix.UI.Localisation;

/// <summary>A font for a language whose name is shown in its own script (scene data).</summary>
public sealed class FontForLanguage
{
    public GameLanguage language;
    public Font? font;
}

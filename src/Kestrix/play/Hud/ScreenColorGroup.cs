namespace Kestrix.Play.Hud;

/// <summary>The banner's text and outline colours for one message key (compared lower-cased).</summary>
public sealed class ScreenColorGroup
{
    public string groupID = "";
    public Color fontColor = Color.white;
    public Color outlineColor = Color.black;
}

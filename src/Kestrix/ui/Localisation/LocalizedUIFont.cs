using Kestrix.Engine.UI;

namespace Kestrix.UI.Localisation;

/// <summary>Gives the text element on its object the interface font whenever it starts or is enabled.</summary>
public sealed class LocalizedUIFont : Component
{
    public Text? myText;

    protected override void Start() => Apply();

    protected override void OnEnable() => Apply();

    private void Apply()
    {
        if ((myText != null ? myText : myText = GetComponent<Text>()) is { } label)
            label.font = LocalizationController.currentFont();
    }
}

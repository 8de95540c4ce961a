using Kestrix.Engine.UI;
using Kestrix.Framework.Notifications;

namespace Kestrix.UI.Localisation;

/// <summary>
/// Fills the text element on its object with the localized text of <see cref="key"/> whenever it is enabled
/// and when the language changes. Right-to-left texts are shown as looked up: the engine's text component
/// orders their lines and runs itself.
/// </summary>
public class LocalizedUIText : Component
{
    public string? key = "game title";
    public Text? myText;

    protected override void Start() =>
        NotificationServer.instance.addObserver(this, LocalizationMessages.LanguageDidUpdateNotification, updateText);

    protected override void OnEnable() => updateText();

    protected override void OnDestroy() =>
        NotificationServer.instance.removeObserver(this, LocalizationMessages.LanguageDidUpdateNotification);

    public virtual void updateText()
    {
        if (LocalizationController.instance == null)
            return;
        var label = Label();
        if (label == null)
            return;
        label!.text = Compose(LocalizationController.stringForKey(key));
        label.font = LocalizationController.currentFont();
    }

    /// <summary>The shown text for a looked-up one; "NOT FOUND: " and the key when the lookup gave null.</summary>
    protected virtual string Compose(string? found) => found ?? "NOT FOUND: " + key;

    /// <summary>The text element of the object, found on first need.</summary>
    protected Text? Label() => myText != null ? myText : myText = GetComponent<Text>();
}

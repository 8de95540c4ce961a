/*
 * Shows a whole number through a Text on its own object, and applies the current font at start and
 * again on each language change notification. Font and digits are set separately, so a language
 * change leaves the number as it stands.
 */
using System.Globalization;
using Kestrix.Engine.UI;
using Kestrix.Framework.Notifications;

namespace Kestrix.UI.Localisation;

/// <summary>A number label in the interface font; the font follows a language change.</summary>
public sealed class LocalizedUICurrency : Component
{
    public Text? myText;

    protected override void Start()
    {
        NotificationServer.instance.addObserver(this, LocalizationMessages.LanguageDidChangeNotification, (object? _) => updateText());
        updateText();
    }

    protected override void OnDestroy() =>
        NotificationServer.instance.removeObserver(this, LocalizationMessages.LanguageDidChangeNotification);

    public void updateText()
    {
        if (Label() is { } label)
            label.font = LocalizationController.currentFont();
    }

    public void setCurrencyValue(int amount)
    {
        // The invariant culture keeps digits and sign independent of the device's locale, without
        // group separators: 12500 becomes "12500".
        if (Label() is { } label)
            label.text = amount.ToString(CultureInfo.InvariantCulture);
    }

    private Text? Label() => myText != null ? myText : myText = GetComponent<Text>();
}

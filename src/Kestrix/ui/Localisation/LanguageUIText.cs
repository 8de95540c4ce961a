/*
 * Shows a key in one fixed language, refreshing on start and enabling when automaticUpdate is set;
 * otherwise callers must fill it themselves.
 */
using Kestrix.Engine.UI;

namespace Kestrix.UI.Localisation;

/// <summary>A text always shown in one language with that language's font (the language chooser's labels).</summary>
public sealed class LanguageUIText : Component
{
    public string key = "game title";
    public GameLanguage language;
    public bool automaticUpdate;
    public Text? myText;

    protected override void Start() => Refresh();

    protected override void OnEnable() => Refresh();

    public void updateText()
    {
        if (Label() is not { } label)
            return;
        label.font = LocalizationController.fontForLanguage(language);
        // Each call loads and patches that language's whole table, so avoid running this every
        // frame.
        label.text = LocalizationController.stringForKeyInLanguage(key, language) ?? "NOT FOUND: " + key;
    }

    public void setTextContent(string content)
    {
        // Replaces the text only; the font stays as last set.
        if (Label() is { } label)
            label.text = content;
    }

    private void Refresh()
    {
        if (automaticUpdate)
            updateText();
    }

    private Text? Label() => myText != null ? myText : myText = GetComponent<Text>();
}

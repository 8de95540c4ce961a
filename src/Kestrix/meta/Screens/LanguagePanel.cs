using Kestrix.Engine.UI;
using Kestrix.UI.Dialogs;
using Kestrix.UI.Localisation;

namespace Kestrix.Meta.Screens;

/// <summary>
/// The language choice: one button per language, each named in its own language; the current one is marked. A
/// choice closes back to the options screen, whose texts then come in in the new language.
/// </summary>
public sealed class LanguagePanel : Component
{
    /// <summary>The buttons' languages, in the buttons' order.</summary>
    public List<ChangeLanguageTrigger> choices = [];

    /// <summary>The mark behind each button, shown on the current language's.</summary>
    public List<GameObject> marks = [];

    public void panelWillMoveIn()
    {
        var current = LocalizationController.instance?.currentLanguage;
        for (var i = 0; i < choices.Count && i < marks.Count; i++)
            marks[i].SetActive(choices[i].language == current);
    }

    /// <summary>Bound after each button's language change: back to the options.</summary>
    public void languageWasChosen() => CloseButton.instance?.closeButtonWasPressed();
}

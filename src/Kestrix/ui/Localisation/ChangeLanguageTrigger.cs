
namespace Kestrix.UI.Localisation;

/// <summary>A language button: asks the localisation for the player's choice of <see cref="language"/>.</summary>
public sealed class ChangeLanguageTrigger : Component
{
    public GameLanguage language;

    public void changeMyLanguage() => LocalizationController.instance?.userRequestLanguageChange(language);
}

using System.Collections;
using Kestrix.Framework.Boot;
using Kestrix.Framework.Configuration;
using Kestrix.Framework.Helpers;
using Kestrix.Framework.Logging;
using Kestrix.Framework.Notifications;
using Kestrix.Framework.Timers;
using Kestrix.Framework.Timing;
using Kestrix.State.Clock;

namespace Kestrix.UI.Localisation;

/// <summary>
/// Boot step of the localisation: chooses and loads the language over three frames (phase 1), then
/// applies the configuration's patch sheet (phase 2) and tells the texts built before to fill themselves.
/// </summary>
public sealed class LocalizationBooter : BootableComponent
{
    public override void bootstrap(Action completion)
    {
        KDebug.LogBlue("[LOCALIZATION BOOTER] Loading language...");
        // The timers and the clock sit below the localisation and get their texts from here; lookups before the
        // language has loaded read the starting language's table.
        KTimer.stringForKey = LocalizationController.stringForKey;
        needsCompletion = true;
        StartCoroutine(LoadLanguage(completion));
    }

    public override void bootstrapDidComplete(Action completion)
    {
        KDebug.LogBlue("[LOCALIZATION BOOTER] Loading patch...");
        LocalizationController.instance?.checkForPatch();
        NotificationServer.instance.postNotification(LocalizationMessages.LanguageDidUpdateNotification);
        AnimationHelper.playOnNextFrame(this, completion);
    }

    private static IEnumerator LoadLanguage(Action completion)
    {
        var controller = LocalizationController.instance;
        if (controller == null)
        {
            // The interface then shows its keys; the boot goes on.
            completion();
            yield break;
        }
        GameLanguage language;
        if (EnvironmentController.boolForKey("autoTestingMode") && EnvironmentController.boolForKey("forceRandomLanguageAtStart"))
            language = SystemHelper.randomElement(controller!.supportedLanguages);
        else
            language = controller!.findSystemLanguage();
        yield return null;
        if (!controller.setLanguage(language) && controller.supportedLanguages.Count > 0)
            controller.setLanguage(controller.supportedLanguages[0]);
        NotificationServer.instance.postNotification(LocalizationMessages.LanguageDidUpdateNotification);
        yield return null;
        controller.startPrecache();
        completion();
    }
}

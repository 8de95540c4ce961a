/*
 * Fills a text component from the configuration at start and again at each
 * GameWillBeginNotification, until its destruction removes the observer.
 */
using Kestrix.Engine.UI;
using Kestrix.Framework.Configuration;
using Kestrix.Framework.Notifications;

namespace Kestrix.UI.Localisation;

/// <summary>Shows a configuration value as text in the interface font.</summary>
public sealed class ConfigText : Component
{
    public string key = "game title";
    public Text? myText;

    protected override void Start()
    {
        NotificationServer.instance.addObserver(this, LocalizationMessages.GameWillBeginNotification, (object? _) => updateText());
        updateText();
    }

    protected override void OnDestroy() =>
        NotificationServer.instance.removeObserver(this, LocalizationMessages.GameWillBeginNotification);

    public void updateText()
    {
        if ((myText != null ? myText : myText = GetComponent<Text>()) is not { } label)
            return;
        // The lookup uses the lower-cased key, the fallback the key as written: "Game Title" is
        // sought as "game title" but reported as "NOT FOUND: Game Title".
        label.text = EnvironmentController.stringForKey(key.ToLowerInvariant()) ?? "NOT FOUND: " + key;
        label.font = LocalizationController.currentFont();
    }
}

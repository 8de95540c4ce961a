/*
 * Populates the services scene in one straight pass: the configuration controller first, then a
 * static builder per group of services, and the controller support manager last.
 */
using Kestrix.Engine.Scenes;
using Kestrix.Framework.Configuration;
using Kestrix.UI.Controller;

namespace Kestrix.Scenes;

/// <summary>Builds the scene of the game's services.</summary>
public static class ServicesScene
{
    /// <summary>The configuration text in the content folder.</summary>
    public const string ConfigurationPath = "config/configuration.txt";

    /// <summary>
    /// Of these builders, ShareObjects.Build fills its static share hook only when that is still
    /// null, so a handler set before this call survives.
    /// </summary>
    public static void Build(Scene scene)
    {
        // The text is assigned only after AddComponent returns, so code running inside that call
        // cannot see it yet; the builders below start with it set.
        var config = new GameObject("ConfigurationController").AddComponent<ConfigurationController>();
        config.localConfig = Resources.LoadText(ConfigurationPath);
        StateObjects.Build();
        CollectableObjects.Build();
        CharacterObjects.Build();
        LivesObjects.Build();
        PresentationObjects.Build();
        LocalisationObjects.Build();
        AchievementObjects.Build();
        SocialObjects.Build();
        ShareObjects.Build();
        new GameObject("ControllerSupportManager").AddComponent<ControllerSupportManager>();
    }
}

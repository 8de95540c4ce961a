using Kestrix.Meta.Menus;
using Kestrix.Scenes;
using Kestrix.Services.Social;
using Kestrix.Tests.Testing;
using Kestrix.UI.Menus;
using static Kestrix.Tests.Meta.Screens.ScreenSteps;
using static Kestrix.Tests.Play.PlayTestSteps;

namespace Kestrix.Tests.Services.Social;

/// <summary>What the social game tests share: an Android phone on the Google store, a scripted network with seeded accounts, the menu's social button.</summary>
internal static class SocialSteps
{
    public const string Me = "10001";

    public static FacebookWrapper Wrapper => FacebookWrapper.instance!;

    public static FacebookPanel Panel => Kestrix.Engine.Core.Object.FindObjectOfType<FacebookPanel>(true)!;

    /// <summary>The play tests' rows, on the Google store.</summary>
    public static Dictionary<string, string> PhoneConfig()
    {
        var config = TwoSquaresARow();
        config["config/configuration.txt"] += "setconfig\tmarketplaceForLinking\tgoogle\nsetconfig\tFacebookAppID\tkestrix-local-app\n";
        return config;
    }

    /// <summary>A phone and a scripted network: the player with a posted score, two friends with pictures on the server.</summary>
    public static ScriptedSocial Phone(GameSession game, PictureServer pictures, long? myScore = 5000, bool seed = true)
    {
        Application.platform = RuntimePlatform.Android;
        var social = ScriptedSocial.Install();
        if (seed)
        {
            social.Store.PlayerId = Me;
            social.Store.Put(Me, "You", pictures.Picture(Me), myScore, "10002", "10003");
            social.Store.Put("10002", "Mira", pictures.Picture("10002"), 1200, Me);
            social.Store.Put("10003", "Tomas", pictures.Picture("10003"), 860, Me);
            social.Store.Save();
        }
        _ = game;
        return social;
    }

    /// <summary>The menu's social button, built as the menu will build it (unless it has), then tapped.</summary>
    public static void OpenSocial(GameSession game)
    {
        game.Step("the menu's social button", () =>
        {
            var menu = Kestrix.Engine.Core.Object.FindObjectOfType<FitoutPanel>(true)!;
            if (menu.transform.Find("SocialButtonHolder") == null)
                SocialLayout.MenuButton((RectTransform)menu.transform, menu);
        });
        game.Tap("SocialButton");
    }

    public static void LogIn(GameSession game)
    {
        OpenSocial(game);
        UntilIn(game, ScreenNames.FacebookNotLoggedInPanel);
        game.Tap("SocialPanelLoginButton");
        UntilIn(game, ScreenNames.FacebookPanel, 600);
        game.Until("the scores are in", () => !Wrapper.loadingScores && Panel.allFrames.Any(f => f.gameObject.activeSelf), 600);
    }

    /// <summary>
    /// Steps frames, letting real time pass between them, until the condition holds: pictures come over a real
    /// loopback connection, which a busy machine may answer only after many fast frames. Fails after <paramref name="seconds"/>.
    /// </summary>
    public static void UntilPictures(GameSession game, string name, Func<bool> condition, double seconds = 20)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            if (DateTime.UtcNow > until)
                game.Check(name + " (within " + seconds + " real seconds)", () => false);
            Thread.Sleep(2);
            game.Host.Step();
        }
    }

    public static string CacheFile(GameSession game, string id) => Path.Combine(game.DataPath, id + SocialKeys.ProfileFileSuffix);

    public static string[] Rows() => [.. Panel.allFrames.Where(f => f.gameObject.activeSelf).Select(f => f.nameLabel!.text + " " + f.myScore!.scoreValue)];
}

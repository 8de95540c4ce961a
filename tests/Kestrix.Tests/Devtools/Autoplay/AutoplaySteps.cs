using Kestrix.Engine.Core;
using Kestrix.Tests.Testing;
using Kestrix.UI.Menus;
using Kestrix.UI.Panels;

namespace Kestrix.Tests.Devtools.Autoplay;

/// <summary>Boots the whole game with the autoplayer switched on and names the panels it is looking at.</summary>
internal static class AutoplaySteps
{
    /// <summary>The build-time flags with "autoTestingMode" on, over the given content.</summary>
    public static Dictionary<string, string> WithAutoplay(Dictionary<string, string> content, params string[] moreFlags)
    {
        var flags = File.ReadAllText(Path.Combine(Application.contentPath, Kestrix.Scenes.BootScene.BuildFlagsPath));
        content[Kestrix.Scenes.BootScene.BuildFlagsPath] = flags.TrimEnd() + "\n-autoTestingMode\nyes\n" + string.Join("\n", moreFlags) + "\n";
        return content;
    }

    /// <summary>The panels now in or moving, by name, for failure messages.</summary>
    public static string Shown()
    {
        var names = Object.FindObjectsOfType<PanelMover>().Where(p => p.panelState != PanelMoverState.offscreen).Select(p => p.name + "(" + p.panelState + ")");
        var text = string.Join(", ", names);
        return text.Length == 0 ? "no panel" : text;
    }

    /// <summary>Steps until the condition holds, watching every frame; fails after the game-time budget naming the panels shown.</summary>
    public static void Until(GameSession game, string name, Func<bool> condition, double gameSeconds, Action? everyFrame = null)
    {
        var end = Time.time + gameSeconds;
        while (!condition())
        {
            if (Time.time > end)
                Assert.Fail($"{name}: not reached within {gameSeconds} game seconds (frame {game.Frame}); showing {Shown()}; last lines:\n" + string.Join("\n", game.Log.AtLeast(LogType.Log).TakeLast(12).Select(e => e.Message)));
            game.Host.Step();
            everyFrame?.Invoke();
        }
    }

    public static bool IsIn(string panel) => MenuController.instance?.panelWithName(panel) is { panelState: PanelMoverState.onscreen };
}

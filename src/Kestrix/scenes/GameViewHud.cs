namespace Kestrix.Scenes;

/// <summary>The game view's counters and the screen-clear banner, on the game view's bar.</summary>
internal static class GameViewHud
{
    public static void Build(RectTransform bar)
    {
        _ = bar;
    }
}

using Kestrix.Meta.Menus;
using static Kestrix.Scenes.UiBuild;

namespace Kestrix.Scenes;

/// <summary>
/// The top bar: the game view's counters and banner on a holder over the whole screen that catches no touches,
/// and the start-boost button beside it.
/// It stays awake whatever panel moves, so the play session's start-boost hook is in place from the boot; the
/// holder is hidden until the game view comes in. It stands beneath the screens, so the main menu covers it
/// while it moves out.
/// </summary>
internal static class TopBarLayout
{
    public static TopBar Build(Transform root)
    {
        var rt = Stretch("TopBar", root);
        var bar = rt.gameObject.AddComponent<TopBar>();
        var holder = Stretch("Bar", rt);
        var wideBoostPlace = GameViewHud.Build(holder);
        bar.barHolder = holder.gameObject;
        bar.scorePanel = holder.Find("ScoreCounter")?.gameObject;
        // Beside the holder: the bar shows and hides the button with itself, the offer grows and shrinks it. On a
        // wide screen it stands in the counters' column.
        bar.startBoostAnimator = StarterPackLayout.StartBoostButton(BoardMargins.AboveBoard("AboveBoard", rt), bar, wideBoostPlace);
        holder.gameObject.SetActive(false);
        return bar;
    }
}

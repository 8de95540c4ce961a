using Kestrix.Engine.UI;
using Kestrix.Framework.Singletons;

namespace Kestrix.Play.Hud;

/// <summary>
/// The game view's bottom bar: where the floor stands on the screen (one anchor for tall screens, one for wide)
/// and the power-up buttons, which are off while a volley flies.
/// </summary>
public sealed class BottomBar : SingletonComponent<BottomBar>
{
    public RectTransform? floorAnchor;
    public RectTransform? wideScreenFloorAnchor;
    public List<Button> bottomButtons = [];

    public static void enableBottomButtons(bool enable)
    {
        var bar = instance;
        if (bar == null)
            return;
        for (var i = 0; i < bar.bottomButtons.Count; i++)
        {
            if (bar.bottomButtons[i] != null)
                bar.bottomButtons[i].interactable = enable;
        }
    }

    /// <summary>The anchor's place on the screen in pixels (an overlay canvas's world space is the screen's).</summary>
    public Vector3 screenPointOf(RectTransform anchor) => anchor.position;
}

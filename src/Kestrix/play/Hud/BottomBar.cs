using Kestrix.Engine.Rendering;
using Kestrix.Engine.UI;
using Kestrix.Framework.Singletons;
using Kestrix.Play.PowerUps;
using Kestrix.State.Device;

namespace Kestrix.Play.Hud;

/// <summary>
/// The game view's bottom bar: where the floor stands on the screen (one anchor for tall screens, one for wide)
/// and the power-up buttons, which are off while a volley flies. The magnet button is the launcher's to move.
/// </summary>
public sealed class BottomBar : SingletonComponent<BottomBar>
{
    public RectTransform? floorAnchor;
    public RectTransform? wideScreenFloorAnchor;
    public List<Button> bottomButtons = [];
    public GameObject? holder;
    public PlayerBombButton? bombButton;
    public PlayerMagicAxeButton? magicAxeButton;
    public PlayerMegascopeButton? megascopeButton;
    public PlayerMagnetButton? magnetButton;
    public GameObject? woodFloor;

    /// <summary>Shows or hides the bar with the three power-up buttons; a wide screen never shows the wooden floor.</summary>
    public static void show(bool visible)
    {
        var bar = instance;
        if (bar == null)
            return;
        if (bar.holder != null)
            bar.holder.SetActive(visible);
        if (bar.bombButton != null)
            bar.bombButton.show(visible);
        if (bar.magicAxeButton != null)
            bar.magicAxeButton.show(visible);
        if (bar.megascopeButton != null)
            bar.megascopeButton.show(visible);
        if (bar.woodFloor != null)
            bar.woodFloor.SetActive(visible && !ResolutionController.wideScreen);
    }

    /// <summary>The three power-up buttons (and any plain bar button) on or off; the magnet button is not touched.</summary>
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
        if (bar.bombButton != null)
            bar.bombButton.enableButton(enable);
        if (bar.magicAxeButton != null)
            bar.magicAxeButton.enableButton(enable);
        if (bar.megascopeButton != null)
            bar.megascopeButton.enableButton(enable);
    }

    /// <summary>The bomb button's place in the world (an awarded bomb flies there); the origin without a button or camera.</summary>
    public static Vector3 bombButtonPosition()
    {
        var bar = instance;
        var cam = Camera.main;
        if (bar == null || bar.bombButton == null || cam == null)
            return Vector3.zero;
        var p = bar.bombButton.transform.position;
        return cam.ScreenToWorldPoint(new Vector3(p.x, p.y, 0f));
    }

    /// <summary>The anchor's place on the screen in pixels (an overlay canvas's world space is the screen's).</summary>
    public Vector3 screenPointOf(RectTransform anchor) => anchor.position;
}

using Kestrix.Play.Session;
using Kestrix.UI.Panels;

namespace Kestrix.Meta.Offers;

/// <summary>
/// The screen before a game (group "LoadoutPanel"): the playfield is cleared as it comes in, and a normal game
/// starts as it moves out. Only a real move-out starts one: the panel framework's park (at boot, or a forced
/// park) sends the same message to a panel that is not moving.
/// </summary>
public sealed class LoadoutPanel : Component
{
    [NonSerialized]
    public PanelMover? myPanel;

    public void panelWillMoveIn() => PlaytimeOverseer.instance?.gameShouldClear();

    public void panelWillMoveOut()
    {
        myPanel ??= GetComponent<PanelMover>();
        if (myPanel == null || !myPanel.panelDidBoot() || myPanel.panelState != PanelMoverState.movingOffscreen)
            return;
        PlaytimeOverseer.instance?.gameShouldStart();
    }
}

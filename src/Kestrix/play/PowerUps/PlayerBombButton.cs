using Kestrix.Engine.UI;
using Kestrix.Framework.Logging;
using Kestrix.Play.Session;
using Kestrix.Presentation.Motion;

namespace Kestrix.Play.PowerUps;

/// <summary>
/// The bomb button: starts bomb mode on the character's bomb thrower. Its pulse is the low-rows warning of the
/// character, which starts it; showing the button stops it.
/// </summary>
public sealed class PlayerBombButton : PowerUpButton
{
    public Text? bombCountLabel;
    public Pulsate? pulser;

    protected override Text? ownedLabel => bombCountLabel;

    protected override int ownedCount(PlaytimeOverseer session) => session.bombCount;

    protected override void fillParts()
    {
        if (bombCountLabel == null)
            bombCountLabel = GetComponentInChildren<Text>(true);
        if (pulser == null)
            pulser = GetComponentInChildren<Pulsate>(true);
    }

    public override void show(bool visible)
    {
        base.show(visible);
        if (visible && pulser != null)
            pulser.stopAnimation();
    }

    public void bombButtonWasPressed()
    {
        var session = PlaytimeOverseer.instance;
        if (session == null || openShopWhenNoneOwned(session.bombCount))
            return;
        var thrower = session.bombThrower;
        if (thrower == null)
        {
            KDebug.LogWarning("[PlayerBombButton] No BombThrower in the scenes; no bomb is thrown");
            return;
        }
        thrower.startBombMode();
    }
}

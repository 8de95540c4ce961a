using Kestrix.UI.Panels;

namespace Kestrix.UI.Dialogs;

/// <summary>On tall, narrow screens moves its panel's show position up by <see cref="yOffset"/> as it comes in.</summary>
public sealed class iPadAspectShifter : Component
{
    public float yOffset = 200f;

    public void panelWillMoveIn()
    {
        if (Screen.height <= 0 || (float)Screen.width / Screen.height > 0.65f)
            return;
        if (GetComponent<PanelMover>() is { } mover && mover != null)
            mover.showPosition = new Vector3(0f, yOffset, 0f);
    }
}

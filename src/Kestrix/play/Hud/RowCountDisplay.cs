using Kestrix.Engine.UI;
using Kestrix.Framework.Notifications;
using Kestrix.Play.Session;

namespace Kestrix.Play.Hud;

/// <summary>The row counter: how deep the game has gone.</summary>
public sealed class RowCountDisplay : Component
{
    public Text? label;

    protected override void Start() =>
        NotificationServer.instance.addObserver(this, PlayMessages.RowCountDidChange, updateCount);

    protected override void OnDestroy() =>
        NotificationServer.instance.removeObserver(this, PlayMessages.RowCountDidChange);

    /// <summary>"RowCountDidChange": the row count as plain decimal text.</summary>
    public void updateCount(object? note)
    {
        var text = HudPayload.TryInt(note, nameof(RowCountDisplay), PlayMessages.RowCountDidChange, "1", out var rows) ? Boxed.Text(rows) : "1";
        if (label != null)
            label.text = text;
    }
}

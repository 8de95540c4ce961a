using Kestrix.Play.Session;

namespace Kestrix.Meta.Rewards;

/// <summary>
/// Hands the play session the daily challenge's treasure box. Registered when the interface starts, withdrawn
/// when it goes (only while the hook is still its own).
/// </summary>
public sealed class TreasureBoxBooter : Component
{
    private static readonly Action<Action> TreasureBox = TreasureBoxAwardPanel.awardTreasureBox;

    protected override void Start() => SessionScreens.awardTreasureBox = TreasureBox;

    protected override void OnDestroy()
    {
        if (SessionScreens.awardTreasureBox == TreasureBox)
            SessionScreens.awardTreasureBox = null;
    }
}

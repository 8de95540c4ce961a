namespace Kestrix.Meta.Rewards;

/// <summary>The treasure box for now: no prizes, and the completion runs at once.</summary>
public static class TreasureBoxAwardPanel
{
    public static void awardTreasureBox(Action? completion) => completion?.Invoke();
}

namespace Kestrix.Meta.Adverts;

/// <summary>"AdUnavailableError": no video came within the wait.</summary>
public sealed class AdUnavailableErrorPanel : AdErrorPanel
{
    /// <summary>The panel and its group.</summary>
    public const string PanelName = "AdUnavailableError";

    protected override string panelName => PanelName;

    public static void showAdUnavailableError(Action? completion) => showWith(PanelName, completion);
}

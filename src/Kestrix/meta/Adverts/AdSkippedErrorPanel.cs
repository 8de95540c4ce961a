namespace Kestrix.Meta.Adverts;

/// <summary>"AdSkippedError": the video was closed before its reward.</summary>
public sealed class AdSkippedErrorPanel : AdErrorPanel
{
    /// <summary>The panel and its group.</summary>
    public const string PanelName = "AdSkippedError";

    protected override string panelName => PanelName;

    public static void showAdSkippedError(Action? completion) => showWith(PanelName, completion);
}

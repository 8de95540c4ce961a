using Kestrix.UI.Menus;

namespace Kestrix.Meta.Adverts;

/// <summary>"AdSkippedError": the video was closed before its reward.</summary>
public sealed class AdSkippedErrorPanel : AdErrorPanel
{
    protected override string panelName => ScreenNames.AdSkippedError;

    public static void showAdSkippedError(Action? completion) => showWith(ScreenNames.AdSkippedError, completion);
}

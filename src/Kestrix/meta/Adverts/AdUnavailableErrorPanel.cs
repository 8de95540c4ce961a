using Kestrix.UI.Menus;

namespace Kestrix.Meta.Adverts;

/// <summary>"AdUnavailableError": no video came within the wait.</summary>
public sealed class AdUnavailableErrorPanel : AdErrorPanel
{
    protected override string panelName => ScreenNames.AdUnavailableError;

    public static void showAdUnavailableError(Action? completion) => showWith(ScreenNames.AdUnavailableError, completion);
}

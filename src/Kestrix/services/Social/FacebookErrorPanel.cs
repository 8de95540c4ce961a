using Kestrix.UI.Menus;

namespace Kestrix.Services.Social;

/// <summary>The small error panel ("FacebookError"): a tap closes it and runs its completion once.</summary>
public sealed class FacebookErrorPanel : Component
{
    public const string ActionKey = "action";

    [NonSerialized] public Action? completion;
    [NonSerialized] public bool debounce;

    public static void showErrorPanel(Action? completion)
    {
        MenuController.prepareUI(ScreenNames.FacebookError);
        MenuController.instance?.showPanel(ScreenNames.FacebookError, new Dictionary<string, object?> { [ActionKey] = completion });
    }

    public void setPanelContext(object? context)
    {
        completion = context is IDictionary<string, object?> map && map.TryGetValue(ActionKey, out var a) ? a as Action : null;
        debounce = false;
    }

    public void panelDidTap()
    {
        if (debounce)
            return;
        debounce = true;
        MenuController.instance?.hidePanel(ScreenNames.FacebookError);
        var run = completion;
        completion = null;
        run?.Invoke();
    }
}

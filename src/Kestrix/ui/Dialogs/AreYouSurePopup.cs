/*
 * Asks a yes-or-no question and routes the answer to the caller's actions. showAreYouSure packs
 * the text key, replacements and actions into a dictionary for the menu controller, and
 * setPanelContext unpacks the same key names, so both must change together. The buttons and the
 * back key then run whichever action was stored.
 */
using Kestrix.UI.Localisation;
using Kestrix.UI.Menus;

namespace Kestrix.UI.Dialogs;

/// <summary>
/// The yes-or-no question of the group "AreYouSure". Its context map carries the question's key, up to three
/// replacements and the two actions; the dialog never closes itself, each action leads on.
/// </summary>
public sealed class AreYouSurePopup : Component
{
    public LocalizedUIDynamicText? content;
    [NonSerialized]
    public Action? yesAction;
    [NonSerialized]
    public Action? noAction;

    public static void showAreYouSure(string contentKey, string? replacement1, string? replacement2, string? replacement3, Action? yesAction, Action? noAction)
    {
        var map = new Dictionary<string, object?> { ["contentkey"] = contentKey };
        // A null replacement is left out of the map; Text reads the missing entry back as null.
        if (replacement1 is not null)
            map["replacement1"] = replacement1;
        if (replacement2 is not null)
            map["replacement2"] = replacement2;
        if (replacement3 is not null)
            map["replacement3"] = replacement3;
        map["yes"] = yesAction;
        map["no"] = noAction;
        MenuController.showUI(ScreenNames.AreYouSure, map);
    }

    public void setPanelContext(object? context)
    {
        // A null or differently typed context leaves the previous question's text and actions in
        // place.
        if (context is not Dictionary<string, object?> map)
            return;
        if (content != null)
        {
            content!.key = map.GetValueOrDefault("contentkey") as string;
            content.updateReplacements(Text(map, "replacement1"), Text(map, "replacement2"), Text(map, "replacement3"));
        }
        // Assigned even when the entry is missing, so an action from an earlier question is
        // cleared rather than kept.
        yesAction = map.GetValueOrDefault("yes") as Action;
        noAction = map.GetValueOrDefault("no") as Action;
    }

    public void yesButtonWasPressed() => yesAction?.Invoke();

    public void noButtonWasPressed() => noAction?.Invoke();

    public bool handleBackButton()
    {
        noAction?.Invoke();
        // The key counts as handled even when noAction is null.
        return true;
    }

    private static string? Text(Dictionary<string, object?> map, string key) => map.GetValueOrDefault(key) as string;
}

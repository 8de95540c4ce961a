/*
 * Layers a history of group names over the static showUI: push, change and pop alter the stack
 * before showing a group, while showGroup and clearStackToUI show one without recording it.
 */
namespace Kestrix.UI.Menus;

/// <summary>The group stack; only <see cref="clearStackToUI"/> is used by the game.</summary>
public sealed partial class MenuController
{
    public string? topOfGroupStack() => menuGroupStack.Count > 0 ? menuGroupStack.Peek().ToLowerInvariant() : null;

    public void pushGroup(string name, object? context)
    {
        // Case is ignored: pushing "Shop" onto "shop" neither stacks nor shows it again.
        if (name.ToLowerInvariant() == topOfGroupStack())
            return;
        menuGroupStack.Push(name);
        showUI(name, context);
    }

    public void changeTopGroup(string name, object? context)
    {
        if (menuGroupStack.Count > 0)
            menuGroupStack.Pop();
        pushGroup(name, context);
    }

    public void popGroup(object? context)
    {
        if (menuGroupStack.Count == 0)
            return;
        menuGroupStack.Pop();
        // Popping the last entry shows the main group without pushing it, so the stack stays
        // empty.
        if (topOfGroupStack() is { } top)
            showUI(top, context);
        else
            showUI(mainGroup(), null);
    }

    public void clearStackToUI(string name)
    {
        menuGroupStack.Clear();
        showUI(name, null);
    }

    public void showGroup(string name) => showUI(name, null);
}

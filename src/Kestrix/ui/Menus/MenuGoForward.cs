
namespace Kestrix.UI.Menus;

/// <summary>A button that shows a group.</summary>
public sealed class MenuGoForward : Component
{
    public void showUIGroup(string groupName) => MenuController.showUI(groupName, null);
}

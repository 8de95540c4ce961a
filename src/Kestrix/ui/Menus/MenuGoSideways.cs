
namespace Kestrix.UI.Menus;

/// <summary>A button that shows a group beside the current one.</summary>
public sealed class MenuGoSideways : Component
{
    public void showUIGroup(string groupName) => MenuController.showUI(groupName, null);
}


namespace Kestrix.UI.Dialogs;

/// <summary>Marks a back button in the scene; no behaviour of its own.</summary>
public sealed class BackButton : Component
{
}

using Kestrix.Engine.UI;

namespace Kestrix.UI.Dialogs;

/// <summary>Lets taps pass through the drawables of its object to what lies beneath.</summary>
public sealed class MakeUIInvisibleToEvents : Component
{
    protected override void Awake()
    {
        foreach (var graphic in GetComponents<Graphic>())
            graphic.raycastTarget = false;
    }
}

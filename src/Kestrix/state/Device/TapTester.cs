using Kestrix.Engine.UI.EventSystems;
using Kestrix.Framework.Logging;

namespace Kestrix.State.Device;

/// <summary>Logs every tap or click on its interface element.</summary>
public sealed class TapTester : Component, IPointerClickHandler
{
    public void OnPointerClick(PointerEventData eventData) => KDebug.LogBlue("Tapped!");
}

/*
 * Pairs buttons with places by index and applies them at start, on enabling and whenever the
 * resolution notification arrives, until the component is destroyed.
 */
using Kestrix.Framework.Notifications;
using Kestrix.State.Device;

namespace Kestrix.Devtools;

/// <summary>Places the developer buttons for the screen's shape: a column on tall screens, a grid on wide ones.</summary>
public sealed class DeveloperButtonsLayout : Component
{
    public List<RectTransform> buttons = [];
    public List<Vector2> tallPlaces = [];
    public List<Vector2> widePlaces = [];

    protected override void Start()
    {
        NotificationServer.instance.addObserver(this, ResolutionController.ResolutionDidChangeNotification, place);
        place();
    }

    protected override void OnEnable() => place();

    protected override void OnDestroy() =>
        NotificationServer.instance.removeObserver(this, ResolutionController.ResolutionDidChangeNotification);

    public void place()
    {
        // A square screen counts as tall, as does one without height.
        var wide = Screen.height > 0 && Screen.width > Screen.height;
        var places = wide ? widePlaces : tallPlaces;
        // Stops at the shorter list, so a button without a place of its own stays where it is.
        for (var i = 0; i < buttons.Count && i < places.Count; i++)
        {
            if (buttons[i] != null)
                buttons[i].anchoredPosition = places[i];
        }
    }
}

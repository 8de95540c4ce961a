
namespace Kestrix.UI.Dialogs;

/// <summary>Hides its object when it starts on one of the listed platforms.</summary>
public sealed class HideOnPlatform : Component
{
    public List<RuntimePlatform> PlatformsToHideOn = [];

    protected override void Start()
    {
        if (PlatformsToHideOn.Contains(Application.platform))
            gameObject.SetActive(false);
    }
}

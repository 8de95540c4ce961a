using System.Globalization;
using Kestrix.Engine.UI;
using Kestrix.Play.Session;
using Kestrix.UI.Dialogs;

namespace Kestrix.Play.Collectables;

/// <summary>
/// One cell of the collectables panel: the collectable's art and owned count once one is owned, the
/// not-yet-found icon before. Its button shows the collectable's card, and only for an owned one.
/// </summary>
public sealed class CollectableFrame : Component
{
    public string collectableID = "";
    public Image? icon;

    /// <summary>Shown while none is owned.</summary>
    public GameObject? unknownIcon;

    public Text? countLabel;

    [NonSerialized] private int shownCount = -1;
    [NonSerialized] private Action? cardDidClose;

    /// <summary>Shows the owned count and art, or the not-yet-found icon for a count of 0 or less.</summary>
    public void updateFrame()
    {
        var count = CollectableController.countForID(collectableID);
        var owned = count > 0;
        if (countLabel != null && count != shownCount)
            countLabel.text = owned ? "x" + count.ToString(CultureInfo.InvariantCulture) : "";
        shownCount = count;
        // A definition without art shows no image rather than the icon's bare background.
        var art = owned ? CollectableController.instance?.collectableWithID(collectableID)?.svgAsset : null;
        if (icon != null)
        {
            icon.svg = art;
            icon.gameObject.SetActive(art != null);
        }
        if (unknownIcon != null)
            unknownIcon.SetActive(!owned);
    }

    /// <summary>The cell's button: the collectable's card over the panel, the close button hidden while it shows.</summary>
    public void buttonWasPressed()
    {
        if (CollectableController.countForID(collectableID) <= 0)
            return;
        CloseButton.show(false);
        cardDidClose ??= () => CloseButton.show(true);
        // Until the cards exist nothing shows, and the close button comes straight back.
        var show = SessionScreens.showTutorial;
        if (show == null || !show(SessionTutorial.collectable, collectableID, cardDidClose))
            cardDidClose();
    }
}

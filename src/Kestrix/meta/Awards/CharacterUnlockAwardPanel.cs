using Kestrix.Engine.UI;
using Kestrix.Meta.Characters;
using Kestrix.Play.Character;
using Kestrix.UI.Dialogs;
using Kestrix.UI.Localisation;
using Kestrix.UI.Menus;

namespace Kestrix.Meta.Awards;

/// <summary>
/// A character unlocked, then shown with its name. The shared close button is hidden while it shows; the
/// caller's completion brings it back.
/// </summary>
public sealed class CharacterUnlockAwardPanel : AwardPanelBase
{
    /// <summary>The character's name goes into its "&lt;1&gt;".</summary>
    public LocalizedUIDynamicText? nameLabel;

    /// <summary>Shows the character.</summary>
    public AvatarUIDisplay? avatarDisplay;

    [NonSerialized] public AvatarMeta? theAvatar;

    public static void awardCharacterUnlock(AvatarMeta characterMeta, Action? completion)
    {
        var context = new Dictionary<string, object?> { [AmountKey] = 0, [CharacterMetaKey] = characterMeta, [ActionKey] = completion };
        award(ScreenNames.CharacterUnlockAwardPanel, context, () => AvatarController.instance?.unlockAvatar(characterMeta?.avatarID));
    }

    public override void setPanelContext(object? context)
    {
        base.setPanelContext(context);
        theAvatar = valueIn(context as IDictionary<string, object?>, CharacterMetaKey) as AvatarMeta;
        CloseButton.show(false);
    }

    public override void panelWillMoveIn()
    {
        base.panelWillMoveIn();
        if (avatarDisplay != null)
        {
            avatarDisplay.gameObject.SetActive(theAvatar is not null);
            if (theAvatar is not null)
                avatarDisplay.setAvatar(theAvatar);
        }
        if (nameLabel != null)
            nameLabel.updateReplacements(theAvatar is null ? "" : theAvatar.title(), null, null);
    }

    public override string panelName() => ScreenNames.CharacterUnlockAwardPanel;
}

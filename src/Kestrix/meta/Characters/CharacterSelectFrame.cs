using System.Globalization;
using Kestrix.Engine.UI;
using Kestrix.Framework.Logging;
using Kestrix.Meta.Awards;
using Kestrix.Play.Character;
using Kestrix.Play.Collectables;
using Kestrix.UI.Dialogs;
using Kestrix.UI.Localisation;
using Kestrix.UI.Menus;

namespace Kestrix.Meta.Characters;

/// <summary>
/// One frame of the character selection list: the character's picture, name and background, and either its play
/// button (unlocked) or what it takes to unlock it: up to three collectables with owned and needed counts, or for
/// the friend character the friend count; the unlock button shows once that is met and asks for a confirmation.
/// </summary>
public sealed class CharacterSelectFrame : Component
{
    /// <summary>Sent upwards once a character is unlocked, so the screen refreshes every frame.</summary>
    public const string RefreshMessage = "refreshAllFrames";

    public const string FriendsKey = "menu_facebook_friends";
    public const string NeedFriendsKey = "menu_need_more_friends";
    public const string NeedIngredientsKey = "menu_need_more_ingredients";

    [NonSerialized]
    public AvatarMeta? avatarMeta;

    public AvatarUIDisplay? avatarDisplay;
    public LocalizedUIText? nameLabel;

    /// <summary>The backgrounds by index; the one at the character's <see cref="AvatarMeta.specialness"/> shows.</summary>
    public List<GameObject> backgrounds = [];

    public GameObject? playButton;

    /// <summary>Stands in the play button's place on the frame of the character in use.</summary>
    public GameObject? inUseMark;
    public GameObject? unlockButton;
    public GameObject? lockImage;
    public GameObject? ingredientList;
    public LocalizedUIText? needMoreLabel;

    public Image? ingredient1;
    public Image? ingredient2;
    public Image? ingredient3;
    public Text? count1;
    public Text? count2;
    public Text? count3;
    public GameObject? tick1;
    public GameObject? tick2;
    public GameObject? tick3;

    [NonSerialized] public bool hasEnough1;
    [NonSerialized] public bool hasEnough2;
    [NonSerialized] public bool hasEnough3;

    public GameObject? facebookFriendsThing;
    public GameObject? facebookLoginButton;
    public LocalizedUIDynamicText? facebookCount;

    /// <summary>
    /// The frame itself as the arrows' stop while it shows no button to press (the character in use, a locked one
    /// that wants more), so every character can be reached and shown by keys; passed by while a button stands for it.
    /// </summary>
    public ListCell? cellSelectable;

    /// <summary>The confirmation's context: "avatar", "ingredient1" to "ingredient3", "yes" and "no"; rebuilt on each refresh.</summary>
    [NonSerialized]
    public Dictionary<string, object?> context = new(StringComparer.Ordinal);

    [NonSerialized] private Action? yes;
    [NonSerialized] private Action? no;
    [NonSerialized] private Action? unlocked;

    public void setAvatar(AvatarMeta? meta)
    {
        if (meta is null)
            return;
        avatarMeta = meta;
        if (avatarDisplay != null)
            avatarDisplay.setAvatar(meta);
        var controller = AvatarController.instance;
        if (controller != null && controller.avatarIsUnlocked(meta.avatarID))
        {
            var inUse = AvatarController.currentAvatarIfSet?.avatarID == meta.avatarID;
            setActive(playButton, !inUse);
            setActive(inUseMark, inUse);
            setActive(unlockButton, false);
            setActive(needMoreLabel, false);
            setActive(ingredientList, false);
            setActive(lockImage, false);
            setActive(facebookFriendsThing, false);
            setActive(facebookLoginButton, false);
        }
        else
        {
            setActive(playButton, false);
            setActive(inUseMark, false);
            fillRequirement(meta);
            setActive(ingredientList, true);
            setActive(lockImage, true);
        }
        for (var i = 0; i < backgrounds.Count; i++)
        {
            if (backgrounds[i] != null)
                backgrounds[i].SetActive(i == meta.specialness);
        }
        if (nameLabel != null)
        {
            nameLabel.key = meta.avatarID;
            nameLabel.updateText();
        }
    }

    /// <summary>Where the arrows stop on this frame: its first shown button, else the frame itself.</summary>
    public Selectable? keyStop() => cellSelectable != null ? cellSelectable.stop : null;

    public void refresh() => setAvatar(avatarMeta);

    /// <summary>Plays as this character from now on and goes back to the main menu.</summary>
    public void playButtonWasPressed()
    {
        if (avatarMeta is null)
            return;
        AvatarController.setCurrentAvatar(avatarMeta.avatarID, true);
        MenuController.clearToMain();
    }

    /// <summary>Asks for a confirmation over the screen; the close button hides meanwhile.</summary>
    public void unlockButtonWasPressed()
    {
        context[AreYouSureCharacterUnlock.YesKey] = yes ??= yesUnlock;
        context[AreYouSureCharacterUnlock.NoKey] = no ??= noUnlock;
        CloseButton.show(false);
        MenuController.instance?.showPanel(ScreenNames.AreYouSureCharacterUnlock, context);
    }

    public void facebookLoginWasPressed() => MenuController.callUIWithReturn(ScreenNames.FacebookNotLoggedInPanel, null, ScreenNames.MainMenu, null);

    /// <summary>The confirmation's yes: the recipe is spent (in sorted order) and the unlock awarded.</summary>
    public void yesUnlock()
    {
        CloseButton.show(true);
        MenuController.instance?.hidePanel(ScreenNames.AreYouSureCharacterUnlock);
        if (avatarMeta is not { } meta)
            return;
        foreach (var ingredient in meta.ingredients())
            CollectableController.consumeItem(ingredient, meta.ingredientCount(ingredient));
        CharacterUnlockAwardPanel.awardCharacterUnlock(meta, unlocked ??= () =>
        {
            CloseButton.show(true);
            if (this != null)
                SendMessageUpwards(RefreshMessage);
        });
    }

    public void noUnlock()
    {
        CloseButton.show(true);
        MenuController.instance?.hidePanel(ScreenNames.AreYouSureCharacterUnlock);
    }

    private void fillRequirement(AvatarMeta meta)
    {
        context.Clear();
        context[AreYouSureCharacterUnlock.AvatarKey] = meta;
        if (meta.requiresFacebookFriends())
        {
            setActive(ingredient1, false);
            setActive(ingredient2, false);
            setActive(ingredient3, false);
            setActive(facebookFriendsThing, true);
            setActive(facebookLoginButton, SocialLookups.canShowFacebookUI() && !SocialLookups.isLoggedIn());
            var friends = SocialLookups.friendCount();
            if (facebookCount != null)
            {
                facebookCount.key = FriendsKey;
                facebookCount.updateReplacements(friends.ToString(CultureInfo.InvariantCulture) + "/" + (AvatarController.FriendsNeeded + 1).ToString(CultureInfo.InvariantCulture), null, null);
            }
            showUnlock(friends > AvatarController.FriendsNeeded, NeedFriendsKey);
            return;
        }
        setActive(facebookFriendsThing, false);
        setActive(facebookLoginButton, false);
        var ingredients = meta.ingredients();
        hasEnough1 = fillSlot(meta, ingredients, 0, ingredient1, count1, tick1);
        hasEnough2 = fillSlot(meta, ingredients, 1, ingredient2, count2, tick2);
        hasEnough3 = fillSlot(meta, ingredients, 2, ingredient3, count3, tick3);
        showUnlock(hasEnough1 && hasEnough2 && hasEnough3, NeedIngredientsKey);
    }

    // A slot: the collectable's art, "owned/needed" and a tick once enough are owned. A collectable that is not
    // defined keeps what the slot showed and never counts as enough. No ingredient: the slot hides and counts.
    private bool fillSlot(AvatarMeta meta, List<string> ingredients, int index, Image? icon, Text? count, GameObject? tick)
    {
        if (index >= ingredients.Count)
        {
            setActive(icon, false);
            return true;
        }
        var id = ingredients[index];
        context[AreYouSureCharacterUnlock.IngredientKeys[index]] = id;
        setActive(icon, true);
        var needed = meta.ingredientCount(id);
        var collectable = CollectableController.instance?.collectableWithID(id);
        var enough = false;
        if (collectable is null)
        {
            KDebug.LogOrange("NULL COLLECTABLE: " + id);
        }
        else
        {
            if (icon != null)
            {
                icon.svg = collectable.svgAsset;
                icon.enabled = collectable.svgAsset is not null;
            }
            var owned = CollectableController.countForID(id);
            if (count != null)
                count.text = owned.ToString(CultureInfo.InvariantCulture) + "/" + needed.ToString(CultureInfo.InvariantCulture);
            enough = owned >= needed;
        }
        setActive(tick, enough);
        return enough;
    }

    private void showUnlock(bool canUnlock, string needMoreKey)
    {
        setActive(unlockButton, canUnlock);
        setActive(needMoreLabel, !canUnlock);
        if (needMoreLabel != null)
        {
            needMoreLabel.key = needMoreKey;
            needMoreLabel.updateText();
        }
    }

    private static void setActive(GameObject? target, bool active)
    {
        if (target != null)
            target.SetActive(active);
    }

    private static void setActive(Component? target, bool active)
    {
        if (target != null)
            target.gameObject.SetActive(active);
    }
}

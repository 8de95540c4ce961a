using System.Globalization;
using Kestrix.Engine.UI;
using Kestrix.Play.Character;
using Kestrix.Play.Collectables;
using Kestrix.UI.Dialogs;

namespace Kestrix.Meta.Characters;

/// <summary>
/// The confirmation of a character unlock, over the selection screen: the character and what the unlock spends.
/// Its context map gives the character ("avatar"), up to three collectable ids ("ingredient1" to "ingredient3")
/// and the "yes" and "no" actions. A press runs its action once: both are dropped at the first press, so a
/// second tap while the panel leaves spends and awards nothing more. The back key answers no.
/// </summary>
public sealed class AreYouSureCharacterUnlock : Component, IBackKeyOverlay
{
    public const string AvatarKey = "avatar";
    public const string YesKey = "yes";
    public const string NoKey = "no";

    /// <summary>The context keys of the three ingredient slots.</summary>
    public static readonly string[] IngredientKeys = ["ingredient1", "ingredient2", "ingredient3"];

    [NonSerialized]
    public Action? yesAction;

    [NonSerialized]
    public Action? noAction;

    public AvatarUIDisplay? avatarDisplay;
    public Image? item1Icon;
    public Image? item2Icon;
    public Image? item3Icon;
    public Text? count1Label;
    public Text? count2Label;
    public Text? count3Label;

    public void setPanelContext(object? context)
    {
        if (context is not Dictionary<string, object?> map)
            return;
        yesAction = map.GetValueOrDefault(YesKey) as Action;
        noAction = map.GetValueOrDefault(NoKey) as Action;
        var meta = map.GetValueOrDefault(AvatarKey) as AvatarMeta;
        if (avatarDisplay != null)
            avatarDisplay.setAvatar(meta);
        item(map, 0, meta, item1Icon, count1Label);
        item(map, 1, meta, item2Icon, count2Label);
        item(map, 2, meta, item3Icon, count3Label);
    }

    public void yesButtonWasPressed()
    {
        var action = yesAction;
        yesAction = null;
        noAction = null;
        action?.Invoke();
    }

    public void noButtonWasPressed()
    {
        var action = noAction;
        yesAction = null;
        noAction = null;
        action?.Invoke();
    }

    public bool handleBackButton()
    {
        noButtonWasPressed();
        return true;
    }

    private static void item(Dictionary<string, object?> map, int index, AvatarMeta? meta, Image? icon, Text? label)
    {
        var id = map.GetValueOrDefault(IngredientKeys[index]) as string;
        if (icon == null)
            return;
        icon.gameObject.SetActive(id is not null);
        if (id is null)
            return;
        var art = CollectableController.instance?.collectableWithID(id)?.svgAsset;
        icon.svg = art;
        icon.enabled = art is not null;
        if (label != null)
            label.text = "x" + (meta?.ingredientCount(id) ?? 0).ToString(CultureInfo.InvariantCulture);
    }
}

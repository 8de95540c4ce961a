using Kestrix.Engine.Rendering;
using Kestrix.Engine.UI;
using Kestrix.Meta.Characters;
using Kestrix.UI.Localisation;
using static Kestrix.Scenes.Palette;
using static Kestrix.Scenes.ScreenParts;
using static Kestrix.Scenes.UiBuild;

namespace Kestrix.Scenes;

/// <summary>
/// One cell of the character list, 940 x 300: the character in the well at the left of its background (plain,
/// rare or legendary), and at the right its name over either the play button or what unlocking it takes (three
/// ingredient slots, or the friend count with the login button) with the unlock button or a line saying what is
/// missing. Also the countdown cell that ends the list.
/// </summary>
internal static class CharacterFrameLayout
{
    public const string ArtFolder = "art/selection";

    public static readonly Vector2 CellSize = new(940f, 300f);

    private const float RightColumn = 150f;

    private static readonly string[] Backgrounds = ["frame_plain", "frame_rare", "frame_legend"];

    private static readonly float[] SlotX = [-190f, -40f, 110f];

    public static SvgAsset? Art(string name) => SvgAsset.Load(ArtFolder + "/" + name + ".svg");

    /// <summary>The template frame at the top of <paramref name="content"/>.</summary>
    public static CharacterSelectFrame Frame(RectTransform content)
    {
        var rt = Cell("CharacterFrame", content);
        var frame = rt.gameObject.AddComponent<CharacterSelectFrame>();
        // The keys' stop on a frame with nothing to press; the selection's frame shows it, no tint.
        frame.cellSelectable = rt.gameObject.AddComponent<ListCell>();
        foreach (var name in Backgrounds)
        {
            var background = Picture(Stretch("Background_" + name, rt), Art(name));
            // The backgrounds catch the touches that scroll the list.
            background.raycastTarget = true;
            frame.backgrounds.Add(background.gameObject);
        }

        frame.avatarDisplay = CharacterDisplayLayout.Build(Box("Portrait", rt, new Vector2(-320f, 2f), new Vector2(240f, 250f)), "frame");
        frame.lockImage = Picture(Box("Lock", rt, new Vector2(-228f, -96f), new Vector2(84f, 84f)), Art("lock")).gameObject;

        frame.nameLabel = Label<LocalizedUIText>(Box("Name", rt, new Vector2(RightColumn, 106f), new Vector2(600f, 72f)), "kestrel", 50, Amber);
        Fit(frame.nameLabel.myText!, 30);
        frame.playButton = Primary("PlayAsButton", rt, new Vector2(RightColumn, -40f), new Vector2(420f, 130f), "menu_pick", frame,
            nameof(CharacterSelectFrame.playButtonWasPressed)).gameObject;
        // The character in use: a tick and "in use" where the play button would be.
        var inUse = Box("InUse", rt, new Vector2(RightColumn, -40f), new Vector2(420f, 130f));
        Picture(Box("Tick", inUse, new Vector2(-150f, 0f), new Vector2(70f, 70f)), Art("tick"));
        Fit(Label<LocalizedUIText>(Box("Label", inUse, new Vector2(40f, 0f), new Vector2(300f, 90f)), "menu_in_use", 50, Frost).myText!, 26);
        frame.inUseMark = inUse.gameObject;
        inUse.gameObject.SetActive(false);

        var list = Box("Ingredients", rt, new Vector2(RightColumn, 0f), new Vector2(600f, 150f));
        frame.ingredientList = list.gameObject;
        var slots = new (Image Icon, Text Count, GameObject Tick)[3];
        for (var i = 0; i < 3; i++)
            slots[i] = Slot(list, i);
        (frame.ingredient1, frame.count1, frame.tick1) = slots[0];
        (frame.ingredient2, frame.count2, frame.tick2) = slots[1];
        (frame.ingredient3, frame.count3, frame.tick3) = slots[2];
        Friends(list, frame);
        frame.facebookLoginButton = Secondary("SocialLoginButton", rt, new Vector2(RightColumn + 215f, 8f), new Vector2(190f, 90f), "menu_facebook_login", frame,
            nameof(CharacterSelectFrame.facebookLoginWasPressed)).gameObject;
        frame.facebookLoginButton.SetActive(false);

        frame.unlockButton = Primary("UnlockButton", rt, new Vector2(RightColumn, -94f), new Vector2(340f, 78f), "menu_unlock", frame,
            nameof(CharacterSelectFrame.unlockButtonWasPressed)).gameObject;
        frame.needMoreLabel = Label<LocalizedUIText>(Box("NeedMore", rt, new Vector2(RightColumn, -104f), new Vector2(620f, 64f)), CharacterSelectFrame.NeedIngredientsKey, 28, Lilac);
        frame.needMoreLabel.myText!.lineSpacing = 1.05f;
        Fit(frame.needMoreLabel.myText, 20);
        return frame;
    }

    /// <summary>The countdown cell: a silhouette in the well, "next character in" and the time left.</summary>
    public static GameObject ComingSoon(RectTransform content, out Text timer)
    {
        var rt = Cell("ComingSoon", content);
        Picture(Stretch("Background", rt), Art("frame_plain")).raycastTarget = true;
        Picture(Box("Silhouette", rt, new Vector2(-320f, 2f), new Vector2(220f, 250f)), Art("coming_soon"));
        var label = Label<LocalizedUIText>(Box("Label", rt, new Vector2(RightColumn, 62f), new Vector2(600f, 80f)), "character_coming_soon", 46, Frost);
        Fit(label.myText!, 26);
        timer = Number(Box("Timer", rt, new Vector2(RightColumn, -48f), new Vector2(600f, 120f)), 96, Amber);
        timer.text = "";
        return rt.gameObject;
    }

    private static RectTransform Cell(string name, RectTransform content)
    {
        var rt = Rect(name, content, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -CellSize.y / 2f), CellSize);
        return rt;
    }

    // A collectable's icon with "owned/needed" beneath and the tick on its corner; the icon carries both, so
    // hiding it hides the slot.
    private static (Image, Text, GameObject) Slot(RectTransform list, int index)
    {
        var icon = Picture(Box("Ingredient" + (index + 1), list, new Vector2(SlotX[index], 30f), new Vector2(76f, 76f)), null);
        icon.enabled = false;
        var count = Number(Box("Count", icon.rectTransform!, new Vector2(0f, -58f), new Vector2(150f, 42f)), 32, Frost);
        count.text = "";
        var tick = Picture(Box("Tick", icon.rectTransform!, new Vector2(34f, 30f), new Vector2(38f, 38f)), Art("tick")).gameObject;
        tick.SetActive(false);
        return (icon, count, tick);
    }

    private static void Friends(RectTransform list, CharacterSelectFrame frame)
    {
        var holder = Box("Friends", list, new Vector2(-110f, 8f), new Vector2(360f, 110f));
        Picture(Box("FriendsIcon", holder, new Vector2(-125f, 0f), new Vector2(96f, 96f)), Art("friends"));
        frame.facebookCount = Label<LocalizedUIDynamicText>(Box("FriendCount", holder, new Vector2(60f, 0f), new Vector2(260f, 80f)), CharacterSelectFrame.FriendsKey, 42, Frost);
        Fit(frame.facebookCount.myText!, 24);
        frame.facebookFriendsThing = holder.gameObject;
        holder.gameObject.SetActive(false);
    }
}

using Kestrix.Engine.Rendering;
using Kestrix.Engine.UI;
using Kestrix.Play.Hud;
using Kestrix.Services.Sharing;
using Kestrix.UI.Dialogs;
using Kestrix.UI.Localisation;
using Kestrix.UI.Menus;
using Kestrix.UI.Panels;
using static Kestrix.Scenes.Palette;
using static Kestrix.Scenes.ScreenParts;
using static Kestrix.Scenes.UiBuild;

namespace Kestrix.Scenes;

/// <summary>
/// The score card panel ("HighScorePanel") over a dim: the heading, the card (backdrop, illustration, score) with
/// the white cover that hides it while the card file is made, and the share and close buttons. Tall screens stack
/// them in the 1080-unit column; wide ones put the card at the left and the rest in a column at its right. The
/// back key presses the close button.
/// </summary>
internal static class ShareLayout
{
    public const string CardBackArt = "art/share/card_back.svg";

    /// <summary>The share illustrations, drawn without repeats.</summary>
    public static readonly string[] Illustrations = ["art/share/share_axe.svg", "art/share/share_runes.svg", "art/share/share_crown.svg"];

    /// <summary>Localisation keys of the share texts.</summary>
    public static readonly string[] ShareTexts = ["share_text_1", "share_text_2", "share_text_3"];

    private const float CardSide = 860f;

    // Opaque: the card stands over the game's score and the results waiting behind it, which must not show through.
    public static PanelGroup Group(Transform root)
    {
        var mover = FullScreen(root, ScreenNames.HighScorePanel, Night, PanelTransitionType.fromBottom);
        mover.easeIn = 0.3f;
        mover.easeOut = 0.25f;
        if (root.Find("CloseButton") is { } close)
            mover.transform.SetSiblingIndex(close.GetSiblingIndex());
        var panel = mover.gameObject.AddComponent<HighScorePanel>();
        var content = mover.transform;

        var good = Heading(content, "share_good_score", 760f, 110);
        var high = Heading(content, "share_high_score", 760f, 110);
        high.gameObject.name = "HighScoreHeading";
        good.gameObject.name = "GoodScoreHeading";
        panel.goodScore = good.gameObject;
        panel.highScore = high.gameObject;
        Wide(good.transform, Centre, new Vector2(640f, 480f), 1.1f);
        Wide(high.transform, Centre, new Vector2(640f, 480f), 1.1f);

        // The holder takes the wide screens' place and size; the card inside it pops in.
        var holder = Box("ShareCardHolder", content, new Vector2(0f, 80f), new Vector2(CardSide, CardSide));
        var card = Stretch("ShareCard", holder);
        Picture(Stretch("ShareCardBack", card), SvgAsset.Load(CardBackArt));
        panel.shareImage = Picture(Box("ShareImage", card, new Vector2(0f, 0.055f * CardSide), new Vector2(0.54f * CardSide, 0.54f * CardSide)), SvgAsset.Load(Illustrations[0]));
        var title = Label<LocalizedUIText>(Box("ShareCardTitle", card, new Vector2(0f, 0.405f * CardSide), new Vector2(0.9f * CardSide, 0.11f * CardSide)), "game title", 64, Amber);
        Fit(title.myText!, 30);
        var caption = Label<LocalizedUIText>(Box("ShareScoreCaption", card, new Vector2(0f, -0.255f * CardSide), new Vector2(0.9f * CardSide, 0.08f * CardSide)), "share_card_score", 44, Lilac);
        Fit(caption.myText!, 22);
        panel.scoreLabel = Number(Box("ShareScoreLabel", card, new Vector2(0f, -0.36f * CardSide), new Vector2(0.9f * CardSide, 0.17f * CardSide)), 112, Frost);
        var white = Stretch("WhiteThing", card);
        Fill(white, White);
        white.gameObject.SetActive(false);
        panel.whiteThing = white.gameObject;
        panel.animator = PopIn(mover.gameObject, card, 0.4f);
        Wide(holder, Centre, new Vector2(-600f, 0f), 1.42f);

        var share = Primary("ShareImageButton", content, new Vector2(0f, -560f), new Vector2(520f, 150f), "menu_share", panel, nameof(HighScorePanel.shareWasPressed));
        Wide(share.transform, Centre, new Vector2(640f, -60f), 1.2f);
        var closeButton = Secondary("HighScoreCloseButton", content, new Vector2(0f, -740f), new Vector2(420f, 120f), "share_not_now", panel, nameof(HighScorePanel.closeWasPressed));
        Wide(closeButton.transform, Centre, new Vector2(640f, -320f), 1.2f);
        panel.savedLabel = Number(Box("ShareSavedLabel", content, new Vector2(0f, -385f), new Vector2(1000f, 150f)), 44, Frost);
        panel.savedLabel.text = "";
        panel.savedLabel.gameObject.SetActive(false);
        Wide(panel.savedLabel.transform, Centre, new Vector2(640f, -470f), 1.2f);

        foreach (var path in Illustrations)
        {
            if (SvgAsset.Load(path) is { } art)
                panel.svgs.Add(art);
        }
        panel.tweetKeys.AddRange(ShareTexts);
        // The card comes as a game ends, when the next Return or A was meant for the game: "Not now" goes on, as the
        // back key does.
        Declare.Question(mover, closeButton, tap: closeButton);
        return new PanelGroup { name = ScreenNames.HighScorePanel, panels = [mover] };
    }
}

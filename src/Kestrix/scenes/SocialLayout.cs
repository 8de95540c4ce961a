/*
 * Builds the social screens as object trees in code and leaves their behaviour to the screen
 * components placed on them. Groups runs three private builders, which return the movers its panel
 * groups hold. Along the way the builders hand the screen components the labels, buttons and icons
 * they work with, so a part that is moved or renamed must still reach its field. Presses are bound
 * by method name through nameof, on the screen or on the reward or score row concerned. MenuButton
 * and OptionsButtons instead add to menus that already exist, each behind a gate that is refreshed
 * once its button is set.
 */
using Kestrix.Engine.Rendering;
using Kestrix.Engine.UI;
using Kestrix.Meta.Menus;
using Kestrix.Meta.Screens;
using Kestrix.Play.Hud;
using Kestrix.Presentation.Motion;
using Kestrix.Services.Social;
using Kestrix.UI.Dialogs;
using Kestrix.UI.Localisation;
using Kestrix.UI.Menus;
using Kestrix.UI.Panels;
using static Kestrix.Scenes.Palette;
using static Kestrix.Scenes.ScreenParts;
using static Kestrix.Scenes.UiBuild;

namespace Kestrix.Scenes;

/// <summary>
/// The social screens: "FacebookNotLoggedInPanel" (the invitation to log in), "FacebookPanel" (the high score,
/// the friends playing, three reward buttons and the scrolling list of friends' scores) and "FacebookError"
/// (a tap-to-close card). Everything stands in the 1080-unit-wide middle of the 1920-unit-high canvas, so the
/// same column serves tall screens (width matched) and wide ones (height matched). Also the menu's social
/// button and the options screen's login and logout.
/// </summary>
internal static class SocialLayout
{
    /// <summary>The social art under the content folder.</summary>
    public const string ArtFolder = "art/social";

    /// <summary>
    /// In the 1000-unit score window this leaves 20 units free on either side of a row.
    /// </summary>
    private const float RowWidth = 960f;
    private const float RowHeight = 130f;
    /// <summary>
    /// From one row's top to the next: 130 of row and 16 of gap. The list's starting height and the
    /// frame's rowStep both use it, so a change to RowHeight needs a matching change here.
    /// </summary>
    private const float RowStep = 146f;

    /// <summary>The three groups, each with its one panel.</summary>
    public static PanelGroup[] Groups(Transform root) =>
    [
        new PanelGroup { name = ScreenNames.FacebookNotLoggedInPanel, panels = [NotLoggedIn(root)] },
        new PanelGroup { name = ScreenNames.FacebookPanel, panels = [Friends(root)] },
        new PanelGroup { name = ScreenNames.FacebookError, panels = [Error(root)] },
    ];

    /// <summary>
    /// Takes the bare name, so "lock" loads "art/social/lock.svg". The result can be null, which
    /// callers must allow for.
    /// </summary>
    public static SvgAsset? Art(string name) => SvgAsset.Load(ArtFolder + "/" + name + ".svg");

    /// <summary>
    /// The main menu's social button: the two-friends badge with its caption, in the bottom-left corner (the shop's
    /// stands in the bottom-right), shown only where the social interface may show. Bound to
    /// <see cref="FitoutPanel.facebookButtonWasPressed"/>.
    /// </summary>
    public static void MenuButton(RectTransform menuPanel, FitoutPanel menu)
    {
        var holder = Rect("SocialButtonHolder", menuPanel, BottomLeft, BottomLeft, new Vector2(130f, 170f), new Vector2(170f, 170f));
        // The gate sits on the holder and is given the child to switch. Were it on the button
        // itself, hiding the button would switch off the gate's own object too.
        var gate = holder.gameObject.AddComponent<SocialButtonGate>();
        var rt = Stretch("SocialButton", holder);
        // Mirrors the shop button's wide-screen place (-210, 260) in the other corner; change the
        // two together to keep them level.
        Wide(holder, BottomLeft, new Vector2(210f, 260f), 1.35f);
        var image = rt.gameObject.AddComponent<Image>();
        image.svg = Art("social");
        image.preserveAspect = true;
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        button.onClick.AddPersistentCall(menu, nameof(FitoutPanel.facebookButtonWasPressed));
        var caption = Box("Caption", rt, new Vector2(0f, -112f), new Vector2(CornerCaptionWidth, 56f));
        // Off while its label is added, so the text wakes with its key already set, even when the
        // menu is awake.
        caption.gameObject.SetActive(false);
        Fit(Label<LocalizedUIText>(caption, "social_title", 44, Frost).myText!, 26);
        caption.gameObject.SetActive(true);
        gate.button = rt.gameObject;
        // Must follow the assignment above: the gate joined the holder before it had a button to
        // act on.
        gate.refresh();
    }

    /// <summary>
    /// The options screen's login and logout, in their place below its achievement and leaderboard row: the screen shows the one that applies,
    /// and both stay off where the social interface may not show (a gate on the screen looks as it comes in).
    /// </summary>
    public static void OptionsButtons(Transform panel, RectTransform place, Vector2 at, OptionsPanel screen)
    {
        // Two switches work on separate levels: the gate takes this holder, while the screen takes
        // the two buttons inside it. Neither can undo the other's choice.
        var holder = Stretch("SocialButtons", place);
        var login = Secondary("SocialLoginButton", holder, at, new Vector2(700f, 130f), "options_social_login", screen, nameof(OptionsPanel.facebookLoginWasPressed));
        // Stands in exactly the login button's place, so the two must not show together.
        var logout = Secondary("SocialLogoutButton", holder, at, new Vector2(700f, 130f), "options_social_logout", screen, nameof(OptionsPanel.facebookLogoutWasPressed));
        Fit(login.GetComponentInChildren<Text>()!, 26);
        Fit(logout.GetComponentInChildren<Text>()!, 26);
        screen.facebookLoginButton = login.gameObject;
        screen.facebookLogoutButton = logout.gameObject;
        var gate = panel.gameObject.AddComponent<SocialButtonGate>();
        gate.button = holder.gameObject;
        gate.refresh();
    }

    /// <summary>
    /// Fills the invitation screen, giving its component both versions of the message and the
    /// animation that brings the content in.
    /// </summary>
    private static PanelMover NotLoggedIn(Transform root)
    {
        var panel = FullScreen(root, ScreenNames.FacebookNotLoggedInPanel, Night, PanelTransitionType.fromRight);
        panel.gameObject.AddComponent<MenuScreenControl>().showCloseButton = true;
        var screen = panel.gameObject.AddComponent<FacebookNotLoggedInPanel>();
        var content = Stretch("Content", panel.transform);
        screen.moveInAnimation = PopIn(panel.gameObject, content);
        Heading(content, "social_login_title", 700f, 110);
        Picture(Box("Badge", content, new Vector2(0f, 260f), new Vector2(520f, 520f)), Art("social"));
        var again = Box("Again", content, new Vector2(0f, -160f), new Vector2(900f, 260f));
        Body(again, "Text", "social_login_again", Vector2.zero, new Vector2(900f, 260f), 56);
        // Has the same place and size as the block above. The screen holds both objects so that it
        // can show the one that fits; shown together, their texts would overprint.
        var first = Box("FirstTime", content, new Vector2(0f, -160f), new Vector2(900f, 260f));
        Body(first, "Text", "social_login_first_time", Vector2.zero, new Vector2(900f, 260f), 56);
        screen.notLoggedInStuff = again.gameObject;
        screen.notLoggedInStuffFirstTime = first.gameObject;
        var login = Primary("SocialPanelLoginButton", content, new Vector2(0f, -480f), new Vector2(620f, 170f), "social_login_button", screen, nameof(FacebookNotLoggedInPanel.loginButtonWasPressed));
        Fit(login.GetComponentInChildren<Text>()!, 30);
        Declare.Blocking(panel, login);
        return panel;
    }

    /// <summary>
    /// Stacks the screen from the top: heading, counters, rewards, score window, logout. The
    /// offsets are fixed by hand, so a taller part needs its neighbours moved as well.
    /// </summary>
    private static PanelMover Friends(Transform root)
    {
        var panel = FullScreen(root, ScreenNames.FacebookPanel, Night, PanelTransitionType.fromRight);
        panel.gameObject.AddComponent<MenuScreenControl>().showCloseButton = true;
        var screen = panel.gameObject.AddComponent<FacebookPanel>();
        var content = Stretch("Content", panel.transform);
        PopIn(panel.gameObject, content);
        Heading(content, "social_title", 830f, 110, 640f);
        screen.highScoreLabel = Counter(content, "HighScore", "social_high_score", -255f);
        screen.friendCountRatio = Counter(content, "FriendsPlaying", "social_friends_playing", 255f);
        // The order matters: the cast below expects the boxes reward at index 2, and the panel's
        // blocking declaration takes the button at index 0. The friend counts passed in are 0, 1
        // and 5.
        screen.rewardButtons =
        [
            Reward<FacebookFriendRewardLogin>(screen, content, "LoginReward", "FBRWLGN", 0, "social_reward_login", Art("social"), -340f),
            Reward<FacebookFriendRewardOneFriend>(screen, content, "OneFriendReward", "FBRW1F", 1, "social_reward_one_friend", SvgAsset.Load("art/rewards/chest.svg"), 0f),
            Reward<FacebookFriendRewardMultipleDoviz>(screen, content, "FriendsBoxesReward", "FBRW5F", 5, "social_reward_boxes", SvgAsset.Load("art/shop/loadout_box.svg"), 340f),
        ];
        ((FacebookFriendRewardMultipleDoviz)screen.rewardButtons[2]).boxCount = 2;

        // Centred at -300 and 1000 high, it runs from 200 down to -800. The rewards end at 285
        // above it and the logout button starts at -825 below. At 146 a row, not quite seven rows
        // show at once.
        var window = Box("ScoreWindow", content, new Vector2(0f, -300f), new Vector2(1000f, 1000f));
        Fill(window, Plum);
        window.gameObject.AddComponent<RectMask2D>();
        var list = Rect("ScoreList", window, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), Vector2.zero, new Vector2(RowWidth, RowStep));
        // Pivoted at its top edge, the list grows downwards when its height changes, and the first
        // row keeps its place.
        list.pivot = new Vector2(0.5f, 1f);
        var scroll = window.gameObject.AddComponent<ScrollRect>();
        scroll.scrollSensitivity = ListWheelSensitivity;
        scroll.viewport = window;
        scroll.content = list;
        scroll.horizontal = false;
        screen.firstFrame = Row(list);
        // A child of the window and not of the list, so it stays centred when the list scrolls.
        screen.loadingLabel = Number(Box("Loading", window, Vector2.zero, new Vector2(900f, 120f)), 48, Lilac);

        var logout = Secondary("SocialLogoutPanelButton", content, new Vector2(0f, -880f), new Vector2(480f, 110f), "social_logout", screen, nameof(FacebookPanel.logoutButtonWasPressed));
        Fit(logout.GetComponentInChildren<Text>()!, 24);
        Declare.Blocking(panel, screen.rewardButtons[0].GetComponent<Button>());
        return panel;
    }

    // A framed counter: its name above, its value beneath in amber.
    private static Text Counter(Transform parent, string name, string key, float x)
    {
        var rt = Box(name, parent, new Vector2(x, 650f), new Vector2(480f, 170f));
        Fill(rt, Dusk);
        Fit(Label<LocalizedUIText>(Box("Caption", rt, new Vector2(0f, 45f), new Vector2(440f, 60f)), key, 40, Lilac).myText!, 22);
        // Only this value is returned for the screen to write to; the caption takes its text from
        // its key.
        return Number(Box("Value", rt, new Vector2(0f, -30f), new Vector2(440f, 90f)), 72, Amber);
    }

    /// <summary>
    /// Makes one reward button and wires it to a component of type T. The handler is named on the
    /// base class, so a new kind of reward needs only to derive from FacebookFriendReward.
    /// </summary>
    private static T Reward<T>(FacebookPanel screen, Transform parent, string name, string rewardID, int friends, string captionKey, SvgAsset? icon, float x) where T : FacebookFriendReward, new()
    {
        _ = screen;
        var rt = Box(name, parent, new Vector2(x, 400f), new Vector2(300f, 230f));
        // The frame shows the press as the button's target graphic but lets the tap through to the
        // background, which is on the button's own object.
        var frame = Fill(Stretch("Frame", rt), Plum);
        frame.raycastTarget = false;
        var background = Fill(rt, Dusk);
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = frame;
        var reward = rt.gameObject.AddComponent<T>();
        (reward.rewardID, reward.friendCount, reward.buttonBackground) = (rewardID, friends, background);
        button.onClick.AddPersistentCall(reward, nameof(FacebookFriendReward.buttonWasPressed));
        var art = Box("RewardIcon", rt, new Vector2(0f, 25f), new Vector2(150f, 150f));
        Picture(art, icon);
        reward.pulser = art.gameObject.AddComponent<Pulsate>();
        reward.pulser.pulsateOnStart = false;
        // Starts and ends at 1, so the loop repeats without a jump. Halfway through, the 150-unit
        // icon stands at 165.
        reward.pulser.scaleMagnitude = new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.5f, 1.1f), new Keyframe(1f, 1f)) { postWrapMode = WrapMode.Loop };
        reward.rewardIcon = art.gameObject;
        var lockIcon = Box("Lock", rt, new Vector2(95f, 60f), new Vector2(90f, 90f));
        Picture(lockIcon, Art("lock"));
        reward.lockIcon = lockIcon.gameObject;
        var tick = Box("Tick", rt, new Vector2(0f, 25f), new Vector2(130f, 130f));
        Picture(tick, Art("tick"));
        // A new button starts with its lock showing and its tick hidden; the reward holds both
        // objects to change that.
        tick.gameObject.SetActive(false);
        reward.tickIcon = tick.gameObject;
        Fit(Label<LocalizedUIText>(Box("Caption", rt, new Vector2(0f, -80f), new Vector2(280f, 60f)), captionKey, 40, Frost).myText!, 22);
        return reward;
    }

    // The row template: portrait (picture or placeholder), name, score and the post button of the player's row.
    private static FacebookScoreFrame Row(RectTransform list)
    {
        // Hung from the list's top edge by its centre: -65 - 8 = -73, so the row covers 8 to 138
        // of its 146-unit step, with half the gap on either side.
        var rt = Rect("ScoreRow", list, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -RowHeight / 2f - 8f), new Vector2(RowWidth, RowHeight));
        Fill(rt, Dusk).raycastTarget = false;
        var frame = rt.gameObject.AddComponent<FacebookScoreFrame>();
        frame.rowStep = RowStep;
        // Art that comes back null is dropped by OfType, so the array may hold fewer than four
        // portraits, or none. If only portrait_3 were null, three would remain. FirstOrDefault
        // below then copes with an empty array by giving null.
        frame.randomProfileSVGs = [.. Enumerable.Range(1, 4).Select(i => Art("portrait_" + i)).OfType<SvgAsset>()];
        var portrait = Box("Portrait", rt, new Vector2(-405f, 0f), new Vector2(110f, 110f));
        frame.fakeProfileSVG = Picture(portrait, frame.randomProfileSVGs.FirstOrDefault());
        // Lies over the placeholder at the same place and size, and starts hidden so that the
        // placeholder shows until there is a picture.
        var picture = Box("Picture", rt, new Vector2(-405f, 0f), new Vector2(110f, 110f));
        frame.rawProfileDisplay = picture.gameObject.AddComponent<RawImage>();
        frame.rawProfileDisplay.raycastTarget = false;
        picture.gameObject.SetActive(false);
        frame.nameLabel = Number(Box("Name", rt, new Vector2(-95f, 0f), new Vector2(480f, 100f)), 48, Frost, TextAnchor.MiddleLeft);
        Fit(frame.nameLabel, 28);
        frame.scoreLabel = Number(Box("Score", rt, new Vector2(235f, 0f), new Vector2(200f, 100f)), 48, Amber, TextAnchor.MiddleRight);
        Fit(frame.scoreLabel, 26);
        // Spans 340 to 470 from the row's centre, between the score's right edge at 335 and the
        // row's at 480. A wider button would run into one or the other.
        var post = Button("PostScoreButton", rt, new Vector2(405f, 0f), new Vector2(130f, 90f), "social_post", frame, nameof(FacebookScoreFrame.postScoreWasPressed));
        Fit(post.GetComponentInChildren<Text>()!, 20);
        post.gameObject.SetActive(false);
        frame.postButton = post.gameObject;
        return frame;
    }

    /// <summary>
    /// Fills a tap dialog whose handler is panelDidTap; the mover comes from TapDialog, not from
    /// FullScreen as on the other two screens.
    /// </summary>
    private static PanelMover Error(Transform root)
    {
        var (rt, mover, _) = TapDialog<FacebookErrorPanel>(root, ScreenNames.FacebookError, nameof(FacebookErrorPanel.panelDidTap));
        var card = Card(rt, new Vector2(0f, 20f), new Vector2(900f, 760f));
        // Lets a tap on the card pass to the dialog behind it, so tapping the card closes the
        // panel as well.
        card.GetComponent<Image>()!.raycastTarget = false;
        Heading(card, "social_error_title", 250f, 80, 820f);
        Picture(Box("Icon", card, new Vector2(0f, 60f), new Vector2(220f, 220f)), Art("social"));
        Body(card, "Body", "social_error_body", new Vector2(0f, -150f), new Vector2(800f, 180f), 46);
        Label<LocalizedUIText>(Box("Hint", card, new Vector2(0f, -300f), new Vector2(800f, 80f)), "social_tap_to_close", 40, Teal);
        return mover;
    }
}

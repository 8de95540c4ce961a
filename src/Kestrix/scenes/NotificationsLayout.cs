using Kestrix.Engine.Rendering;
using Kestrix.Engine.UI;
using Kestrix.Services.Notifications;
using Kestrix.Services.Rating;
using Kestrix.UI.Localisation;
using Kestrix.UI.Menus;
using Kestrix.UI.Panels;
using static Kestrix.Scenes.Palette;
using static Kestrix.Scenes.ScreenParts;
using static Kestrix.Scenes.UiBuild;

namespace Kestrix.Scenes;

/// <summary>
/// The notification permission panel ("LocalNotificationPermission": a card over a dim with yes, maybe and no) and the
/// link buttons (the bug report and the community page). Both stand in the 1080-unit-wide middle of the
/// 1920-unit-high canvas, so one layout serves tall and wide screens.
/// </summary>
internal static class NotificationsLayout
{
    public const string BellArt = "art/notifications/bell.svg";

    /// <summary>The configuration key of the community page the credits link to.</summary>
    public const string CommunityUrlKey = OffersLayout.CommunityUrlKey;

    public static PanelGroup[] Groups(Transform root) =>
        [new PanelGroup { name = ScreenNames.LocalNotificationPermission, panels = [Permission(root)] }];

    /// <summary>The bug-report and community links, side by side below the credits text; gives the first.</summary>
    public static Button CreditsLinks(Transform creditsPanel)
    {
        var row = Box("LinkButtons", creditsPanel, new Vector2(0f, -800f), new Vector2(980f, 130f));
        var bugReport = LinkButton(row, "BugReportButton", new Vector2(-245f, 0f), "menu_report_bug", RatingKeys.BugReportUrl, bugReport: true);
        LinkButton(row, "CommunityButton", new Vector2(245f, 0f), "menu_community", CommunityUrlKey, bugReport: false);
        return bugReport;
    }

    /// <summary>
    /// A button that opens the link under <paramref name="urlKey"/>: as a bug report (version, group, system and device
    /// filled in) or plainly with a cross-promotion event.
    /// </summary>
    public static Button LinkButton(Transform parent, string name, Vector2 position, string captionKey, string urlKey, bool bugReport)
    {
        var holder = Box(name + "Holder", parent, position, new Vector2(460f, 120f));
        var link = holder.gameObject.AddComponent<MenuButtonOpenURL>();
        link.urlConfigKey = urlKey;
        var button = Secondary(name, holder, Vector2.zero, new Vector2(460f, 120f), captionKey, link,
            bugReport ? nameof(MenuButtonOpenURL.bugReportButtonWasPressed) : nameof(MenuButtonOpenURL.buttonWasPressed));
        Fit(button.GetComponentInChildren<Text>()!, 24);
        return button;
    }

    private static PanelMover Permission(Transform root)
    {
        var rt = Stretch(ScreenNames.LocalNotificationPermission, root);
        Fill(rt, Dim);
        var mover = rt.gameObject.AddComponent<PanelMover>();
        mover.moveInTransitionType = PanelTransitionType.fromBottom;
        mover.moveOutTransitionType = PanelTransitionType.fromBottom;
        mover.easeIn = 0.3f;
        mover.easeOut = 0.25f;
        var panel = rt.gameObject.AddComponent<LocalNotificationPermission>();
        var card = Card(rt, new Vector2(0f, 20f), new Vector2(920f, 1100f));
        PopIn(rt.gameObject, card);
        Heading(card, "notify_permission_title", 430f, 76, 820f);
        Picture(Box("Bell", card, new Vector2(0f, 210f), new Vector2(240f, 240f)), SvgAsset.Load(BellArt));
        Body(card, "Body", "notify_permission_body", new Vector2(0f, -20f), new Vector2(800f, 200f), 46);
        var yes = Primary("NotificationYesButton", card, new Vector2(0f, -210f), new Vector2(620f, 150f), "notify_permission_yes", panel, nameof(LocalNotificationPermission.yesButtonWasPressed));
        Fit(yes.GetComponentInChildren<Text>()!, 28);
        var maybe = Secondary("NotificationMaybeButton", card, new Vector2(-170f, -400f), new Vector2(400f, 120f), "notify_permission_maybe", panel, nameof(LocalNotificationPermission.maybeButtonWasPressed));
        Secondary("NotificationNoButton", card, new Vector2(250f, -400f), new Vector2(300f, 120f), "notify_permission_no", panel, nameof(LocalNotificationPermission.noButtonWasPressed));
        // The back key asks again later.
        Declare.Blocking(mover, yes, tap: maybe);
        return mover;
    }
}

using Kestrix.Engine.Rendering;
using Kestrix.Engine.UI;
using Kestrix.Meta.Awards;
using Kestrix.Presentation.Animation;
using Kestrix.Presentation.Animation.Tracks;
using Kestrix.Presentation.Motion;
using Kestrix.UI.Localisation;
using Kestrix.UI.Menus;
using Kestrix.UI.Panels;
using static Kestrix.Scenes.Palette;
using static Kestrix.Scenes.ScreenParts;
using static Kestrix.Scenes.UiBuild;

namespace Kestrix.Scenes;

/// <summary>
/// The award panels, each a group of its own name holding a placeholder: the panel is made from its template the
/// first time an award of its kind is given, and kept. Each covers the screen over a dimmed backdrop with its title,
/// the prize on slowly turning rays, the amount where there is one, a line about the prize and the tap hint; a tap
/// anywhere (or the back key) sends it away. It pops in and plays the same backwards as it leaves. The column is laid
/// out in the 1080-unit middle of the 1920-unit-high canvas, so it fits tall and wide screens alike. The placeholders
/// stand above every screen, beneath the shared close button and the waiting cover; a panel coming in rises over the
/// close button.
/// </summary>
internal static class AwardPanelsLayout
{
    /// <summary>The entrance and, backwards, the exit.</summary>
    public const float PopTime = 0.45f;

    private const string TapHintKey = "award_tap_to_continue";

    /// <summary>The backdrop's opacity once in: the screen beneath is covered whole.</summary>
    public const float BackdropAlpha = 1f;

    public static PanelGroup BombGroup(Transform root) =>
        Group(root, ScreenNames.BombAwardPanel, (go, content) => Amount(go.AddComponent<BombAwardPanel>(), content, "award_bombs_title", AwardArt.Bomb, "award_bombs_body"));

    public static PanelGroup ScopeGroup(Transform root) =>
        Group(root, ScreenNames.ScopeAwardPanel, (go, content) => Amount(go.AddComponent<ScopeAwardPanel>(), content, "award_scopes_title", AwardArt.Megascope, "award_scopes_body"));

    public static PanelGroup AxeGroup(Transform root) =>
        Group(root, ScreenNames.AxeAwardPanel, (go, content) => Amount(go.AddComponent<AxeAwardPanel>(), content, "award_axes_title", AwardArt.MagicAxe, "award_axes_body"));

    public static PanelGroup RefillGroup(Transform root) =>
        Group(root, ScreenNames.RefillAwardPanel, (go, content) =>
        {
            Prize(content, "award_refill_title", Reward("heart_refill"), "award_refill_body");
            return go.AddComponent<RefillAwardPanel>();
        });

    /// <summary>The extra life; after a purchase a bird comes along with the bonus tag, popping in once the panel is in.</summary>
    public static PanelGroup LifeGroup(Transform root) =>
        Group(root, ScreenNames.LifeAwardPanel, (go, content) =>
        {
            var panel = go.AddComponent<LifeAwardPanel>();
            Prize(content, "award_life_title", SvgAsset.Load(AwardArt.ExtraLife), "award_life_body");
            var bird = Box("BonusCanary", content, new Vector2(300f, 420f), new Vector2(300f, 300f));
            Picture(Box("Canary", bird, Vector2.zero, new Vector2(260f, 260f)), Reward("canary"));
            var tag = Box("BonusTag", bird, new Vector2(0f, -170f), new Vector2(280f, 90f));
            Fill(tag, Teal).raycastTarget = false;
            Fit(Label<LocalizedUIText>(Stretch("Caption", tag), "award_life_bonus", 52, Night).myText!, 26);
            panel.bonusCanary = bird.gameObject;
            panel.canaryPop = Pop(go.transform, "CanaryPop", bird, 0.35f, 0f);
            return panel;
        });

    /// <summary>One more heart place, or the whole upgrade: two contents of which the item shows one.</summary>
    public static PanelGroup HeartUpgradeGroup(Transform root) =>
        Group(root, ScreenNames.PermanentHeartAwardPanel, (go, content) =>
        {
            var panel = go.AddComponent<PermanentHeartUpgradePanel>();
            Heading(content, "award_heart_title", 640f, 100);
            var slot = Stretch("SlotUpgrade", content);
            Prize(slot, null, Reward("heart_slot"), "award_heart_slot_body");
            var full = Stretch("FullUpgrade", content);
            Prize(full, null, Reward("heart_pack"), "award_heart_full_body");
            (panel.slotUpgrade, panel.fullUpgrade) = (slot.gameObject, full.gameObject);
            return panel;
        });

    /// <summary>The character on the rays with its name in the line beneath; its art is a plain image named "CharacterArt".</summary>
    public static PanelGroup CharacterUnlockGroup(Transform root) =>
        Group(root, ScreenNames.CharacterUnlockAwardPanel, (go, content) =>
        {
            var panel = go.AddComponent<CharacterUnlockAwardPanel>();
            Heading(content, "award_character_title", 640f, 100);
            Rays(content);
            panel.avatarDisplay = CharacterDisplayLayout.Build(Box("CharacterArt", content, new Vector2(0f, 150f), new Vector2(600f, 600f)), "unlock");
            var name = Label<LocalizedUIDynamicText>(Box("Name", content, new Vector2(0f, -330f), new Vector2(940f, 150f)), "award_character_body", 70, Amber);
            Fit(name.myText!, 36);
            panel.nameLabel = name;
            TapHint(content, new Vector2(0f, -720f));
            return panel;
        });

    /// <summary>
    /// A group named after its panel, holding the placeholder of the panel's template; <paramref name="build"/> adds
    /// the panel's component and content to the template's content column. The panel goes once
    /// <paramref name="exitTime"/> (its longest exit timeline) has passed.
    /// </summary>
    public static PanelGroup Group(Transform root, string name, Func<GameObject, RectTransform, AwardPanelBase> build, float exitTime = PopTime)
    {
        var proxy = new GameObject(name, root, rectTransform: true).AddComponent<PanelProxy>();
        if (root.Find("CloseButton") is { } close)
            proxy.transform.SetSiblingIndex(close.GetSiblingIndex());
        proxy.panelTemplate = Template(name, build, exitTime);
        return new PanelGroup { name = name, proxies = [proxy] };
    }

    /// <summary>The template: backdrop, content column, entrance, and the full-screen tap over everything.</summary>
    public static PanelMover Template(string name, Func<GameObject, RectTransform, AwardPanelBase> build, float exitTime = PopTime)
    {
        var holder = GameObject.CreateTemplate(name + "Template");
        var rt = Stretch(name, holder.transform);
        var backdrop = Fill(rt, Faded(Night, BackdropAlpha));
        var mover = rt.gameObject.AddComponent<PanelMover>();
        // The panel stands still while its own timelines bring it in and take it out; it goes once they have ended.
        mover.moveInTransitionType = PanelTransitionType.none;
        mover.moveOutTransitionType = PanelTransitionType.none;
        mover.easeIn = 0.02f;
        mover.easeOut = exitTime + 0.1f;
        var content = Stretch("Content", rt);
        var panel = build(rt.gameObject, content);
        if (panel.moveInAnimation == null)
            panel.moveInAnimation = Entrance(rt, backdrop, content);
        // An award grows in from nothing after its slide: that is still its entrance.
        panel.moveInAnimation.entrance = true;
        var tap = Tap(rt, name, panel);
        Declare.Blocking(mover, tap, tap);
        return mover;
    }

    /// <summary>A prize with an amount: the title, the icon on the rays, "x" and the amount, the line about it.</summary>
    public static AwardPanelBase Amount(AwardPanelBase panel, RectTransform content, string titleKey, string art, string bodyKey)
    {
        var (place, at) = Prize(content, titleKey, SvgAsset.Load(art), bodyKey);
        var row = Box("AmountRow", place, at, new Vector2(420f, 170f));
        Fill(row, Plum).raycastTarget = false;
        var x = Number(Rect("Times", row, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(100f, -6f), new Vector2(110f, 150f)), 100, Lilac);
        x.text = "x";
        panel.rewardAmount = Number(Rect("Amount", row, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(260f, 0f), new Vector2(240f, 160f)), 140, Amber, TextAnchor.MiddleLeft);
        return panel;
    }

    /// <summary>
    /// One column down the middle of the screen: the title (when given), the prize on the rays, a place for its
    /// amount (given, empty unless an amount goes in), the line about it and the tap hint.
    /// </summary>
    public static (RectTransform AmountPlace, Vector2 At) Prize(RectTransform content, string? titleKey, SvgAsset? art, string bodyKey)
    {
        var column = ScreenColumn(content);
        var (heading, headingAt) = Place(column, "HeadingPlace", HeadingHeight(100), 165f, above: 245f);
        if (titleKey is not null)
            Heading(heading, titleKey, headingAt.y, 100);
        var (icon, iconAt) = Place(column, "IconPlace", 500f, 65f);
        Rays(icon, iconAt);
        Picture(Box("Icon", icon, iconAt, new Vector2(500f, 500f)), art);
        var amount = Place(column, "AmountPlace", 170f, 30f);
        var (body, bodyAt) = Place(column, "BodyPlace", 170f, 140f);
        Body(body, "Body", bodyKey, bodyAt, new Vector2(980f, 170f), 54);
        var (hint, hintAt) = Place(column, "HintPlace", 90f, 195f);
        TapHint(hint, hintAt);
        return amount;
    }

    /// <summary>Slowly turning rays behind the prize.</summary>
    public static void Rays(RectTransform content, Vector2? position = null, float size = 960f)
    {
        var rays = Box("Rays", content, position ?? new Vector2(0f, 150f), new Vector2(size, size));
        Picture(rays, Reward("rays"));
        var spin = rays.gameObject.AddComponent<SimpleSpinner>();
        spin.speed = -12f;
        spin.randomStart = false;
    }

    /// <summary>"Tap to continue", or the key or controller button that goes on while those are in use.</summary>
    public static void TapHint(Transform parent, Vector2 position)
    {
        var hint = Label<LocalizedUIText>(Box("TapHint", parent, position, new Vector2(900f, 90f)), TapHintKey, 46, Lilac);
        Fit(hint.myText!, 24);
        ForInput(hint.gameObject, hint, TapHintKey, null, null, null);
    }

    /// <summary>A pop of <paramref name="target"/> from nothing, with a bounce past its size; on an object of its own.</summary>
    public static SimpleAnimator Pop(Transform parent, string name, Transform target, float time, float from)
    {
        var go = new GameObject(name, parent);
        var animator = go.AddComponent<SimpleAnimator>();
        animator.duration = time;
        var scale = go.AddComponent<SimpleAnimationScale>();
        scale.targetTransform = target;
        scale.scaleAll = new AnimationCurve(new Keyframe(0f, from), new Keyframe(time * 0.65f, 1.12f), new Keyframe(time, 1f));
        return animator;
    }

    /// <summary>An image's opacity from 0 to <paramref name="alpha"/> over <paramref name="time"/>, held to the timeline's end.</summary>
    public static void FadeTrack(GameObject host, Image image, float time, float alpha)
    {
        var fade = host.AddComponent<SimpleAnimationSVGAlpha>();
        fade.targetImage = image;
        fade.alpha = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(time, alpha));
    }

    public static SvgAsset? Reward(string name) => SvgAsset.Load(AwardArt.RewardsFolder + "/" + name + ".svg");

    public static Color Faded(Color c, float alpha) => new(c.r, c.g, c.b, alpha);

    // The backdrop fades in while the content pops from small to a little past its size and settles.
    private static SimpleAnimator Entrance(RectTransform panel, Image backdrop, RectTransform content)
    {
        var animator = Pop(panel, "Entrance", content, PopTime, 0.3f);
        FadeTrack(animator.gameObject, backdrop, 0.25f, BackdropAlpha);
        return animator;
    }

    // Over everything, so every touch on the panel is the tap; the back key taps it too.
    private static Button Tap(RectTransform panel, string name, AwardPanelBase target)
    {
        var rt = Stretch(name + "Tap", panel);
        var image = Fill(rt, Clear);
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        button.transition = SelectionTransition.None;
        button.onClick.AddPersistentCall(target, nameof(AwardPanelBase.panelDidTap));
        return button;
    }
}

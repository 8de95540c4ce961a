using Kestrix.Engine.Rendering;
using Kestrix.Engine.UI;
using Kestrix.Meta.Screens;
using Kestrix.Services.Platform;
using Kestrix.Services.Sharing;
using Kestrix.UI.Localisation;
using static Kestrix.Scenes.Palette;
using static Kestrix.Scenes.ScreenParts;
using static Kestrix.Scenes.UiBuild;

namespace Kestrix.Scenes;

/// <summary>
/// The score card scene in the services scene, far from the playfield: a square camera over a backdrop, the
/// illustration, the game's title and the score. The card's objects stay inactive except while a capture
/// renders them, so no other camera draws them. Also the capture and share service, the platform bridges, and
/// the end screens' share registered to the card panel.
/// </summary>
public static class ShareObjects
{
    /// <summary>Where the card stands in the world.</summary>
    public static readonly Vector3 CardPosition = new(5000f, 5000f, 0f);

    /// <summary>Half the card's side in world units (the card camera's orthographic size).</summary>
    public const float HalfSide = 5f;

    public static void Build()
    {
        new GameObject("ShareController").AddComponent<ShareController>();
        var bridges = new GameObject("PlatformBridges");
        bridges.AddComponent<KiOSLocalNotifications>();
        bridges.AddComponent<KiOSLocalNativeShare>();
        bridges.AddComponent<KiOSLeaderboards>();
        bridges.AddComponent<KiOSReplayKit>();
        bridges.AddComponent<ReplayKitController>();
        Card();
        // A share set beforehand (a test's stand-in) is kept.
        ScreenServices.showHighScoreShare ??= HighScorePanel.showHighScoreShare;
    }

    private static ShareCamera Card()
    {
        var root = new GameObject("ShareCamera");
        var card = root.AddComponent<ShareCamera>();
        var view = new GameObject("CardCamera", root.transform);
        view.transform.position = CardPosition;
        var camera = view.AddComponent<Camera>();
        camera.orthographicSize = HalfSide;
        camera.backgroundColor = Night;
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.depth = -100f;
        card.theCamera = camera;

        var back = new GameObject("CardBack", view.transform);
        back.transform.localPosition = Vector3.zero;
        back.AddComponent<VectorRenderer>().svg = SvgAsset.Load(ShareLayout.CardBackArt);
        card.normalizedRenderObject = back.transform;

        var art = new GameObject("CardIllustration", view.transform);
        art.transform.localPosition = new Vector3(0f, 0.55f, 0f);
        art.transform.localScale = new Vector3(5.4f, 5.4f, 1f);
        var image = art.AddComponent<VectorRenderer>();
        image.sortingOrder = 1;
        image.svg = SvgAsset.Load(ShareLayout.Illustrations[0]);
        card.imageSVG = image;

        // Texts on a world canvas: 100 canvas units to the world unit.
        var canvasGo = new GameObject("CardTexts", view.transform, rectTransform: true);
        var canvasRt = (RectTransform)canvasGo.transform;
        canvasRt.sizeDelta = new Vector2(2f * HalfSide, 2f * HalfSide);
        canvasRt.localPosition = Vector3.zero;
        var canvas = canvasGo.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.WorldSpace;
        // Over the card's back and its illustration.
        canvas.sortingOrder = 10;
        var title = Label<LocalizedUIText>(WorldBox("CardTitleText", canvasRt, new Vector2(0f, 4.05f), new Vector2(900f, 110f)), "game title", 84, Amber);
        Fit(title.myText!, 40);
        var caption = Label<LocalizedUIText>(WorldBox("CardScoreCaption", canvasRt, new Vector2(0f, -2.55f), new Vector2(900f, 80f)), "share_card_score", 58, Lilac);
        Fit(caption.myText!, 30);
        card.scoreLabel = Number(WorldBox("CardScore", canvasRt, new Vector2(0f, -3.6f), new Vector2(900f, 170f)), 150, Frost);
        view.SetActive(false);
        return card;
    }

    private static RectTransform WorldBox(string name, RectTransform canvas, Vector2 position, Vector2 size)
    {
        var rt = UiBuild.Box(name, canvas, position, size);
        rt.localScale = new Vector3(0.01f, 0.01f, 1f);
        return rt;
    }
}

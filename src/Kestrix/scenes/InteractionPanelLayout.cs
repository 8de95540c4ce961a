using Kestrix.Engine.UI;
using Kestrix.Play.Axes;
using Kestrix.Play.PowerUps;
using Kestrix.Presentation.Animation;
using Kestrix.Presentation.Animation.Tracks;
using Kestrix.UI.Localisation;
using Kestrix.UI.Menus;
using Kestrix.UI.Panels;
using static Kestrix.Scenes.Palette;
using static Kestrix.Scenes.UiBuild;

namespace Kestrix.Scenes;

/// <summary>
/// The target-cell panel: an invisible cover that takes the tap on the playfield, and a speech bubble with the
/// 3×3 picture of the cells the bomb takes, the text and a close button. The bubble stands in the empty band
/// between the last row and the character's head, at the same height over the floor at every shape, clear of the
/// counters and buttons beside the board on a wide screen. Its group also holds the game view's bar, so the
/// counters and buttons stay while a cell is chosen.
/// </summary>
internal static class InteractionPanelLayout
{
    private const float BubbleWidth = 940f;
    private const float BubbleHeight = 220f;
    // Over the floor line, in the tall screens' canvas units; a wide screen shows fewer world units in its height.
    private const float BubbleOverFloor = 280f;
    private const float BubbleY = InterfaceLayout.FloorY + BubbleOverFloor;
    private const float WideBubbleY = InterfaceLayout.WideFloorY + (BubbleOverFloor * PlayfieldLayout.OrthographicSize / PlayfieldLayout.WideOrthographicSize);
    private const float PopTime = 0.3f;
    private const float TileSize = 50f;
    private const float TileGap = 6f;

    public static PanelMover Build(Transform root)
    {
        var rt = Stretch(ScreenNames.InteractionPanel, root);
        rt.gameObject.AddComponent<CanvasGroup>();
        var mover = rt.gameObject.AddComponent<PanelMover>();
        mover.moveInTransitionType = PanelTransitionType.fadeIn;
        mover.moveOutTransitionType = PanelTransitionType.fadeIn;
        mover.easeIn = 0.2f;
        mover.showPosition = rt.localPosition;
        var panel = rt.gameObject.AddComponent<InteractionPanel>();
        panel.raycastMask = 1 << PlayLayers.InteractionCellLayer;

        // Taps anywhere, the bubble included, come up to the panel.
        Fill(Stretch("TapCover", rt), Clear);

        // The keyboard and controller target, placed over its cell by the panel.
        var target = Box("KeyTarget", rt, Vector2.zero, new Vector2(120f, 120f));
        var targetArt = target.gameObject.AddComponent<Image>();
        targetArt.svg = PlayfieldArt.Load("powerups/target_cursor");
        targetArt.raycastTarget = false;
        target.gameObject.SetActive(false);
        panel.keyTarget = target;

        var place = Rect("BubblePlace", rt, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, BubbleY), new Vector2(BubbleWidth, BubbleHeight));
        Wide(place, BottomCentre, new Vector2(0f, WideBubbleY));
        var bubble = Stretch("Bubble", place);
        Fill(bubble, PanelAmber);
        Fill(Rect("Inside", bubble, Vector2.zero, Vector2.one, Vector2.zero, new Vector2(-10f, -10f)), PanelPlum);

        panel.diagram = Diagram(bubble);
        var textRt = Rect("BubbleText", bubble, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(490f, 0f), new Vector2(560f, 180f));
        var text = textRt.gameObject.AddComponent<Text>();
        text.fontSize = 50;
        text.color = PanelFrost;
        text.alignment = TextAnchor.MiddleCenter;
        text.raycastTarget = false;
        text.horizontalOverflow = HorizontalWrapMode.Wrap;
        text.verticalOverflow = VerticalWrapMode.Overflow;
        text.lineSpacing = 1.1f;
        text.resizeTextForBestFit = true;
        text.resizeTextMaxSize = 50;
        text.resizeTextMinSize = 30;
        textRt.gameObject.AddComponent<LocalizedUIFont>().myText = text;
        panel.bubbleText = text;

        var closeRt = Rect("InteractionCloseButton", bubble, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-82f, 0f), new Vector2(120f, 120f));
        var closeArt = closeRt.gameObject.AddComponent<Image>();
        closeArt.svg = PlayfieldArt.Load("powerups/close");
        closeArt.preserveAspect = true;
        var close = closeRt.gameObject.AddComponent<Button>();
        close.targetGraphic = closeArt;
        close.onClick.AddPersistentCall(panel, nameof(InteractionPanel.closePanelPressed));

        var pop = new GameObject("BubblePop", rt).AddComponent<SimpleAnimator>();
        pop.duration = PopTime;
        var scale = pop.gameObject.AddComponent<SimpleAnimationScale>();
        scale.targetTransform = bubble;
        scale.scaleAll = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.18f, 1.08f), new Keyframe(PopTime, 1f));
        bubble.localScale = Vector3.zero;
        panel.bubblePopper = pop;
        panel.bubble = bubble;
        // The target is drawn over the bubble, which steps aside from the marked cell.
        target.SetAsLastSibling();
        // The panel moves its own target with the arrows, and Space fires there; the back key calls the bomb off.
        Declare.Play(mover).answer = panel;
        return mover;
    }

    // Nine tiles, row by row from the north-west, each with its (empty) label as its child.
    private static InteractionDiagram Diagram(RectTransform bubble)
    {
        var box = Rect("Diagram", bubble, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(110f, 0f), new Vector2(170f, 170f));
        var diagram = box.gameObject.AddComponent<InteractionDiagram>();
        Text Tile(string name, int column, int row)
        {
            var at = new Vector2(column * (TileSize + TileGap), -row * (TileSize + TileGap));
            var tile = Box(name, box, at, new Vector2(TileSize, TileSize));
            var art = tile.gameObject.AddComponent<Image>();
            art.svg = PlayfieldArt.Load("powerups/target_tile");
            art.raycastTarget = false;
            tile.gameObject.SetActive(false);
            var label = Stretch("Label", tile).gameObject.AddComponent<Text>();
            label.fontSize = 28;
            label.color = PanelNight;
            label.alignment = TextAnchor.MiddleCenter;
            label.raycastTarget = false;
            return label;
        }
        diagram.northwestTile = Tile("NorthWest", -1, -1);
        diagram.northTile = Tile("North", 0, -1);
        diagram.northeastTile = Tile("NorthEast", 1, -1);
        diagram.westTile = Tile("West", -1, 0);
        diagram.centerTile = Tile("Center", 0, 0);
        diagram.eastTile = Tile("East", 1, 0);
        diagram.southwestTile = Tile("SouthWest", -1, 1);
        diagram.southTile = Tile("South", 0, 1);
        diagram.southeastTile = Tile("SouthEast", 1, 1);
        var bomb = Box("Bomb", diagram.centerTile.transform.parent!, new Vector2(0f, 2f), new Vector2(TileSize * 0.9f, TileSize * 0.9f)).gameObject.AddComponent<Image>();
        bomb.svg = PlayfieldArt.Load("powerups/bomb");
        bomb.preserveAspect = true;
        bomb.raycastTarget = false;
        return diagram;
    }
}

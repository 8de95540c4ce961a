using Kestrix.Engine.Rendering;
using Kestrix.Engine.UI;
using Kestrix.Play.Collectables;
using Kestrix.Play.Hud;
using Kestrix.UI.Localisation;
using Kestrix.UI.Menus;
using Kestrix.UI.Panels;
using static Kestrix.Scenes.Palette;
using static Kestrix.Scenes.UiBuild;

namespace Kestrix.Scenes;

/// <summary>
/// The "CollectablesPanel" screen: a heading over a grid of cells, one per collectable, each with the
/// collectable's art and owned count, or the not-yet-found icon. The shared close button leads back to the
/// title. The grid stands in the middle of the 1920-unit-high canvas, three cells a row on tall screens and
/// four, larger, on wide ones, so it fits both shapes below the heading and clear of the close button's corner.
/// </summary>
internal static class CollectablesPanelLayout
{
    private const string UnknownArt = CollectableObjects.ArtFolder + "/unknown.svg";

    public static PanelMover Build(Transform root)
    {
        var rt = Stretch(ScreenNames.CollectablesPanel, root);
        Fill(rt, PanelNight);
        var mover = rt.gameObject.AddComponent<PanelMover>();
        mover.moveInTransitionType = PanelTransitionType.fromRight;
        mover.moveOutTransitionType = PanelTransitionType.fromRight;
        rt.gameObject.AddComponent<MenuScreenControl>().showCloseButton = true;
        var panel = rt.gameObject.AddComponent<CollectablesPanel>();
        panel.columns = 3;
        panel.wideColumns = 4;
        panel.cellStep = new Vector2(300f, 340f);
        Label<LocalizedUIText>(Box("Heading", rt, new Vector2(0f, 700f), new Vector2(860f, 160f)), "menu_collectables", 100, PanelAmber);
        var grid = Box("Grid", rt, new Vector2(0f, -80f), new Vector2(1200f, 1040f));
        // Wide screens have room to spare around two rows of four: the grid stands larger there.
        var wide = grid.gameObject.AddComponent<WideScreenPlacement>();
        wide.wideAnchor = Centre;
        wide.widePosition = new Vector2(0f, -100f);
        wide.wideScale = 1.3f;
        panel.gridParent = grid;
        panel.firstFrame = Cell(grid);
        Declare.Blocking(mover, panel.firstFrame.GetComponent<Button>());
        return mover;
    }

    // The template cell: a tile with the art (set when a collectable is owned), the not-yet-found icon in the
    // same place, and the count beneath.
    private static CollectableFrame Cell(RectTransform grid)
    {
        var rt = Box("CollectableFrame", grid, Vector2.zero, new Vector2(260f, 300f));
        var tile = Fill(rt, PanelDusk);
        var frame = rt.gameObject.AddComponent<CollectableFrame>();
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = tile;
        button.onClick.AddPersistentCall(frame, nameof(CollectableFrame.buttonWasPressed));

        frame.icon = Art("Icon", rt, null);
        frame.icon.gameObject.SetActive(false);
        frame.unknownIcon = Art("Unknown", rt, SvgAsset.Load(UnknownArt)).gameObject;

        var countRt = Box("Count", rt, new Vector2(0f, -112f), new Vector2(240f, 64f));
        var count = countRt.gameObject.AddComponent<Text>();
        count.fontSize = 54;
        count.color = PanelAmber;
        count.alignment = TextAnchor.MiddleCenter;
        count.raycastTarget = false;
        count.horizontalOverflow = HorizontalWrapMode.Overflow;
        countRt.gameObject.AddComponent<LocalizedUIFont>().myText = count;
        frame.countLabel = count;
        return frame;
    }

    private static Image Art(string name, RectTransform cell, SvgAsset? svg)
    {
        var image = Box(name, cell, new Vector2(0f, 30f), new Vector2(200f, 200f)).gameObject.AddComponent<Image>();
        image.svg = svg;
        image.preserveAspect = true;
        image.raycastTarget = false;
        return image;
    }
}

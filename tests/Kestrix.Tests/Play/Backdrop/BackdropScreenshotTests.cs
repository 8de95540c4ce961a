/*
 * Drives a full game session through its title and play states and checks the backdrop controller,
 * the depth markers and the sorting of what is drawn. The first test walks both palettes in a
 * single session, so the state one palette leaves behind, such as which marker comes next, carries
 * into the other. The second compares captured frames pixel by pixel to learn whether blocks cover
 * a marker's letters. Both build their scenes with PlaceBlock and MarkerThreeRowsDown, which work
 * on the shared RowFactory and need a started game.
 */
using Kestrix.Engine.Rendering;
using Kestrix.Framework.Notifications;
using Kestrix.Play.Backdrop;
using Kestrix.Play.Blocks;
using Kestrix.Play.Rows;
using Kestrix.Play.Session;
using Kestrix.Tests.Testing;
using SkiaSharp;
using static Kestrix.Tests.Play.PlayTestSteps;

namespace Kestrix.Tests.Play.Backdrop;

/// <summary>
/// The playfield's backdrops, pillars and a depth marker behind numbered blocks, in both palettes and at both
/// screen shapes. Pictures are written when KESTRIX_SCREENSHOTS names a folder; the states are checked always.
/// </summary>
public sealed class BackdropScreenshotTests
{
    /// <summary>
    /// PlaceRows deals these out in turn and starts over after the twelfth. Its five rows hold 24
    /// blocks, so each type appears exactly twice in a picture.
    /// </summary>
    private static readonly BlockType[] rowTypes =
    [
        BlockType.square, BlockType.angle, BlockType.diamond, BlockType.rotating, BlockType.hard, BlockType.veryhard,
        BlockType.giftCrate, BlockType.axeCrate, BlockType.bombCrate, BlockType.leftRight, BlockType.blobGreen, BlockType.rareDropCrate,
    ];

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void TheFieldShowsItsBackdropsPillarsAndADepthMarkerInBothPalettes(int width, int height)
    {
        // The size goes into the picture names, so the two screen shapes don't overwrite each
        // other's files.
        var tag = width + "x" + height;
        using var game = new GameSession(width: width, height: height);
        ToTitle(game);
        var backdrop = Kestrix.Engine.Core.Object.FindObjectOfType<PlayfieldBackdropController>()!;
        game.Check("the cover is on behind the title", () => backdrop.screenCover!.activeSelf, true);
        game.Screenshot("backdrop-title-" + tag);
        StartGame(game);
        var markers = DepthMarkerController.instance!;
        foreach (var palette in new[] { BlockPalette.standard, BlockPalette.dailyChallenge })
        {
            game.Step("the field in the " + palette + " palette, a marker three rows down", () =>
            {
                // Showing the field takes the cover off, and the palette is changed before the
                // rows are placed so that blocks and backdrop match.
                NotificationServer.instance.postNotification(PlayMessages.PlayfieldShouldShow);
                NotificationServer.instance.postNotification(PlayMessages.PaletteShouldChange, palette);
                PlaceRows(palette);
                MarkerThreeRowsDown(markers, "5");
            });
            game.Host.StepFrames(2);
            game.Check("the cover is off", () => backdrop.screenCover!.activeSelf, false);
            // A palette change starts at index 0, and the renderer is checked as well because the
            // index alone wouldn't prove that anything is visible.
            game.Check("the palette's first backdrop shows", () => (backdrop.currentPalette!.palette, backdrop.backdropIndex, backdrop.currentPalette.backdropsInOrder[0].renderer!.gameObject.activeSelf), (palette, 0, true));
            game.Check("the pillars wear the palette", () => backdrop.topPillar!.svg, backdrop.pillarPalettes.Single(p => p.palette == palette).topPillarSVG);
            // The markers take turns, and resetMarkers doesn't restart that order. The standard
            // pass comes first and uses depth1, so the daily pass gets depth2; swapping the
            // palettes in the loop would break this line.
            var marker = palette == BlockPalette.standard ? markers.depth1 : markers.depth2;
            game.Check("the marker stands on row 3", () => (marker!.myTransform!.gameObject.activeSelf, marker.rowCounter), (true, 3));
            game.Screenshot("backdrop-" + palette + "-1-" + tag);
            // Starts at 1 because backdrop 0 came with the palette and already has its picture,
            // numbered 1.
            for (var i = 1; i < backdrop.currentPalette!.backdropsInOrder.Count; i++)
            {
                // A for loop has one variable for all its turns, so the lambda captures a copy
                // that keeps its own number.
                var index = i;
                // A fade time of 0 switches at once, so two frames are enough before the picture.
                game.Step("backdrop " + index, () => backdrop.setToBackdrop(index, 0f));
                game.Host.StepFrames(2);
                game.Screenshot("backdrop-" + palette + "-" + (index + 1) + "-" + tag);
            }
        }
        game.Step("the menus come back", () =>
        {
            RowFactory.resetSession();
            NotificationServer.instance.postNotification(PlayMessages.PlayfieldShouldHide);
        });
        game.Host.StepFrames(2);
        // The daily pass ran last and left the second marker on. It has to stay active here,
        // otherwise the picture couldn't show that the cover hides it.
        game.Check("the cover is on, over the marker still showing", () => (backdrop.screenCover!.activeSelf, markers.markerBTransform!.gameObject.activeSelf), (true, true));
        game.Screenshot("backdrop-covered-" + tag);
    }

    /// <summary>
    /// A marker on the seam of two full rows: the pixels its letters change on the bare backdrop are changed as well
    /// with the blocks in place, so no block hides a letter; and the flying axes still pass over it.
    /// </summary>
    [Theory]
    [InlineData(540, 960, BlockPalette.standard)]
    [InlineData(768, 1024, BlockPalette.dailyChallenge)]
    [InlineData(1024, 768, BlockPalette.standard)]
    public void ADepthMarkerReadsWholeOverTheBlocksOfItsRows(int width, int height, BlockPalette palette)
    {
        var tag = width + "x" + height;
        using var game = new GameSession(width: width, height: height);
        StartGame(game);
        var markers = DepthMarkerController.instance!;
        game.Step("two full rows in the " + palette + " palette, the marker of depth 10 on their seam", () =>
        {
            NotificationServer.instance.postNotification(PlayMessages.PaletteShouldChange, palette);
            RowFactory.resetSession();
            // Seven blocks in each of rows 3 and 4 leave no gap in the columns for a letter to
            // show through by luck.
            for (var row = 3; row <= 4; row++)
            {
                for (var column = -3; column <= 3; column++)
                    PlaceBlock(BlockType.square, column, row, palette, 10);
            }
            MarkerThreeRowsDown(markers, "10");
        });
        // The first marker set in a new session is depth1.
        var marker = markers.depth1!.myTransform!.gameObject;
        // Measured while the blocks are still there; the same measurement on the bare backdrop
        // follows and serves as the reference.
        var onBlocks = MarkerFootprint(game, marker);
        game.Screenshot("depth-marker-over-blocks-" + palette + "-" + tag);
        game.Step("the blocks taken away", () =>
        {
            // The blocks are only switched off and stay in activeBlocks, so the list isn't altered
            // while it is being walked.
            foreach (var b in RowFactory.activeBlocks)
                b.gameObject.SetActive(false);
        });
        var onBackdrop = MarkerFootprint(game, marker);
        // Guards the next check: a marker that drew nothing would leave no pixels to take a share
        // of.
        game.Check("the letters' pixels on the backdrop", () => onBackdrop.Count, n => n > 200, "a few hundred");
        // Compares positions, not colours. With 400 letter pixels on the backdrop, at least 361 of
        // them must also change over the blocks.
        game.Check("the share of them that still shows over the blocks", () => onBackdrop.Count(onBlocks.Contains) / (float)onBackdrop.Count, f => f > 0.9f, "above 0.9");

        var canvas = marker.GetComponentInParent<Kestrix.Engine.UI.Canvas>()!;
        var movers = Launcher.axeTemplate!.GetComponentsInChildren<Renderer>(true).Concat(Overseer.character!.GetComponentsInChildren<Renderer>(true));
        // An equal sorting order counts as a failure too, since it wouldn't settle which of the
        // two is drawn on top. Inactive renderers are included, as the axe template needn't be
        // active.
        game.Check("the axes and the character draw over the marker", () => movers.Where(r => r.sortingOrder <= canvas.sortingOrder).Select(r => r.name).ToList(), l => l.Count == 0, "none under it");
    }

    /// <summary>The next marker set to <paramref name="depth"/> and moved down with three rows.</summary>
    private static void MarkerThreeRowsDown(DepthMarkerController markers, string depth)
    {
        // Hides whatever an earlier call left showing. The new marker then starts at row 0, and
        // three complete advances bring its rowCounter to 3.
        markers.resetMarkers();
        markers.setDepthMarker(depth);
        for (var i = 0; i < 3; i++)
        {
            markers.prepareAdvance(RowFactory.blockSize, RowFactory.zeroPosition);
            markers.advance(1f);
            markers.finishAdvance();
        }
    }

    /// <summary>The pixels that differ between the frame with the marker shown and the same frame without it.</summary>
    private static HashSet<(int, int)> MarkerFootprint(GameSession game, GameObject marker)
    {
        // Takes two pictures, with and without the marker, and collects the positions that differ.
        // Anything else that changed between them would count as well, so the scene must stand
        // still. The marker is active again on return, ready for another picture or measurement.
        var dir = Path.Combine(game.DataPath, "pictures");
        Directory.CreateDirectory(dir);
        SKBitmap Shot(string name)
        {
            // Lets the marker's new state reach the screen before the capture.
            game.Host.StepFrames(2);
            // The frame number keeps the files of a second measurement apart from those of the
            // first.
            var path = Path.Combine(dir, name + "-" + game.Frame + ".png");
            Assert.True(game.Host.CaptureScreenshot(path));
            return SKBitmap.Decode(path);
        }
        using var shown = Shot("shown");
        marker.SetActive(false);
        using var hidden = Shot("hidden");
        marker.SetActive(true);
        var changed = new HashSet<(int, int)>();
        for (var y = 0; y < shown.Height; y++)
        {
            for (var x = 0; x < shown.Width; x++)
            {
                if (shown.GetPixel(x, y) != hidden.GetPixel(x, y))
                    changed.Add((x, y));
            }
        }
        return changed;
    }

    /// <summary>
    /// Builds a block from whichever template supports the type and registers it in activeBlocks,
    /// where the tests and the factory look for blocks in play. The type must be set before the hit
    /// count, because the type decides how the count turns into hit points.
    /// </summary>
    private static void PlaceBlock(BlockType type, int column, int row, BlockPalette palette, int hitPoints)
    {
        var basic = RowFactory.basicBlock!.GetComponent<BlockController>()!.supportsType(type);
        var b = Kestrix.Engine.Core.Object.Instantiate(basic ? RowFactory.basicBlock : RowFactory.threeXthreeBlock, RowFactory.transform)!;
        b.transform.position = RowFactory.worldPosition(column, row);
        b.appearAtColumn(column);
        b.rowCounter = row;
        b.block!.setBlockType(type, row, palette);
        b.block.setHitCount(hitPoints);
        RowFactory.activeBlocks.Add(b);
    }

    /// <summary>Five rows with gaps, so the backdrop shows between the blocks.</summary>
    private static void PlaceRows(BlockPalette palette)
    {
        RowFactory.resetSession();
        var n = 0;
        for (var row = 1; row <= 5; row++)
        {
            for (var column = -3; column <= 3; column++)
            {
                // Row 1 leaves out columns -1 and 2, row 2 leaves out -2 and 1, so the gaps run
                // diagonally across the field.
                if ((row + column) % 3 == 0)
                    continue;
                var type = rowTypes[n++ % rowTypes.Length];
                // n has already moved on here: the first block gets 3 + 7 = 10, the sixth 3 + 42 %
                // 40 = 5. The 24 counts differ from each other and lie between 4 and 42, which
                // gives labels of one and two digits.
                PlaceBlock(type, column, row, palette, 3 + (n * 7 % 40));
            }
        }
    }
}

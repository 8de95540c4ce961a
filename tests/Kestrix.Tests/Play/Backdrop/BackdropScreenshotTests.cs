using Kestrix.Framework.Notifications;
using Kestrix.Play.Backdrop;
using Kestrix.Play.Blocks;
using Kestrix.Play.Rows;
using Kestrix.Play.Session;
using Kestrix.Tests.Testing;
using static Kestrix.Tests.Play.PlayTestSteps;

namespace Kestrix.Tests.Play.Backdrop;

/// <summary>
/// The playfield's backdrops, pillars and a depth marker behind numbered blocks, in both palettes and at both
/// screen shapes. Pictures are written when KESTRIX_SCREENSHOTS names a folder; the states are checked always.
/// </summary>
public sealed class BackdropScreenshotTests
{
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
                NotificationServer.instance.postNotification(PlayMessages.PlayfieldShouldShow);
                NotificationServer.instance.postNotification(PlayMessages.PaletteShouldChange, palette);
                PlaceRows(palette);
                markers.resetMarkers();
                markers.setDepthMarker("5");
                for (var i = 0; i < 3; i++)
                {
                    markers.prepareAdvance(RowFactory.blockSize, RowFactory.zeroPosition);
                    markers.advance(1f);
                    markers.finishAdvance();
                }
            });
            game.Host.StepFrames(2);
            game.Check("the cover is off", () => backdrop.screenCover!.activeSelf, false);
            game.Check("the palette's first backdrop shows", () => (backdrop.currentPalette!.palette, backdrop.backdropIndex, backdrop.currentPalette.backdropsInOrder[0].renderer!.gameObject.activeSelf), (palette, 0, true));
            game.Check("the pillars wear the palette", () => backdrop.topPillar!.svg, backdrop.pillarPalettes.Single(p => p.palette == palette).topPillarSVG);
            var marker = palette == BlockPalette.standard ? markers.depth1 : markers.depth2;
            game.Check("the marker stands on row 3", () => (marker!.myTransform!.gameObject.activeSelf, marker.rowCounter), (true, 3));
            game.Screenshot("backdrop-" + palette + "-1-" + tag);
            for (var i = 1; i < backdrop.currentPalette!.backdropsInOrder.Count; i++)
            {
                var index = i;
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
        game.Check("the cover is on, over the marker still showing", () => (backdrop.screenCover!.activeSelf, markers.markerBTransform!.gameObject.activeSelf), (true, true));
        game.Screenshot("backdrop-covered-" + tag);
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
                if ((row + column) % 3 == 0)
                    continue;
                var type = rowTypes[n++ % rowTypes.Length];
                var basic = RowFactory.basicBlock!.GetComponent<BlockController>()!.supportsType(type);
                var b = Kestrix.Engine.Core.Object.Instantiate(basic ? RowFactory.basicBlock : RowFactory.threeXthreeBlock, RowFactory.transform)!;
                b.transform.position = RowFactory.worldPosition(column, row);
                b.appearAtColumn(column);
                b.rowCounter = row;
                b.block!.setBlockType(type, row, palette);
                b.block.setHitCount(3 + (n * 7 % 40));
                RowFactory.activeBlocks.Add(b);
            }
        }
    }
}

using Kestrix.Engine.Physics2D;
using Kestrix.Play.Aiming;
using Kestrix.Play.Axes;
using Kestrix.Play.Blocks;
using Kestrix.Play.Rows;
using Kestrix.Tests.Testing;
using Xunit;
using static Kestrix.Tests.Play.PlayTestSteps;

namespace Kestrix.Tests.Play.Aiming;

/// <summary>
/// The megascope's path against the flight, in the real scene: the centroids of the three segments and the axe's
/// centre at its first three contacts (contact point + radius × normal; the floor, where a path may end, included) agree within 0.01, also when blocks moved
/// between aim and release, by hand or by a turn's row advance. The blocks survive every hit, so the field does not change under the flight.
/// </summary>
public sealed class PreviewAgainstFlightTests
{
    private const float Tolerance = 0.01f;

    [Theory]
    [InlineData(-38f, false)]
    [InlineData(-12f, false)]
    [InlineData(9f, false)]
    [InlineData(27f, false)]
    [InlineData(51f, false)]
    [InlineData(-24f, true)]
    [InlineData(33f, true)]
    [InlineData(-12f, false, true)]
    [InlineData(27f, false, true)]
    [InlineData(40f, false, true)]
    public void TheBouncesShownAreTheBouncesFlown(float angle, bool moveBlocksAfterAiming, bool advanceRowsAfterAiming = false)
    {
        using var game = new GameSession();
        StartGame(game);
        game.Step("a field of sturdy blocks and a megascope", () =>
        {
            RowFactory.resetSession();
            Place(BlockType.square, -2, 1);
            Place(BlockType.diamond, 1, 0);
            Place(BlockType.square, 3, 2);
            Place(BlockType.rotating, -1, 3);
            Place(BlockType.hard, 2, 4);
            Overseer.collectMegascope();
            foreach (var axe in Kestrix.Engine.Core.Object.FindObjectsOfType<Physics2DAxe>(true))
                axe.gameObject.AddComponent<ContactLog>();
        });
        var pointer = Kestrix.Engine.Core.Object.FindObjectOfType<DottedArrowPointer>(true)!;
        game.Step("aim", () => pointer.setLaunchAngle(Launcher.setLaunchAngle(angle)));
        if (moveBlocksAfterAiming)
        {
            game.Step("blocks move after the aim", () =>
            {
                foreach (var b in RowFactory.activeBlocks)
                    b.transform.position += new Vector3(0.45f, -0.3f, 0f);
            });
        }
        if (advanceRowsAfterAiming)
        {
            game.Step("the rows step down, as at a turn's end", () => Overseer.advanceAllRows(Overseer.standardRowAdvanceTime, () => { }));
            game.Until("they stand", () => !Overseer.rowsAreAdvancing, 120);
        }
        var nodes = Chain(PathRoot());
        game.Check("three segments show", () => nodes.Count(n => n.theLine!.enabled), 3);
        var shown = nodes.Where(n => n.theLine!.enabled && n.castHit).Select(n => n.centroid).ToList();
        game.Step("release", () => Launcher.startAxeLaunch());
        var axe = Launcher.axesInFlight.Single();
        var log = axe.GetComponent<ContactLog>()!;
        log.Clear();
        game.Until("three contacts", () => log.Centres.Count >= 3 || !Launcher.isWaitingForAxes, 1200);
        game.Check("the path showed at least two hits", () => shown.Count, n => n >= 2, "2 or 3");
        for (var i = 0; i < Math.Min(3, shown.Count); i++)
        {
            var k = i;
            game.Check("contact " + (k + 1) + " where the path showed it", () => Vector2.Distance(log.Centres[k], shown[k]), d => d <= Tolerance,
                $"within {Tolerance} of ({shown[k].x:0.###}, {shown[k].y:0.###}); flown ({log.Centres[k].x:0.###}, {log.Centres[k].y:0.###})");
        }
    }

    private static List<BallPathNode> Chain(BallPathNode root)
    {
        var list = new List<BallPathNode>();
        for (var n = root; n != null; n = n.nextNode)
            list.Add(n);
        return list;
    }

    private static void Place(BlockType type, int column, int row)
    {
        var b = Kestrix.Engine.Core.Object.Instantiate(RowFactory.basicBlock, RowFactory.transform)!;
        b.transform.position = RowFactory.worldPosition(column, row);
        b.appearAtColumn(column);
        b.rowCounter = row;
        b.block!.setBlockType(type, row, BlockPalette.standard);
        b.block.setHitCount(999);
        RowFactory.activeBlocks.Add(b);
    }

    /// <summary>The axe's side of its contacts: where its centre was at each one.</summary>
    public sealed class ContactLog : Component
    {
        public List<Vector2> Centres { get; } = [];

        public void Clear() => Centres.Clear();

        private void OnCollisionEnter2D(Collision2D c)
        {
            // The floor counts too: a path that comes down ends where the axe lands.
            if (c.contactCount == 0)
                return;
            var p = c.GetContact(0);
            Centres.Add(p.point + (p.normal * AxeRadius));
        }

        private const float AxeRadius = 0.35f;
    }
}

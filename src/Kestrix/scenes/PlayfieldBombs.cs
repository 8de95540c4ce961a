using Kestrix.Engine.Physics2D;
using Kestrix.Play.Axes;
using Kestrix.Play.PowerUps;
using Kestrix.Presentation.Animation;
using Kestrix.Presentation.Animation.Tracks;
using Kestrix.Presentation.Motion;
using static Kestrix.Scenes.PlayfieldLayout;

namespace Kestrix.Scenes;

/// <summary>
/// The bombs of the playfield: the thrower at the character with the bomb in its hand, the thrown bomb and its
/// arc, the awarded bomb's flight to the bomb button, the continue bombs over the lowest rows, and the grid of
/// target cells the target panel's ray finds.
/// </summary>
internal static class PlayfieldBombs
{
    private const float ThrowTime = 0.55f;
    private const float AwardTime = 0.8f;
    private const int BombOrder = 26;
    private const float BombSize = 1.5f;

    /// <summary>The rows of the target grid: from row 0 (behind the bar) to the last row a block may stand in.</summary>
    private const int GridRows = 8;

    // Where the continue bombs go off, in order: a line over the row past the last, whose blocks ended the game,
    // which takes that row and the last one, and two over the row above.
    private static readonly (int Column, int Row)[] ContinueCells = [(-2, 8), (-1, 6), (0, 8), (1, 6), (2, 8)];

    // The character holds the bomb where the hand axe is, which hides with the launcher while a cell is chosen.
    private static readonly Vector3 HeldAt = LauncherLocal + new Vector3(0.75f, 0.2f, 0f);

    public static void Build(Transform root, AxeLauncher launcher)
    {
        var character = launcher.characterTransform != null ? launcher.characterTransform : launcher.transform;
        var thrower = new GameObject("BombThrower", character).AddComponent<BombThrower>();
        thrower.bombLayerMask = 1 << PlayLayers.BlockLayer;

        var holder = new GameObject("BombHolder", character);
        holder.transform.localPosition = HeldAt;
        var heldScale = new GameObject("HeldBomb", holder.transform).transform;
        Bomb(heldScale, 1.3f);
        holder.SetActive(false);
        thrower.holder = holder;

        var target = new GameObject("ThrownBomb", root);
        var flight = new GameObject("Flight", target.transform).transform;
        var arc = new GameObject("Arc", flight).transform;
        var spin = new GameObject("Spin", arc).transform;
        Bomb(spin, BombSize);
        target.SetActive(false);
        thrower.endPoint = target.transform;
        thrower.bombThrowAnimation = Throw(thrower.transform, holder.transform, heldScale, target, flight, arc, spin);

        var awardEnd = new GameObject("BombAwardEnd", root).transform;
        thrower.bombAwardEndPoint = awardEnd;
        thrower.bombAwardAnimator = Award(root, thrower.transform, holder.transform, awardEnd);

        var continueBombs = new GameObject("ContinueBombs", root).transform;
        foreach (var (column, row) in ContinueCells)
        {
            var bomb = new GameObject("ContinueBomb", continueBombs);
            bomb.transform.position = Cell(column, row);
            Bomb(bomb.transform, 2.1f);
            var pulse = bomb.AddComponent<Pulsate>();
            pulse.speed = 2.5f;
            pulse.relativeScale = true;
            pulse.scaleMagnitude = new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.5f, 1.15f), new Keyframe(1f, 1f)) { postWrapMode = WrapMode.Loop };
            bomb.SetActive(false);
            thrower.continueBombs.Add(bomb);
        }

        TargetGrid(root);
    }

    // The cells lie over the block positions, one box each, touching, so a ray from any point over a column
    // finds the first cell below it. Their sibling index is the cell number: row by row, seven to a row.
    private static void TargetGrid(Transform root)
    {
        var grid = new GameObject("TargetCells", root).transform;
        for (var row = 0; row < GridRows; row++)
        {
            for (var column = -3; column <= 3; column++)
            {
                var cell = new GameObject("Cell", grid);
                cell.layer = PlayLayers.InteractionCellLayer;
                cell.transform.position = Cell(column, row);
                cell.AddComponent<BoxCollider2D>().size = new Vector2(CellSize, CellSize);
            }
        }
    }

    private static Vector3 Cell(int column, int row) =>
        new(ZeroPosition.x + (column * CellSize), ZeroPosition.y - (row * CellSize), 0f);

    private static void Bomb(Transform parent, float size) =>
        PlayfieldArt.Renderer("BombArt", parent, "powerups/bomb", new Vector2(size, size), BombOrder);

    // The held bomb shrinks away as the thrown one leaves the hand and flies to the cell on an arc, spinning.
    private static SimpleAnimator Throw(Transform thrower, Transform hand, Transform held, GameObject target, Transform flight, Transform arc, Transform spin)
    {
        var timeline = Timeline("BombThrowTimeline", thrower, ThrowTime);
        var go = timeline.gameObject;
        var show = go.AddComponent<SimpleAnimationActivator>();
        show.targetObject = target;
        show.activationCurve = new AnimationCurve(new Keyframe(0f, 0f, 0f, 0f), new Keyframe(0.001f, 1f, 0f, 0f), new Keyframe(ThrowTime, 1f, 0f, 0f));
        var away = go.AddComponent<SimpleAnimationScale>();
        away.targetTransform = held;
        away.scaleAll = new AnimationCurve(new Keyframe(0f, 1f, 0f, 0f), new Keyframe(0.06f, 0f, 0f, 0f), new Keyframe(ThrowTime, 0f, 0f, 0f));
        var move = go.AddComponent<SimpleAnimationMoveToPosition>();
        move.targetTransform = flight;
        move.startPoint = hand;
        move.endPoint = target.transform;
        move.movementCurve = new AnimationCurve(new Keyframe(0f, 0f, 1.4f / ThrowTime, 1.4f / ThrowTime), new Keyframe(ThrowTime, 1f, 0.6f / ThrowTime, 0.6f / ThrowTime));
        var lift = go.AddComponent<SimpleAnimationPosition>();
        lift.targetTransform = arc;
        lift.yOffset = new AnimationCurve(new Keyframe(0f, 0f, 12f, 12f), new Keyframe(ThrowTime / 2f, 2.2f, 0f, 0f), new Keyframe(ThrowTime, 0f, -12f, -12f));
        var turn = go.AddComponent<SimpleAnimationRotation>();
        turn.targetTransform = spin;
        turn.zRotation = AnimationCurve.Linear(0f, 0f, ThrowTime, -540f);
        return timeline;
    }

    // An awarded bomb pops up at the character's hand and flies to the bomb button, shrinking into it.
    private static SimpleAnimator Award(Transform root, Transform thrower, Transform hand, Transform end)
    {
        var flyer = new GameObject("AwardedBomb", root);
        Bomb(flyer.transform, BombSize);
        flyer.SetActive(false);
        var timeline = Timeline("BombAwardTimeline", thrower, AwardTime);
        var go = timeline.gameObject;
        var show = go.AddComponent<SimpleAnimationActivator>();
        show.targetObject = flyer;
        show.activationCurve = new AnimationCurve(new Keyframe(0f, 0f, 0f, 0f), new Keyframe(0.001f, 1f, 0f, 0f),
            new Keyframe(AwardTime - 0.001f, 1f, 0f, 0f), new Keyframe(AwardTime, 0f, 0f, 0f));
        var move = go.AddComponent<SimpleAnimationMoveToPosition>();
        move.targetTransform = flyer.transform;
        move.startPoint = hand;
        move.endPoint = end;
        move.movementCurve = new AnimationCurve(new Keyframe(0f, 0f, 0f, 0f), new Keyframe(0.25f, 0f, 0f, 0f), new Keyframe(AwardTime, 1f, 2.5f, 2.5f));
        var size = go.AddComponent<SimpleAnimationScale>();
        size.targetTransform = flyer.transform;
        size.scaleAll = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.18f, 1.3f), new Keyframe(0.3f, 1f), new Keyframe(AwardTime, 0.6f));
        return timeline;
    }

    private static SimpleAnimator Timeline(string name, Transform parent, float duration)
    {
        var timeline = new GameObject(name, parent).AddComponent<SimpleAnimator>();
        timeline.duration = duration;
        return timeline;
    }
}

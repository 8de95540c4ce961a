using Kestrix.Engine.Controls;
using Kestrix.Engine.Physics2D;
using Kestrix.Engine.Rendering;
using Kestrix.Engine.UI;
using Kestrix.Meta.Menus;
using Kestrix.Play.Backdrop;
using Kestrix.Play.Hud;
using Kestrix.Tests.Meta.Offers;
using Kestrix.Tests.Testing;
using static Kestrix.Tests.Play.PlayTestSteps;
using static Kestrix.Tests.Play.PowerUps.PowerUpSteps;

namespace Kestrix.Tests.Play.Hud;

/// <summary>
/// The play view at every screen shape, at a game's start with the start boost offered and in full play with every
/// piece at its fullest (a six-figure score with the turn's score and a multiplier, a damage bonus, a three-figure
/// depth, the magnet in, the megascope's lights and the key hints): each piece stays on the screen, apart from the
/// others, and off the board's playing area, its pillars, the character wherever it stands along the floor and the
/// start of its aim; each button takes the tap at its centre. In bomb mode the bomb's bubble stays clear of them and
/// of the character too.
/// </summary>
public sealed class PlayViewAtEveryShapeTests
{
    public static TheoryData<int, int> Shapes => ScreenShapes.All;

    /// <summary>How far up the aim's start reaches from the hand, at any angle the launcher allows, in world units.</summary>
    private const float AimStart = 2.5f;

    // The pieces at the game's start, the start boost offered (it goes with the first throw), and in full play with the
    // magnet in.
    private static readonly string[] AtTheStart =
        ["BombButtonHolder", "MagicAxeButtonHolder", "MegascopeButtonHolder", "PauseButton", "ScoreCounter", "RowCounter", "AxeCounter", "StartBoostHolder"];

    private static readonly string[] InFullPlay =
        ["BombButtonHolder", "MagicAxeButtonHolder", "MegascopeButtonHolder", "MagnetButtonHolder", "PauseButton",
         "ScoreCounter", "DamageBonus", "RowCounter", "AxeCounter"];

    [Theory]
    [MemberData(nameof(Shapes))]
    public void EveryPieceKeepsOffTheBoardThePillarsAndTheCharacter(int width, int height)
    {
        var tag = width + "x" + height;
        using var offers = new ScriptedOffers();
        using var game = new GameSession(TwoSquaresARow(), width: width, height: height);
        StartGame(game);
        var faults = new List<string>();

        game.Step("the start boost is offered", () => TopBar.instance!.showStartBoost(true));
        game.Host.StepSeconds(0.8);
        faults.AddRange(Look(game, width, height, "at the start", AtTheStart));

        AtTheFullest(game);
        faults.AddRange(Look(game, width, height, "in full play", InFullPlay));

        game.Step("a bomb", () => Overseer.awardBombs(1));
        game.Tap("BombButton");
        game.Until("the bomb's bubble is up", () => Panel.oneShot, 120);
        var bubble = (Name: "the bomb's bubble", Rect: Drawn(Find("Bubble")));
        var pieces = InFullPlay.Select(n => (Name: n, Rect: Drawn(Find(n))));
        faults.AddRange(LayoutFaults.OffScreen(width, height, [bubble])
            .Concat(LayoutFaults.Overlapping(bubble, pieces.Concat(Character(Board(), aim: false))))
            .Select(f => "in bomb mode: " + f));
        game.Screenshot("playview-" + tag + "-in-bomb-mode");
        game.Check("the play view at " + tag + ": " + string.Join("; ", faults), () => faults.Count == 0);
    }

    // The window resized mid-game, upright to lying down and back, and from a wider shape lying down to a squarer one
    // with the camera's size unchanged: the play view follows, every piece in full play where it must stand at each
    // new shape (beside the board when it lies down).
    [Theory]
    [InlineData("540x960", "1024x768")]
    [InlineData("1024x768", "540x960")]
    [InlineData("1280x720", "1920x1080", "1024x768")]
    public void ThePlayViewFollowsTheWindowResizedMidGame(params string[] shapes)
    {
        var sizes = shapes.Select(s => s.Split('x').Select(int.Parse).ToArray()).ToArray();
        using var offers = new ScriptedOffers();
        using var game = new GameSession(TwoSquaresARow(), width: sizes[0][0], height: sizes[0][1]);
        StartGame(game);
        AtTheFullest(game);
        var faults = Look(game, sizes[0][0], sizes[0][1], "in full play", InFullPlay).ToList();
        for (var i = 1; i < sizes.Length; i++)
        {
            var (width, height) = (sizes[i][0], sizes[i][1]);
            game.Step($"the window resized to {shapes[i]}", () => game.Host.SetScreenSize(width, height));
            game.Host.StepSeconds(0.8);
            faults.AddRange(Look(game, width, height, $"resized from {shapes[i - 1]}", InFullPlay));
        }
        game.Check("the play view: " + string.Join("; ", faults), () => faults.Count == 0);
    }

    /// <summary>
    /// Every fault of the pieces <paramref name="names"/> at the shape the screen has now, each led by <paramref name="state"/>:
    /// off the screen, over each other, over the board, its pillars, the character or its aim's start, or a button
    /// that does not take the tap at its centre.
    /// </summary>
    private static List<string> Look(GameSession game, int width, int height, string state, string[] names)
    {
        var keepOff = KeepOff();
        var pieces = names.Select(n => (Name: n, Rect: Drawn(Find(n)))).ToList();
        game.Check("every piece shows " + state, () => string.Join(", ", pieces.Where(p => p.Rect.width < 1f).Select(p => p.Name)), "");
        var found = LayoutFaults.OffScreen(width, height, pieces)
            .Concat(LayoutFaults.Overlapping(pieces))
            .Concat(pieces.SelectMany(p => LayoutFaults.Overlapping(p, keepOff)))
            .ToList();
        var roots = names.Select(Find).ToArray();
        var buttons = ScreenShapes.Faults(roots[0], width, height, roots[1..]);
        if (buttons.Length > 0)
            found.Add(buttons);
        game.Screenshot("playview-" + width + "x" + height + "-" + state.Replace(' ', '-'));
        return [.. found.Select(f => state + ": " + f)];
    }

    private static void AtTheFullest(GameSession game)
    {
        game.Step("a running turn of 1,240 at x12 on 123,456, a damage bonus of 3, depth 123, 12 axes", () =>
        {
            FullCounters(123);
            BottomBar.instance!.magnetButton!.moveIn(0f);
            BottomBar.instance.megascopeButton!.activeAnimator!.goForward();
            foreach (var light in BottomBar.instance.megascopeButton.onNodes)
                light.SetActive(true);
        });
        // A key shows the keys' hints on the buttons (and withdraws the start boost, as its aim begins).
        game.Step("a key", () => game.Input.KeyDown(KeyCode.LeftArrow));
        game.Step("(let go)", () => game.Input.KeyUp(KeyCode.LeftArrow));
        game.Host.StepSeconds(0.8);
        game.Check("the fullest counters show, the start boost is gone",
            () => (Find("Multiplier").GetComponent<Text>()!.text, Find("DamageBonus").GetComponentInChildren<Text>()!.text, TopBar.instance!.boostIsShowing),
            ("x12 score", "x3 damage", false));
        game.Check("the magnet is in", () => BottomBar.instance!.magnetButton!.isIn);
    }

    /// <summary>The board's playing area, its three pillars, and the character and its aim's start at both ends of its walk and in the middle.</summary>
    private static List<(string Name, Rect Rect)> KeepOff()
    {
        var board = Board();
        var backdrop = Kestrix.Engine.Core.Object.FindObjectOfType<PlayfieldBackdropController>()!;
        var list = new List<(string, Rect)>
        {
            ("the board", OnScreen(board)),
            ("the left pillar", OnScreen(backdrop.leftPillar!.bounds)),
            ("the right pillar", OnScreen(backdrop.rightPillar!.bounds)),
            ("the top pillar", OnScreen(backdrop.topPillar!.bounds)),
        };
        list.AddRange(Character(board, aim: true));
        return list;
    }

    // Between the walls, from the floor to the top wall.
    private static Bounds Board()
    {
        static Bounds Wall(string name)
        {
            var wall = Kestrix.Engine.Core.Object.FindObjectsOfType<BoxCollider2D>().First(c => c.gameObject.name == name);
            var p = wall.transform.position;
            return new Bounds(new Vector3(p.x + wall.offset.x, p.y + wall.offset.y, 0f), new Vector3(wall.size.x, wall.size.y, 0f));
        }
        var board = new Bounds();
        board.SetMinMax(new Vector3(Wall("LeftWall").max.x, Overseer.lowerCollector!.position.y, 0f), new Vector3(Wall("RightWall").min.x, Wall("TopWall").min.y, 0f));
        return board;
    }

    // The character's pictures at both ends of its walk and in the middle, above the floor it stands on (a picture's
    // box runs a little under its feet), and the start of its aim, which the walls stop.
    private static IEnumerable<(string Name, Rect Rect)> Character(Bounds board, bool aim)
    {
        var found = new List<(string, Rect)>();
        var character = Launcher.characterTransform!;
        var home = character.position;
        var reach = Launcher.maxCharacterExtent;
        foreach (var x in new[] { -reach, 0f, reach })
        {
            character.position = new Vector3(x, home.y, home.z);
            var where = x < 0f ? " at the left" : x > 0f ? " at the right" : " in the middle";
            foreach (var art in character.GetComponentsInChildren<VectorRenderer>().Where(r => r.isActiveAndEnabled && r.svg != null))
            {
                var b = art.bounds;
                b.SetMinMax(new Vector3(b.min.x, Math.Max(b.min.y, board.min.y), 0f), b.max);
                found.Add(("the character's " + art.name + where, OnScreen(b)));
            }
            var hand = Launcher.transform.position;
            var start = new Bounds();
            start.SetMinMax(new Vector3(Math.Max(hand.x - AimStart, board.min.x), hand.y, 0f), new Vector3(Math.Min(hand.x + AimStart, board.max.x), hand.y + AimStart, 0f));
            if (aim)
                found.Add(("the aim's start" + where, OnScreen(start)));
        }
        character.position = home;
        return found;
    }

    private static Rect OnScreen(Bounds b)
    {
        var cam = Camera.main!;
        var lo = cam.WorldToScreenPoint(b.min);
        var hi = cam.WorldToScreenPoint(b.max);
        return Rect.MinMaxRect(Math.Min(lo.x, hi.x), Math.Min(lo.y, hi.y), Math.Max(lo.x, hi.x), Math.Max(lo.y, hi.y));
    }

    /// <summary>What a piece draws: its shown images and the lines of its shown texts.</summary>
    private static Rect Drawn(Transform piece)
    {
        Rect? all = null;
        foreach (var g in piece.GetComponentsInChildren<Graphic>())
        {
            if (!g.isActiveAndEnabled || g.color.a <= 0.01f || (g is Text t && string.IsNullOrWhiteSpace(t.text)))
                continue;
            var r = g is Text text ? TextFit.DrawnOnScreen(text) : ScreenShapes.OnScreen(g.rectTransform!);
            if (r.width < 1f || r.height < 1f)
                continue;
            all = all is { } a ? Rect.MinMaxRect(Math.Min(a.xMin, r.xMin), Math.Min(a.yMin, r.yMin), Math.Max(a.xMax, r.xMax), Math.Max(a.yMax, r.yMax)) : r;
        }
        return all ?? new Rect(0f, 0f, 0f, 0f);
    }

    private static Transform Find(string name) =>
        Kestrix.Engine.Core.Object.FindObjectsOfType<Transform>().First(t => t.name == name && t.gameObject.activeInHierarchy);
}

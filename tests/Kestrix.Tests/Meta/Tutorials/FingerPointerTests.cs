/*
 * Steps a small TestWorld of bare game objects to check how FingerPointer, TargetFollower and
 * TargetAnchor work together. The constructor wires one finger, its follower and its two images,
 * parks it, and steps once before a test begins. A test then places anchors with Anchor, calls
 * moveTo or goAway, steps the world by frames, and reads the finger's position, the follower's
 * myTarget and the visible image. Since glides and taps are timed in seconds but stepped in
 * frames, each step count is chosen to land inside one phase of the movement.
 */
using Kestrix.Engine.UI;
using Kestrix.Framework.Timing;
using Kestrix.Meta.Tutorials;
using Kestrix.Testing;

namespace Kestrix.Tests.Meta.Tutorials;

/// <summary>The finger, its follower and the anchors on a small field of plain objects.</summary>
public sealed class FingerPointerTests : IDisposable
{
    /// <summary>
    /// Well away from the anchors' positions, so equality with it tells a parked finger from one
    /// resting on a target.
    /// </summary>
    private static readonly Vector3 Parking = new(-500f, -500f, 0f);

    /// <summary>
    /// At 50 frames a second one step is 0.02 s, so a glide of 0.2 s takes about 10 steps.
    /// </summary>
    private readonly TestWorld _world = new(framesPerSecond: 50);
    private readonly FingerPointer _finger;
    private readonly Image _up;
    private readonly Image _down;

    public FingerPointerTests()
    {
        new GameObject("helper").AddComponent<AnimationHelper>();
        var go = new GameObject("finger");
        var follower = go.AddComponent<TargetFollower>();
        follower.parkingSpace = Parking;
        // Parked only after the parking space is set; the unknown-id test relies on the finger
        // starting there.
        follower.park();
        _finger = go.AddComponent<FingerPointer>();
        _finger.follower = follower;
        _finger.downTime = 0.2f;
        _up = new GameObject("up", go.transform).AddComponent<Image>();
        _down = new GameObject("down", go.transform).AddComponent<Image>();
        _finger.fingerUp.Add(_up);
        _finger.fingerDown.Add(_down);
        _world.Step();
    }

    public void Dispose() => _world.Dispose();

    private TargetFollower Follower => _finger.follower!;

    /// <summary>
    /// The offset is not zero, so a finger at the anchor plus its offset differs from one at the
    /// bare anchor: (100, 50) gives (101, 52).
    /// </summary>
    private static (TargetAnchor Anchor, Button Button) Anchor(string id, Vector3 at)
    {
        var go = new GameObject("anchor " + id);
        go.transform.position = at;
        var button = go.AddComponent<Button>();
        var anchor = go.AddComponent<TargetAnchor>();
        anchor.anchorID = id;
        anchor.offset = new Vector3(1f, 2f, 0f);
        return (anchor, button);
    }

    /// <summary>
    /// Joins both images' states, so "up" also proves that the down image is hidden; both on would
    /// read "updown".
    /// </summary>
    private string Shown() => (_up.enabled ? "up" : "") + (_down.enabled ? "down" : "");

    [Theory]
    [InlineData("BombButton", "bombbutton")]
    [InlineData("bombbutton", "BOMBBUTTON")]
    public void AnAnchorIsFoundWhateverTheLetterCase(string id, string asked)
    {
        var (anchor, button) = Anchor(id, Vector3.zero);
        _world.Step();
        Assert.Same(anchor, Follower.findTarget(asked));
        Assert.Same(button, Follower.targetButtonWithID(asked));
        Assert.True(Follower.targetIsAvailable(asked));
        Follower.enableTargetButton(asked, false);
        Assert.False(button.interactable);
    }

    [Fact]
    public void AnInactiveOrDestroyedAnchorIsNotFoundAndOfTwoTheScenesFirstWins()
    {
        var (first, _) = Anchor("twice", Vector3.zero);
        var (second, _) = Anchor("twice", Vector3.one);
        _world.Step();
        Assert.Same(first, Follower.findTarget("twice"));
        first.gameObject.SetActive(false);
        Assert.Same(second, Follower.findTarget("twice"));
        Kestrix.Engine.Core.Object.DestroyImmediate(second.gameObject);
        Assert.Null(Follower.findTarget("twice"));
        Assert.False(Follower.targetIsAvailable("twice"));
    }

    [Fact]
    public void MoveToGlidesThereFollowsEveryFrameTapsAndRelaysOnePressToTheLastCallback()
    {
        var (anchor, button) = Anchor("a", new Vector3(100f, 50f, 0f));
        var pressed = new List<string>();
        // Asks for "A" although the anchor is "a". Three steps fall inside the 10-frame glide,
        // when no target is set yet; at step 18 the finger has landed and is in its 0.2 s down
        // phase; ten more steps take it past that phase.
        _finger.moveTo("A", 0.2f, () => pressed.Add("first"));
        _world.Step(3);
        Assert.Null(Follower.myTarget);
        Assert.NotEqual(Parking, _finger.transform.position);
        _world.Step(15);
        Assert.Same(anchor, Follower.myTarget);
        Assert.Equal(new Vector3(101f, 52f, 0f), _finger.transform.position);
        Assert.Equal("down", Shown());
        _world.Step(10);
        Assert.Equal("up", Shown());

        anchor.transform.position = new Vector3(10f, 10f, 0f);
        _world.Step();
        Assert.Equal(new Vector3(11f, 12f, 0f), _finger.transform.position);

        // Each registration replaces the one before, the callback passed to moveTo included, so
        // the press adds a single entry.
        Follower.notifiyWhenTargetPressed(() => pressed.Add("second"));
        Follower.notifiyWhenTargetPressed(() => pressed.Add("last"));
        button.onClick.Invoke();
        Assert.Equal(["last"], pressed);
    }

    [Fact]
    public void RetargetingGlidesFromWhereTheFingerIsAndIgnoresTheOldTargetMeanwhile()
    {
        var (a, _) = Anchor("a", new Vector3(100f, 0f, 0f));
        var (b, _) = Anchor("b", new Vector3(-100f, 0f, 0f));
        _finger.moveTo("a", 0.1f, null);
        _world.Step(10);
        Assert.Same(a, Follower.myTarget);
        _finger.moveTo("b", 0.4f, null);
        _world.Step(2);
        // Two frames into a glide of 20, an even pace from 101 to -99 would put the finger at 81;
        // a start from the parking space would leave it far below 50.
        var early = _finger.transform.position;
        Assert.True(early.x > 50f, "the glide starts at the old target, not at the parking space: " + early.x);
        // A finger still tied to the old target would jump to 301 here, so a smaller x proves the
        // tie is cut.
        a.transform.position = new Vector3(300f, 0f, 0f);
        _world.Step();
        Assert.True(_finger.transform.position.x < early.x, "while gliding it does not follow the old target");
        _world.Step(30);
        Assert.Same(b, Follower.myTarget);
        Assert.Equal(new Vector3(-99f, 2f, 0f), _finger.transform.position);
    }

    [Fact]
    public void AnUnknownIdIsLoggedAndTheFingerStaysParked()
    {
        _finger.moveTo("nowhere", 0.2f, null);
        _world.Step(20);
        Assert.Equal(1, _world.Log.Count("[FingerPointer] No TargetAnchor with the id 'nowhere'; the finger stays parked"));
        Assert.Equal(Parking, _finger.transform.position);
        Assert.Null(Follower.myTarget);
        Assert.Equal("up", Shown());
    }

    [Fact]
    public void GoAwayStopsTappingShowsTheRaisedFingerAndParksEvenMidGlide()
    {
        var (_, button) = Anchor("a", new Vector3(100f, 0f, 0f));
        var pressed = 0;
        _finger.moveTo("a", 0.1f, () => pressed++);
        _world.Step(10);
        Assert.Equal("down", Shown());
        _finger.goAway();
        _world.Step(30);
        Assert.Equal(("up", Parking, (TargetAnchor?)null), (Shown(), _finger.transform.position, Follower.myTarget));
        button.onClick.Invoke();
        Assert.Equal(0, pressed);

        // Three steps of a 10-frame glide leave the finger under way; the 30 steps after goAway
        // would let a glide that was not stopped arrive and set myTarget.
        _finger.moveTo("a", 0.2f, () => pressed++);
        _world.Step(3);
        _finger.goAway();
        _world.Step(30);
        Assert.Equal((Parking, (TargetAnchor?)null), (_finger.transform.position, Follower.myTarget));
    }

    [Fact]
    public void AFollowerWhoseAnchorIsDestroyedParks()
    {
        var (anchor, _) = Anchor("a", new Vector3(100f, 0f, 0f));
        _finger.moveTo("a", 0.05f, null);
        _world.Step(10);
        Kestrix.Engine.Core.Object.DestroyImmediate(anchor.gameObject);
        _world.Step();
        Assert.Equal((Parking, (TargetAnchor?)null), (_finger.transform.position, Follower.myTarget));
    }
}

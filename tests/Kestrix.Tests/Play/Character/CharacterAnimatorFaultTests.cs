/*
 * Builds a bare CharacterAnimator in a test world and adds only the parts a test needs, leaving
 * the rest null or inactive. The tests then call playDeath, reset and lowBricks and check two
 * things: that the game's flow goes on, through the callback, the position or the posted message,
 * and that the log names what is missing. The device info and the notification server are shared
 * beyond a single test, so whatever is set on them is taken back.
 */
using Kestrix.Framework.Notifications;
using Kestrix.Framework.Timing;
using Kestrix.Play.Character;
using Kestrix.Play.PowerUps;
using Kestrix.Play.Session;
using Kestrix.Presentation.Animation;
using Kestrix.Presentation.Motion;
using Kestrix.State.Device;
using Kestrix.Tests.Testing;

namespace Kestrix.Tests.Play.Character;

/// <summary>A character put together with parts missing: every gap is logged, skipped, and never holds up the game.</summary>
public sealed class CharacterAnimatorFaultTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly CharacterAnimator _character;

    public CharacterAnimatorFaultTests()
    {
        DeviceInfo.useDeviceInfo(new DeviceInfo(new DeviceProfile { isEditor = true }));
        new GameObject("helper").AddComponent<AnimationHelper>();
        _character = new GameObject("Character").AddComponent<CharacterAnimator>();
        // Off the middle on purpose, so that a reset to x = 0 shows as a move while the height of
        // -9.6 has to stay.
        _character.transform.position = new Vector3(3f, -9.6f, 0f);
    }

    public void Dispose()
    {
        // The device info was set globally by the constructor and would otherwise carry over into
        // other tests.
        DeviceInfo.useDeviceInfo(null);
        _world.Dispose();
    }

    /// <summary>
    /// A half-second timeline below the character. With active false it exists but can't play,
    /// which the code under test has to treat like a missing one.
    /// </summary>
    private SimpleAnimator Timeline(string name, bool active)
    {
        var timeline = new GameObject(name, _character.transform).AddComponent<SimpleAnimator>();
        timeline.duration = 0.5f;
        timeline.gameObject.SetActive(active);
        return timeline;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ADeathThatCannotPlayCompletesAtOnceSoTheGameEnds(bool present)
    {
        _character.deathAnimation = present ? Timeline("inactive death", active: false) : null;
        var done = 0;
        _character.playDeath(() => done++);

        // Checked before the world steps, so the callback must have run inside playDeath itself; a
        // game waiting for it would otherwise never end.
        Assert.Equal(1, done);
        Assert.Equal(1, _world.Log.Count("[CharacterAnimator] playDeath() has no death animation that can play"));
        // Time passes to show that the callback doesn't come a second time.
        _world.Step(60);
        Assert.Equal(1, done);
    }

    [Fact]
    public void ADeathThatCanPlayCompletesWhenItEnds()
    {
        _character.deathAnimation = Timeline("death", active: true);
        var done = 0;
        _character.playDeath(() => done++);

        Assert.Equal(0, done);
        // Enough steps to outlast the timeline's 0.5 s.
        _world.Step(40);
        Assert.Equal(1, done);
        Assert.Equal(0, _world.Log.Count("[CharacterAnimator]"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnEntranceThatCannotPlayLeavesTheCharacterInTheMiddleNotOffTheScreen(bool present)
    {
        _character.resetToCenter = present ? Timeline("inactive entrance", active: false) : null;
        _character.reset();
        _world.Step(60);

        // With no entrance to carry the character in from the side, only x goes to the middle and
        // the height is kept.
        Assert.Equal(new Vector3(0f, -9.6f, 0f), _character.transform.position);
        Assert.Equal(1, _world.Log.Count("[CharacterAnimator] reset() has no entrance animation that can play"));
    }

    [Fact]
    public void LowBlocksWithNothingSetLogEachGapAndStillPost()
    {
        var posted = 0;
        NotificationServer.instance.addObserver(_character, PlayMessages.IsHiding, () => posted++);
        try
        {
            _character.lowBricks(true);
            // The second call must post again but not log the same gaps again.
            _character.lowBricks(true);
        }
        finally
        {
            // In a finally block, so a failing call doesn't leave the observer on the shared
            // server.
            NotificationServer.instance.removeObserver(_character, PlayMessages.IsHiding);
        }

        Assert.Equal(2, posted);
        Assert.True(_character.isHiding);
        string[] gaps = ["hideAnimation is null", "dangerIcons is null", "dangerLight is null", "bombButton is null"];
        foreach (var gap in gaps)
            Assert.Equal(1, _world.Log.Count("[CharacterAnimator] Somehow lowBricks() was called when " + gap + "... wat?"));
        // With no button at all, only the button is named, not the pulser it would have had.
        Assert.Equal(0, _world.Log.Count("bombButton.pulser"));
    }

    [Fact]
    public void TheBombButtonPulsesWhileHidingAndStopsAtAReset()
    {
        // The button is never assigned to the character, which has to find it by itself; the last
        // line checks that it did.
        var button = new GameObject("bomb button").AddComponent<PlayerBombButton>();
        _character.lowBricks(true);
        Assert.Equal(1, _world.Log.Count("[CharacterAnimator] Somehow lowBricks() was called when bombButton.pulser is null... wat?"));
        // Comes out of hiding so that the next call starts it afresh, this time with a pulser in
        // place.
        _character.lowBricks(false);

        var pulse = button.gameObject.AddComponent<Pulsate>();
        // Only the character may start the pulse; one that started by itself would prove nothing.
        pulse.pulsateOnStart = false;
        // A constant curve gives a scale of 2 at any moment, so the check doesn't depend on
        // timing.
        pulse.scaleMagnitude = AnimationCurve.Constant(0f, 1f, 2f);
        button.pulser = pulse;
        _character.lowBricks(true);
        _world.Step(3);
        Assert.Equal(2f, button.transform.localScale.x);

        _character.reset();
        _world.Step(3);
        Assert.Equal(1f, button.transform.localScale.x);
        Assert.Same(button, _character.bombButton);
    }
}

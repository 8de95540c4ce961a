/*
 * Exercises the backdrop controller on a rig with a standard and a daily palette, driven by bus
 * messages, reported turns and direct calls. A turn's depth divided by the row interval tells the
 * controller when to move on, and lastRowMod holds the last quotient. A change fades over 2 s, so
 * tests wait 2.2 s before they look at the settled state, whereas a palette change takes effect
 * within the post itself. The notification server is shared, which is why the last test looks for
 * observers left behind.
 */
using Kestrix.Framework.Notifications;
using Kestrix.Play.Backdrop;
using Kestrix.Play.Blocks;
using Kestrix.Play.Session;

namespace Kestrix.Tests.Play.Backdrop;

/// <summary>The backdrop controller on a small fixture: depth changes, palettes, fades, the cover and bad input.</summary>
public sealed class PlayfieldBackdropControllerTests
{
    /// <summary>
    /// The payload may be left out, as it is for the show and hide messages.
    /// </summary>
    private static void Post(string message, object? payload = null) => NotificationServer.instance.postNotification(message, payload);

    [Fact]
    public void TheBackdropChangesEveryThirtyRowsAndWrapsToTheFirst()
    {
        using var rig = new BackdropRig();
        rig.Seconds(0.3);
        Assert.Equal(0, BackdropRig.Settled(rig.Standard));
        // One change per turn at most: the jump from 60 to 95 moves a single backdrop.
        var turns = new (int depth, int index)[] { (29, 0), (30, 1), (59, 1), (60, 2), (95, 0), (119, 0), (120, 1) };
        foreach (var (depth, index) in turns)
        {
            rig.TurnAt(depth);
            // Outlasts the 2 s fade, so only the new backdrop may still be showing.
            rig.Seconds(2.2);
            Assert.True(BackdropRig.Settled(rig.Standard) == index, "depth " + depth + ": " + string.Join(", ", BackdropRig.States(rig.Standard)));
            Assert.Equal(index, rig.Controller.backdropIndex);
        }
        // 120 / 30 = 4. This counts intervals and doesn't wrap with the backdrop index, which is 1
        // by now.
        Assert.Equal(4, rig.Controller.lastRowMod);
    }

    [Fact]
    public void ADailyGameAfterADeepOneShowsItsFirstBackdropAtOnceAndCountsFromThirtyAgain()
    {
        using var rig = new BackdropRig();
        rig.TurnAt(30);
        // Arrives while the fade from depth 30 is still at its start; the change must count all
        // the same and end on backdrop 2.
        rig.TurnAt(60);
        rig.Seconds(2.2);
        Assert.Equal(2, BackdropRig.Settled(rig.Standard));

        Post(PlayMessages.PaletteShouldChange, BlockPalette.dailyChallenge);
        // No time passes after the post, so the palette's first backdrop has to appear without a
        // fade.
        Assert.Equal(0, BackdropRig.Settled(rig.Daily));
        Assert.All(BackdropRig.States(rig.Standard), s => Assert.Equal((false, PlayfieldBackdropController.HiddenOrder), (s.shown, s.order)));
        // The quotient was 2 after depth 60 and starts again at 0, so in the new game 29 / 30 = 0
        // changes nothing and 30 / 30 = 1 brings the next backdrop.
        Assert.Equal((BlockPalette.dailyChallenge, 0), (rig.Controller.currentPalette!.palette, rig.Controller.lastRowMod));
        var pillars = rig.Controller.pillarPalettes[1];
        Assert.Equal((pillars.topPillarSVG, pillars.rightPillarSVG, pillars.leftPillarSVG), (rig.Controller.topPillar!.svg, rig.Controller.rightPillar!.svg, rig.Controller.leftPillar!.svg));
        Assert.Equal(20f, rig.Controller.topPillar.bounds.size.x, 3);

        rig.TurnAt(29);
        rig.Seconds(2.2);
        Assert.Equal(0, BackdropRig.Settled(rig.Daily));
        rig.TurnAt(30);
        rig.Seconds(2.2);
        Assert.Equal(1, BackdropRig.Settled(rig.Daily));
    }

    [Fact]
    public void AFadeDrawsTheNewBackdropOverTheOldOneUntilItEnds()
    {
        using var rig = new BackdropRig();
        rig.Seconds(0.3);
        rig.TurnAt(30);
        // Half of the 2 s fade. The old backdrop remains fully in place underneath while the new
        // one, drawn in front, is at about half its alpha.
        rig.Seconds(1.0);
        var states = BackdropRig.States(rig.Standard);
        Assert.Equal((true, PlayfieldBackdropController.ShownOrder), (states[0].shown, states[0].order));
        Assert.Equal((true, PlayfieldBackdropController.FadingOrder), (states[1].shown, states[1].order));
        Assert.InRange(states[1].alpha, 0.3f, 0.7f);
        rig.Seconds(1.2);
        Assert.Equal(1, BackdropRig.Settled(rig.Standard));
    }

    [Fact]
    public void AMissingPaletteShowsNoBackdropRatherThanKeepingTheOldOne()
    {
        // Takes away the daily palette's entry, so the change below finds nothing to show.
        using var rig = new BackdropRig(setUp: c => c.backdropPalettes.RemoveAt(1));
        rig.Seconds(0.3);
        Post(PlayMessages.PaletteShouldChange, BlockPalette.dailyChallenge);
        Assert.Null(rig.Controller.currentPalette);
        Assert.All(BackdropRig.States(rig.Standard), s => Assert.False(s.shown));
        Assert.Equal(1, rig.World.Log.Count("No backdrops for the palette dailyChallenge"));
        // A turn that would normally bring a new backdrop must cope with the missing palette and
        // not bring back the standard one.
        rig.TurnAt(30);
        rig.Seconds(2.2);
        Assert.All(BackdropRig.States(rig.Standard), s => Assert.False(s.shown));
    }

    [Fact]
    public void ANewBackdropDropsTheRunningFadeAndItsColourBlend()
    {
        using var rig = new BackdropRig();
        rig.Seconds(0.3);
        rig.Controller.setToBackdrop(1, 2f);
        rig.Seconds(0.5);
        // Replaces the running 2 s fade after 0.5 s. The new one lasts 0.5 s and is over when the
        // colours are checked 0.6 s later.
        rig.Controller.setToBackdrop(2, 0.5f);
        rig.Seconds(0.6);
        Assert.All(rig.Texts, t => Assert.Equal(BackdropRig.StandardColors[2], t.color));
        // The first fade would have ended at 2 s, hiding every backdrop but its own and painting its colour.
        rig.Seconds(1.9);
        Assert.Equal(2, BackdropRig.Settled(rig.Standard));
        Assert.All(rig.Texts, t => Assert.Equal(BackdropRig.StandardColors[2], t.color));

        // The same for a palette change: 0.5 s + 2.5 s goes past the end of the dropped fade,
        // which must not bring back a standard backdrop or its colour.
        rig.Controller.setToBackdrop(1, 2f);
        rig.Seconds(0.5);
        Post(PlayMessages.PaletteShouldChange, BlockPalette.dailyChallenge);
        rig.Seconds(2.5);
        Assert.Equal(0, BackdropRig.Settled(rig.Daily));
        Assert.All(BackdropRig.States(rig.Standard), s => Assert.False(s.shown));
        Assert.All(rig.Texts, t => Assert.Equal(BackdropRig.DailyColors[0], t.color));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-4)]
    public void AnIntervalBelowOneCountsAsOne(int interval)
    {
        using var rig = new BackdropRig(setUp: c => c.changeRowInterval = interval);
        rig.Seconds(0.3);
        rig.TurnAt(1);
        // With an interval of 1 the quotients are 1 and 2, so two turns in a row reach backdrop 2.
        rig.TurnAt(2);
        rig.Seconds(2.2);
        Assert.Equal((2, 2), (BackdropRig.Settled(rig.Standard), rig.Controller.lastRowMod));
        // The correction is logged once, not at each of the two turns.
        Assert.Equal(1, rig.World.Log.Count("is below 1; the backdrop changes every row"));
    }

    /// <summary>
    /// Nothing at all, the palette's name as text, an enum value with no defined name, and a plain
    /// number. A boxed int isn't a BlockPalette in C#, even where the enum has a member of that
    /// value.
    /// </summary>
    public static TheoryData<object?, string> NotAPalette => new()
    {
        { null, "no payload" },
        { "dailyChallenge", "a String" },
        { (BlockPalette)7, "the value 7" },
        { 1, "a Int32" },
    };

    [Theory]
    [MemberData(nameof(NotAPalette))]
    public void PaletteShouldChangeWithoutAPaletteUsesTheStandardOne(object? payload, string named)
    {
        using var rig = new BackdropRig();
        // Starts from the other palette, so the fall back to standard is a change that can be
        // seen.
        rig.Controller.setPalette(BlockPalette.dailyChallenge);
        Post(PlayMessages.PaletteShouldChange, payload);
        Assert.Equal(BlockPalette.standard, rig.Controller.currentPalette!.palette);
        Assert.Equal(0, BackdropRig.Settled(rig.Standard));
        Assert.Equal(1, rig.World.Log.Count("PaletteShouldChange needs a BlockPalette; got " + named + ", so the standard palette is used"));
    }

    [Fact]
    public void TheCoverFollowsTheBusUntilTheControllerIsGone()
    {
        using var rig = new BackdropRig();
        var cover = rig.Controller.screenCover!;
        Assert.True(cover.activeSelf);
        Post(PlayMessages.PlayfieldShouldShow);
        Assert.False(cover.activeSelf);
        Post(PlayMessages.PlayfieldShouldHide);
        Assert.True(cover.activeSelf);

        // Only the component is destroyed, and that takes effect with the next step, so the world
        // has to step before the messages are posted.
        Object.Destroy(rig.Controller);
        rig.World.Step();
        Post(PlayMessages.PlayfieldShouldShow);
        Post(PlayMessages.PaletteShouldChange, BlockPalette.dailyChallenge);
        rig.TurnAt(30);
        Assert.True(cover.activeSelf);
        Assert.All(BackdropRig.States(rig.Daily), s => Assert.False(s.shown));
        // The server would otherwise keep calling a controller that no longer exists.
        foreach (var message in new[] { PlayMessages.PlayfieldShouldShow, PlayMessages.PlayfieldShouldHide, PlayMessages.PaletteShouldChange, PlayMessages.turnDidComplete })
            Assert.False(NotificationServer.instance.observerExists(rig.Controller, message));
    }
}

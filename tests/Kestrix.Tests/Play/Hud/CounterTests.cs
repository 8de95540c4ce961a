/*
 * Checks the counters of the game view on a HudRig, which builds them beside a session and
 * launcher that are never booted. The row counter and damage bonus are driven by messages, while
 * the axe counter follows the launcher's count as frames are stepped. Time moves only when the rig
 * is stepped, so pops and fades are read at chosen moments.
 */
using Kestrix.Engine.Rendering;
using Kestrix.Framework.Notifications;
using Kestrix.Play.Axes;
using Kestrix.Play.Session;

namespace Kestrix.Tests.Play.Hud;

/// <summary>The row counter, the damage bonus and the axe counter, and how every counter leaves the bus.</summary>
public sealed class CounterTests
{
    [Fact]
    public void TheRowCounterShowsTheRowsAndOneForABadMessage()
    {
        using var rig = new HudRig();
        rig.Post(PlayMessages.RowCountDidChange, Boxed.Int(12345));
        Assert.Equal("12345", rig.Rows.label!.text);
        rig.Post(PlayMessages.RowCountDidChange);
        Assert.Equal("1", rig.Rows.label.text);
        // A good 7 goes first, so the "1" after the bad payload can't be left over from the
        // message before.
        rig.Post(PlayMessages.RowCountDidChange, Boxed.Int(7));
        rig.Post(PlayMessages.RowCountDidChange, "7");
        Assert.Equal("1", rig.Rows.label.text);
        // One line for the missing payload and one for the string.
        Assert.Equal(2, rig.LogLines("[RowCountDisplay]"));
    }

    [Fact]
    public void TheDamageBonusShowsFromTwoFadesAtTurnEndAndEmptiesAtZero()
    {
        using var rig = new HudRig();
        var label = rig.Damage.damageBonus!;
        // SetDamage adds the difference to the session's multiplier, and the session posts the
        // result that the label shows.
        rig.SetDamage(1);
        Assert.Equal("", label.text);

        rig.SetDamage(2);
        Assert.Equal("x2 damage", label.text);
        Assert.True(rig.Damage.damageBonusPopper!.animationIsPlaying());

        rig.Seconds(0.5);
        rig.Post(PlayMessages.turnDidComplete);
        rig.Seconds(0.6);
        Assert.Equal(0f, label.color.a);

        // The fade left the label clear, so a new value must bring back full opacity as well as
        // new text.
        rig.SetDamage(3);
        rig.Seconds(0.1);
        Assert.Equal(("x3 damage", 1f), (label.text, label.color.a));

        rig.Post(PlayMessages.turnDidComplete);
        // Stops partway through the fade, so that the zero arrives while it is still playing.
        rig.Seconds(0.2);
        rig.SetDamage(0);
        Assert.False(rig.Damage.damageBonusFader!.animationIsPlaying(), "a new value stops the fade");
        Assert.Equal("", label.text);

        rig.SetDamage(2);
        // The last damage set was 2, so the label must empty on the session's end without a zero
        // from the test.
        rig.Post(PlayMessages.SessionDidEnd);
        Assert.Equal("", label.text);
    }

    [Fact]
    public void TheAxeCounterChangesItsTextOnlyWhenTheLaunchersCountChanges()
    {
        using var rig = new HudRig();
        rig.Launcher.resetSession();
        rig.World.Step(2);
        Assert.Equal(("1", 1), (rig.Axes.label!.text, rig.Axes.lastAxeCount));
        // A marker text: a counter that wrote its label on each frame would overwrite it within
        // these five steps.
        rig.Axes.label.text = "untouched";
        rig.World.Step(5);
        Assert.Equal("untouched", rig.Axes.label.text);
        rig.Launcher.addAxe(AxeType.gold);
        rig.Launcher.addAxe(AxeType.standard);
        rig.World.Step();
        // The one axe after the reset plus the two added, picked up together in a single step.
        Assert.Equal("3", rig.Axes.label.text);
    }

    [Fact]
    public void TheAxeCounterPopsAndTakesTheCharactersIcon()
    {
        using var rig = new HudRig();
        // CharacterAxes.current is static, so it is put back in the finally block; otherwise later
        // tests would get this test's axe.
        var before = CharacterAxes.current;
        var art = SvgAsset.Parse("icon", "<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 10 10\"><rect width=\"10\" height=\"10\"/></svg>");
        var sceneIcon = rig.Axes.axeIcon!.svg;
        try
        {
            rig.Post(PlayMessages.AvatarDidChangeNotification);
            // With the source of axes untouched, the message must leave the scene's own icon in
            // place.
            Assert.Same(sceneIcon, rig.Axes.axeIcon.svg);
            CharacterAxes.current = () => new Axe(art);
            rig.Post(PlayMessages.AvatarDidChangeNotification);
            Assert.Same(art, rig.Axes.axeIcon.svg);
        }
        finally
        {
            CharacterAxes.current = before;
        }
        rig.Axes.boingPop();
        rig.Seconds(0.1);
        Assert.True(rig.Axes.transform.localScale.x > 1.1f);
    }

    [Fact]
    public void EveryCounterLeavesTheBusWhenDestroyedAndRegistersOnce()
    {
        using var rig = new HudRig();
        // Switching off and on runs the enabling code again; a second registration would show up
        // in the log as an existing notification.
        rig.Axes.gameObject.SetActive(false);
        rig.Axes.gameObject.SetActive(true);
        Assert.Equal(0, rig.LogLines("Notification already exists"));
        var observers = new (Component owner, string message)[]
        {
            (rig.Score, PlayMessages.ScoreCountDidChange), (rig.Score, PlayMessages.ScoreBonusDidChange), (rig.Score, PlayMessages.SessionDidEnd),
            (rig.Damage, PlayMessages.DamageBonusDidChange), (rig.Damage, PlayMessages.turnDidComplete), (rig.Damage, PlayMessages.SessionDidEnd),
            (rig.Rows, PlayMessages.RowCountDidChange), (rig.Axes, PlayMessages.AvatarDidChangeNotification),
        };
        // Presence is checked first, since the absence after destruction would otherwise prove
        // nothing.
        Assert.All(observers, o => Assert.True(NotificationServer.instance.observerExists(o.owner, o.message), o.message));
        Object.Destroy(rig.Bar.gameObject);
        // Destroy takes effect at the end of the frame, so the counters leave the bus only once a
        // step has run.
        rig.World.Step();
        Assert.All(observers, o => Assert.False(NotificationServer.instance.observerExists(o.owner, o.message), o.message));
    }

    /// <summary>
    /// Hands back the very icon it was given, which lets the test compare by reference.
    /// </summary>
    private sealed class Axe(SvgAsset? icon) : ICharacterAxe
    {
        public string axeID => "test";

        public SvgAsset? svgAxeIcon => icon;
    }
}

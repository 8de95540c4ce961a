/*
 * Runs the depth markers on a small rig, without a game session, by calling the advance steps
 * directly. A marker is set at row 0, and each prepareAdvance, advance and finishAdvance sequence
 * carries it one row down until its ninth hides it. Position and transparency are computed from
 * the row and the share of the advance covered so far. The colour tests go through the rig's
 * backdrop controller instead, since a backdrop change is what starts a blend.
 */
using Kestrix.Play.Backdrop;

namespace Kestrix.Tests.Play.Backdrop;

/// <summary>The two depth markers moving with the rows, their transparency by row and their colour blends.</summary>
public sealed class DepthMarkerControllerTests
{
    /// <summary>
    /// Together with zero this fixes the expected heights: row 8 lies at 13.6 - 8 * 2.4 = -5.6.
    /// </summary>
    private const float Spacing = 2.4f;
    private static readonly Vector3 zero = new(0f, 13.6f, 0f);

    /// <summary>One turn as the session runs it: a new row at <paramref name="depth"/>, its marker on every fifth, then the advance.</summary>
    private static void Turn(DepthMarkerController markers, int depth)
    {
        // The marker is set before the advance, so it already stands on row 1 when its own turn
        // ends.
        if (depth % 5 == 0)
            markers.setDepthMarker(depth.ToString(System.Globalization.CultureInfo.InvariantCulture));
        markers.prepareAdvance(Spacing, zero);
        // The argument is the share of the whole row covered so far, not a further step, so 0.5
        // followed by 1 still moves a single row.
        markers.advance(0.5f);
        markers.advance(1f);
        markers.finishAdvance();
    }

    [Fact]
    public void MarkersAlternateAndEachHidesWithItsNinthAdvance()
    {
        using var rig = new BackdropRig();
        var markers = rig.Markers!;
        // Depth 5 goes to the first marker and depth 10 to the second. By the end of turn 12 the
        // first has made eight advances (turns 5 to 12) and the second three.
        for (var depth = 1; depth <= 12; depth++)
            Turn(markers, depth);
        Assert.Equal("Depth 5", markers.marker1!.text);
        Assert.Equal(("Depth 10", "Depth 10", "Depth 10"), (markers.markerA!.text, markers.markerB!.text, markers.markerC!.text));
        Assert.Equal((8, true, true), (markers.depth1!.rowCounter, markers.depth1.isShowing, markers.markerTransform!.gameObject.activeSelf));
        Assert.Equal(zero.y - (8 * Spacing), markers.markerTransform.position.y, 4);
        Assert.Equal((3, true), (markers.depth2!.rowCounter, markers.markerBTransform!.gameObject.activeSelf));

        // The first marker's ninth advance; the second, at its fourth, must not be hidden along
        // with it.
        Turn(markers, 13);
        Assert.Equal((9, false, false), (markers.depth1.rowCounter, markers.depth1.isShowing, markers.markerTransform.gameObject.activeSelf));
        Assert.True(markers.depth2.isShowing);

        // Depth 15 takes the first marker again, at row 0.
        markers.setDepthMarker("15");
        // Set without a turn, so the marker is still at row 0 here.
        Assert.Equal(("Depth 15", 0, true), (markers.marker1.text, markers.depth1.rowCounter, markers.markerTransform.gameObject.activeSelf));
    }

    [Fact]
    public void AMarkerMovesAndFadesLinearlyBetweenItsRows()
    {
        using var rig = new BackdropRig();
        var markers = rig.Markers!;
        var curve = markers.alphaAtRow!;
        markers.setDepthMarker("5");
        Assert.Equal(curve.Evaluate(0), markers.marker1!.color.a, 4);
        // finishAdvance completes the row even when no advance was called in between, so this puts
        // the marker on row 3.
        for (var i = 0; i < 3; i++)
        {
            markers.prepareAdvance(Spacing, zero);
            markers.finishAdvance();
        }
        markers.prepareAdvance(Spacing, zero);
        markers.advance(0.25f);
        // A quarter of the way from row 3 to row 4: 13.6 - 3.25 * 2.4 = 5.8.
        Assert.Equal(zero.y - (3.25f * Spacing), markers.markerTransform!.position.y, 4);
        // The expected value lies on the straight line between the curve's values at the two rows.
        // Evaluating the curve at 3.25 could give something else where the curve bends.
        var alpha = curve.Evaluate(3) + (0.25f * (curve.Evaluate(4) - curve.Evaluate(3)));
        Assert.All(new[] { markers.marker1, markers.marker2!, markers.marker3! }, t => Assert.Equal(alpha, t.color.a, 4));
    }

    [Fact]
    public void ResetHidesBothMarkersWhileTheirRecordsRunOut()
    {
        using var rig = new BackdropRig();
        var markers = rig.Markers!;
        markers.setDepthMarker("5");
        markers.setDepthMarker("10");
        markers.resetMarkers();
        Assert.False(markers.markerTransform!.gameObject.activeSelf || markers.markerBTransform!.gameObject.activeSelf);
        // Depth 1 is no multiple of five, so these turns set no marker and only advance the two
        // records from row 0 to row 9.
        for (var i = 0; i < 9; i++)
            Turn(markers, 1);
        Assert.False(markers.depth1!.isShowing || markers.depth2!.isShowing);
        // Advancing the record of a hidden marker must not bring its object back.
        Assert.False(markers.markerTransform.gameObject.activeSelf);
    }

    [Fact]
    public void TheColourBlendsOverTheBackdropsFadeTime()
    {
        using var rig = new BackdropRig();
        rig.Seconds(0.3);
        Assert.All(rig.Texts, t => Assert.Equal(BackdropRig.StandardColors[0], t.color));
        rig.TurnAt(30);
        rig.Seconds(1.0);
        // Linear from red to green: about half way at 1 s of 2.
        Assert.All(rig.Texts, t => Assert.InRange(t.color.g, 0.4f, 0.6f));
        // Red falls by as much as green rises: at a green of 0.45, red must be 0.55.
        Assert.All(rig.Texts, t => Assert.Equal(1f - t.color.g, t.color.r, 4));
        // 2.1 s in all, just past the 2 s fade, after which the colour must be exact.
        rig.Seconds(1.1);
        Assert.All(rig.Texts, t => Assert.Equal(BackdropRig.StandardColors[1], t.color));

        // With the markers' object inactive the new colour is applied at once: a fade of 2 s is
        // asked for, yet no time passes before the check.
        rig.Markers!.gameObject.SetActive(false);
        rig.Controller.setToBackdrop(2, 2f);
        Assert.All(rig.Texts, t => Assert.Equal(BackdropRig.StandardColors[2], t.color));
    }

    [Fact]
    public void AnEmptyCurveLeavesTheMarkersOpaque()
    {
        using var rig = new BackdropRig(curve: new AnimationCurve());
        var markers = rig.Markers!;
        // Setting 5 and then 10 brings both markers into use, so the opaque check covers the texts
        // of each.
        markers.setDepthMarker("5");
        Turn(markers, 6);
        Turn(markers, 7);
        markers.setDepthMarker("10");
        Assert.All(rig.Texts, t => Assert.Equal(1f, t.color.a));
        // Logged once, although several turns and two markers needed the curve.
        Assert.Equal(1, rig.World.Log.Count("The transparency curve has no keys; the markers stay opaque"));
    }
}

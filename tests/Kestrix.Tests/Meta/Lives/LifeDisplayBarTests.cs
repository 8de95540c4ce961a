/*
 * Tests the heart row by itself, without a whole game. The constructor hangs a row on a bare 1080
 * by 1920 screen; a test then boots the lives from a record, calls showLives and reads back what
 * the row shows. Kinds sums up the row's three lists, one letter a heart, and Shown names the
 * active pieces of a single heart. The boot has to come before showLives, since the row draws the
 * booted lives.
 */
using Kestrix.Meta.Economy;
using Kestrix.Meta.Lives;
using Kestrix.Scenes;

namespace Kestrix.Tests.Meta.Lives;

/// <summary>The heart row's layout and countdown, and the pieces a heart shows for a fill.</summary>
public sealed class LifeDisplayBarTests : IDisposable
{
    private readonly LivesWorld w = new();
    private readonly LifeDisplayBar bar;

    public LifeDisplayBarTests()
    {
        var screen = new GameObject("Screen", null, rectTransform: true);
        ((RectTransform)screen.transform).sizeDelta = new Vector2(1080f, 1920f);
        bar = LivesLayout.HeartRow(screen.transform, new Vector2(0.5f, 0.5f), Vector2.zero, 1f, Color.black);
    }

    public void Dispose() => w.Dispose();

    /// <summary>
    /// One letter a heart in row order, with a dot for a place in none of the lists. Specials are
    /// looked up first, so a heart left in two lists shows only the earlier letter.
    /// </summary>
    private static string Kinds(LifeDisplayBar row) => string.Concat(row.hearts.Select(h =>
        row.specials.Contains(h) ? 'S' : row.empties.Contains(h) ? 'E' : row.full.Contains(h) ? 'F' : '.'));

    private static GameObject?[] Pieces(HeartDisplay h) =>
        [h.fullStandard, h.fullSpecial, h.emptyStandard, h.partial1, h.partial2, h.partial3, h.partial4];

    /// <summary>
    /// Names are joined with a plus, so two pieces left on together read as "Full+Extra" and fail a
    /// comparison with one name.
    /// </summary>
    private static string Shown(HeartDisplay h) => string.Join("+", Pieces(h).Where(p => p!.activeSelf).Select(p => p!.name));

    [Fact]
    public void AFreshPlayersRowShowsFiveFullHeartsAndNoCountdown()
    {
        w.Boot();
        bar.showLives(false);
        Assert.Equal("FFFFF.....", Kinds(bar));
        // Each place takes 65 and the frame adds 70, so five hearts give 5 * 65 + 70 = 395.
        Assert.Equal((false, 395f), (bar.nextLifeBlock!.activeSelf, bar.frameRect!.rect.width));
        Assert.Equal("Full", Shown(bar.hearts[4]));
    }

    [Fact]
    public void ThreeOfFiveWithTheExtraLifeCentredShowSixHeartsAndTheNextOneFills()
    {
        // The record holds elapsed seconds, lives and extra life. 600 seconds of a 1200-second
        // cycle is a fill of 0.5, hence Partial2 and 10:00 to go.
        var lives = w.Boot("600,3,1");
        bar.showLives(true);
        Assert.Equal("SEEFFF....", Kinds(bar));
        Assert.Equal((460f, -130f), (bar.frameRect!.rect.width, bar.transform.localPosition.x));
        Assert.Equal("Extra", Shown(bar.hearts[0]));
        Assert.Equal(("Empty", "Partial2"), (Shown(bar.hearts[1]), Shown(bar.hearts[2])));
        Assert.Equal((true, "Next heart in 10:00"), (bar.nextLifeBlock!.activeSelf, bar.nextLifeLabel!.myText!.text));
        Assert.Equal(-2 * 65f, bar.hearts[2].transform.localPosition.x);

        // The extra life spent: five places, still centred, and the heart that was special turns ordinary.
        LifeController.removeLife();
        Assert.Equal("EEFFF.....", Kinds(bar));
        Assert.Equal((-162.5f, "Empty"), (bar.transform.localPosition.x, Shown(bar.hearts[0])));
        Assert.Equal("Partial2", Shown(bar.hearts[1]));
        LifeController.refillLives();
        w.World.Step();
        Assert.Equal(("FFFFF.....", false, ""), (Kinds(bar), bar.nextLifeBlock.activeSelf, bar.nextLifeLabel.myText.text));
        Assert.Equal(5, lives.livesLeft);
    }

    [Fact]
    public void TheLargestRowFitsItsTenHearts()
    {
        // The heart pack lifts the limit to eight and the extra life adds one, so nine places are
        // taken.
        w.Boot("0,0,1", DurableItemIDs.PermanentHeartPack);
        bar.showLives(true);
        Assert.Equal("SEEEEEEEE.", Kinds(bar));
        Assert.Equal(9 * 65f + 70f, bar.frameRect!.rect.width);
    }

    [Theory]
    [InlineData(0f, "Empty")]
    [InlineData(0.049f, "Empty")]
    [InlineData(0.05f, "Partial1")]
    [InlineData(0.3999f, "Partial1")]
    [InlineData(0.4f, "Partial2")]
    [InlineData(0.6f, "Partial3")]
    [InlineData(0.8f, "Partial4")]
    [InlineData(0.9989f, "Partial4")]
    [InlineData(0.999f, "Full")]
    public void AHeartShowsExactlyOnePieceForItsFill(float fill, string piece)
    {
        w.Boot();
        bar.boot();
        var heart = bar.hearts[3];
        // The special piece is turned on first, so that showStandard also has to clear what was
        // showing.
        heart.showSpecial();
        heart.showStandard(fill);
        Assert.Equal(piece, Shown(heart));
        heart.hide();
        Assert.Equal("", Shown(heart));
    }
}

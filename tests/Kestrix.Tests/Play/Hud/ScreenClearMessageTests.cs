/*
 * Checks the screen-clear banner through the static calls of ScreenClearMessage, reading the
 * results from the banner that a HudRig holds. Colours are looked up by message key with a default
 * to fall back on, a random headline brings its own colours and goes before the extra text, and a
 * shown banner pops in, holds, fades and switches itself off.
 */
using Kestrix.Play.Hud;

namespace Kestrix.Tests.Play.Hud;

/// <summary>The banner's colours by message key, its headlines and its show.</summary>
public sealed class ScreenClearMessageTests
{
    private static readonly Color Red = new(1f, 0f, 0f, 1f);
    private static readonly Color Blue = new(0f, 0f, 1f, 1f);

    [Theory]
    [InlineData("screen_clear_last_axe_bonus", true)]
    [InlineData("SCREEN_CLEAR_Last_Axe_Bonus", true)]
    [InlineData("screen_clear_last_axe", false)]
    [InlineData(null, false)]
    public void TheFirstGroupWhoseIdMatchesTheKeyInAnyCaseColoursTheBannerElseTheDefault(string? key, bool matches)
    {
        using var rig = new HudRig();
        var banner = rig.Banner;
        // The two groups share an id apart from case and carry swapped colours: the one inserted
        // at the front must win, and mixing up font and outline would show. A key that is only the
        // start of an id, or null, falls to the default.
        banner.colors.Insert(0, new ScreenColorGroup { groupID = "Screen_Clear_LAST_axe_bonus", fontColor = Red, outlineColor = Blue });
        banner.colors.Add(new ScreenColorGroup { groupID = "screen_clear_last_axe_bonus", fontColor = Blue, outlineColor = Red });
        ScreenClearMessage.setColorWithKey(key!);
        var wanted = matches ? (Red, Blue) : (banner.defaultColors.fontColor, banner.defaultColors.outlineColor);
        Assert.Equal(wanted, (banner.myText!.color, banner.myOutline!.effectColor));
    }

    [Fact]
    public void ARandomHeadlineComesInItsColoursFollowedByTheExtraText()
    {
        using var rig = new HudRig();
        var banner = rig.Banner;
        // Each headline text leads to its key, which is also the groupID of its colours.
        var headlines = new Dictionary<string, string>
        {
            ["Screen clear!"] = "screen_clear_headline_1",
            ["Clean sweep!"] = "screen_clear_headline_2",
            ["Runes shattered!"] = "screen_clear_headline_3",
            ["Not a rune left!"] = "screen_clear_headline_4",
        };
        var seen = new HashSet<string>();
        // If the four headlines are drawn evenly, 40 draws miss one of them only about 4 times in
        // 100,000 runs.
        for (var i = 0; i < 40; i++)
        {
            // Black wipes the last round's colour, so a headline that failed to set its own could
            // not pass on a leftover.
            banner.myText!.color = Color.black;
            ScreenClearMessage.showRandomClearMessage(i % 2 == 0 ? "\nx8 score" : "");
            var lines = banner.myText.text.Split('\n');
            // The extra text brings its own line break, so even rounds give two lines and odd ones
            // the headline alone.
            Assert.Equal(i % 2 == 0 ? 2 : 1, lines.Length);
            Assert.True(headlines.ContainsKey(lines[0]), lines[0]);
            Assert.Equal(banner.colors.First(g => g.groupID == headlines[lines[0]]).fontColor, banner.myText.color);
            seen.Add(lines[0]);
        }
        Assert.Equal(4, seen.Count);
    }

    [Fact]
    public void TheBannerIsHiddenUntilShownThenPopsHoldsAndFades()
    {
        using var rig = new HudRig();
        var text = rig.Banner.myText!;
        Assert.False(text.gameObject.activeSelf);
        ScreenClearMessage.showClearMessage("\nGreat shot!");
        Assert.Equal("\nGreat shot!", text.text);
        rig.Seconds(0.2);
        Assert.True(text.gameObject.activeInHierarchy && text.transform.localScale.x > 1f, "pops in");
        rig.Seconds(0.8);
        // One second after the show the pop has settled to normal size at full opacity; by 1.6
        // seconds the alpha is under half, and by 2 the object is off.
        Assert.Equal((1f, 1f), (text.transform.localScale.x, text.color.a));
        rig.Seconds(0.6);
        Assert.True(text.color.a < 0.5f, "fades");
        rig.Seconds(0.4);
        Assert.False(text.gameObject.activeSelf);
    }

    [Fact]
    public void WithoutHeadlinesTheExtraTextShowsAloneInTheDefaultColours()
    {
        using var rig = new HudRig();
        // With no keys to draw from, the call still shows the extra text unchanged, leading line
        // break included, and logs one line.
        rig.Banner.keys.Clear();
        ScreenClearMessage.showRandomClearMessage("\nx8 score");
        Assert.Equal(("\nx8 score", rig.Banner.defaultColors.fontColor), (rig.Banner.myText!.text, rig.Banner.myText.color));
        Assert.Equal(1, rig.LogLines("[ScreenClearMessage] No headline keys"));
    }
}

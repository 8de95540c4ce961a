/*
 * Checks how a character's art is placed from a JSON text whose keys are an art name joined to a
 * display id. The first tests call getSVGPlacement on a bare element and compare its transform,
 * its sizer and the log. The last two let AvatarUIDisplay and Avatar2DDisplay draw whole
 * characters, where placement, missing art and, in the world display, fitting to a size work
 * together. The catalogue has to be booted with the text before anything is placed.
 */
using Kestrix.Engine.Rendering;
using Kestrix.Engine.UI;
using Kestrix.Meta.Characters;
using Kestrix.Play.Character;
using Kestrix.Presentation.Vector;

namespace Kestrix.Tests.Meta.Characters;

/// <summary>The art placements of the placement text, and the two displays that draw a character from its three arts.</summary>
public sealed class AvatarPlacementTests : IDisposable
{
    /// <summary>
    /// The owl's cart, "nocart", names no art, which gives the display tests a character with a
    /// missing part.
    /// </summary>
    private static readonly string[] Characters =
    [
        "defineCharacter kestrel Kestrel default_axe cart_kestrel 1 yes 0 now",
        "defineCharacter owl Owl axe_owl nocart 1 yes 0 now",
    ];

    private readonly CatalogueWorld world = new();

    public void Dispose() => world.Dispose();

    private static Transform Element(string name = "element")
    {
        var go = new GameObject(name);
        // Starts away from the origin, so a position that was left alone reads 9 and cannot be
        // mistaken for one set to 0.
        go.transform.localPosition = new Vector3(9f, 9f, 0f);
        return go.transform;
    }

    [Fact]
    public void APlacementSetsPositionRotationScaleAndTheSizersTarget()
    {
        // A value reads position:rotation:scale, with an optional fourth part for the sizer's
        // width and height. The "owlmenu" entry moves to (1, 2, 0), turns 30 degrees about z,
        // halves x and y, and sets the sizer to 3 by 4.
        var avatars = world.Boot(null, "{\"owlmenu\": \"1,2,0:0,0,30:0.5,0.5,1:3,4\", \"Axe_OwlMenu\": \"0,-1,0:0,0,0:2,2,2\"}", Characters);
        var element = Element();
        var sizer = element.gameObject.AddComponent<SVGSizer2D>();
        avatars.getSVGPlacement("Owl", "MENU", element);
        // The angle is rounded because reading it back from the stored rotation can leave a small
        // float error.
        Assert.Equal((new Vector3(1f, 2f, 0f), 30f, new Vector3(0.5f, 0.5f, 1f), 3f, 4f),
            (element.localPosition, MathF.Round(element.localEulerAngles.z, 3), element.localScale, sizer.width, sizer.height));
        // Keys of the text are matched in any letter case.
        avatars.getSVGPlacement("axe_owl", "menu", element);
        Assert.Equal(new Vector3(2f, 2f, 2f), element.localScale);
        // Nothing is said of this pair: the element stays.
        avatars.getSVGPlacement("owl", "frame", element);
        // The y of -1 comes from the axe's placement just before, so a pair without an entry
        // neither resets the element nor brings back an earlier placement.
        Assert.Equal(new Vector3(0f, -1f, 0f), element.localPosition);
    }

    [Fact]
    public void ArtNameAndDisplayIdJoinWithoutASeparatorSoTwoPairsCanShareAKey()
    {
        // "ab" with "c" and "a" with "bc" both join to "abc", so one entry moves both elements.
        // New art names and display ids must be chosen with this in mind.
        var avatars = world.Boot(null, "{\"abc\": \"5,5,0:0,0,0:1,1,1\"}", Characters);
        var first = Element();
        var second = Element();
        avatars.getSVGPlacement("ab", "c", first);
        avatars.getSVGPlacement("a", "bc", second);
        Assert.Equal((new Vector3(5f, 5f, 0f), new Vector3(5f, 5f, 0f)), (first.localPosition, second.localPosition));
    }

    /// <summary>
    /// The last two values are the x and the turn expected afterwards, 9 and 0 being the untouched
    /// ones. A bad position costs only itself, so the turn of 30 still applies; an entry with fewer
    /// than three parts is ignored whole, even its readable position.
    /// </summary>
    [Theory]
    [InlineData("{\"owlmenu\": \"1,x,0:0,0,30:1,1,1\"}", "has the position \"1,x,0\", which is not three numbers; the position is left as it was", 9f, 30f)]
    [InlineData("{\"owlmenu\": \"1,2,0:0,0\"}", "has fewer than three parts (position:rotation:scale)", 9f, 0f)]
    [InlineData("{\"owlmenu\": 12}", "The placement \"owlmenu\" is not a text; it is left out", 9f, 0f)]
    [InlineData("[1, 2]", "The placement text \"placement\" is not a JSON object; every art stands where its display puts it", 9f, 0f)]
    [InlineData("{\"owlmenu\": ", "is not a JSON object", 9f, 0f)]
    [InlineData(null, "There is no placement text; every art stands where its display puts it", 9f, 0f)]
    public void AFlawedPlacementIsLoggedOnceAndLeavesWhatItCannotReadAsItWas(string? text, string logged, float x, float turn)
    {
        var avatars = world.Boot(null, text, Characters);
        var element = Element();
        avatars.getSVGPlacement("owl", "menu", element);
        // The second call shows that asking again for the same pair does not log the flaw again.
        avatars.getSVGPlacement("owl", "menu", element);
        Assert.Equal((x, turn), (element.localPosition.x, MathF.Round(element.localEulerAngles.z, 3)));
        Assert.Equal(1, world.Log.Count(logged, LogType.Warning));
    }

    [Fact]
    public void TheInterfaceDisplayPlacesEachArtFromItsRestAndHidesMissingArt()
    {
        // Only the owl's axe has an entry for this display, so whatever kestrel's axe shows later
        // comes from the rest position.
        world.Boot(null, "{\"axe_owlmenu\": \"10,0,0:0,0,45:1,1,1\"}", Characters);
        var display = new GameObject("Display", null, rectTransform: true).AddComponent<AvatarUIDisplay>();
        display.updateOnEnable = false;
        display.displayID = "menu";
        display.avatarImage = Image("Avatar", display);
        display.avatarCart = Image("Cart", display);
        display.avatarAxe = Image("Axe", display);
        var axe = display.avatarAxe.transform;

        display.setAvatar("owl");
        Assert.Equal(("owl", "axe_owl", 10f, 45f), (display.avatarImage.svg!.name, display.avatarAxe.svg!.name, axe.localPosition.x, MathF.Round(axe.localEulerAngles.z, 3)));
        // The owl has no cart art: its image shows nothing rather than a plain box.
        Assert.Equal((null, false, true), (display.avatarCart.svg?.name, display.avatarCart.enabled, display.avatarCart.gameObject.activeSelf));

        // Kestrel's axe has no entry, so it must return to 0 and 0 degrees. Without going back to
        // rest first, it would keep the owl's 10 and 45.
        display.setAvatar("kestrel");
        Assert.Equal(("default_axe", 0f, 0f, true), (display.avatarAxe.svg!.name, axe.localPosition.x, MathF.Round(axe.localEulerAngles.z, 3), display.avatarCart.enabled));
        // Clearing the art by hand exposes a redraw: it stays null, so setting the character
        // already shown does nothing.
        display.avatarAxe.svg = null;
        display.setAvatar("kestrel");
        Assert.Null(display.avatarAxe.svg);
    }

    [Fact]
    public void TheWorldDisplayFitsEachArtToItsSizerAfterItsPlacement()
    {
        world.Boot(null, "{\"owlplayfield\": \"0,1,0:0,0,0:1,1,1:4,4\"}", Characters);
        // The world display reaches the catalogue through these static hooks, one for the
        // definition and one for the placement, so they must be set before setAvatar.
        CharacterLookups.metaWithID = AvatarController.lookUp;
        CharacterLookups.placeArt = AvatarController.placeArt;
        var display = new GameObject("Display").AddComponent<Avatar2DDisplay>();
        display.displayID = "playfield";
        display.avatarImage = new GameObject("Avatar", display.transform).AddComponent<VectorRenderer>();
        var sizer = display.avatarImage.gameObject.AddComponent<SVGSizer2D>();
        // The sizer starts at 2 by 2 and the placement makes it 4 by 4. The art is 10 / 100 = 0.1
        // world units wide, so fitting after the placement gives 4 / 0.1 = 40; fitting before it
        // would give 20.
        sizer.width = sizer.height = 2f;
        display.avatarCart = new GameObject("Cart", display.transform).AddComponent<VectorRenderer>();
        try
        {
            display.setAvatar("owl");
            // The art is 10 units square at 100 units a world unit: fitted to the placed 4 x 4.
            Assert.Equal((1f, 40f), (display.avatarImage.transform.localPosition.y, MathF.Round(display.avatarImage.transform.localScale.x, 3)));
            Assert.False(display.avatarCart.enabled);
            Assert.Equal(0, world.Log.Count("", LogType.Error));
        }
        finally
        {
            // The hooks are static and outlive this test, so they are cleared even when an
            // assertion fails; otherwise later tests would still call into this catalogue.
            CharacterLookups.metaWithID = null;
            CharacterLookups.placeArt = null;
        }
    }

    /// <summary>
    /// Makes an image as a child of the display, left at its default local position, which is the
    /// rest the placements start from.
    /// </summary>
    private static Image Image(string name, AvatarUIDisplay display) => new GameObject(name, display.transform, rectTransform: true).AddComponent<Image>();
}

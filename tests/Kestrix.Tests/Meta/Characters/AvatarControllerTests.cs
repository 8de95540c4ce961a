/*
 * Checks the character catalogue from the outside: a test boots a CatalogueWorld with a saved
 * record, a placement text and "defineCharacter" lines, then asks AvatarController and its metas
 * for the outcome. Three kinds of result are compared: what the catalogue answers, what it wrote
 * to the player's saved state, and what it logged. State that has to be there when the catalogue
 * loads, such as an observer of the boot's announcement, is set before Boot. The tests of dated
 * releases also set network time and then move the system clock. xUnit builds a new instance for
 * every test case, so one case's world does not carry over to the next.
 */
using Kestrix.Framework.Notifications;
using Kestrix.Meta.Characters;
using Kestrix.Play.Collectables;
using Kestrix.Play.Session;
using Kestrix.State.GameState;

namespace Kestrix.Tests.Meta.Characters;

/// <summary>The character catalogue: its definitions, the "avac" record, releases by network time and what can be unlocked.</summary>
public sealed class AvatarControllerTests : IDisposable
{
    /// <summary>
    /// The fixed moment the dated releases are counted from. It is UTC because Release writes a
    /// literal Z after the time.
    /// </summary>
    private static readonly DateTime Now = new(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);

    private readonly CatalogueWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The saved record as one comma-separated text: the current character, the number unlocked,
    /// then the unlocked ids. "kestrel,2,owl,kestrel" means kestrel is current and two are
    /// unlocked, owl and kestrel.
    /// </summary>
    private static string? Record => GameStateController.playerStringForKey(AvatarController.gameStateKey, null);

    /// <summary>
    /// Writes a release the way a definition line takes it, so Release(600) is
    /// 2026-03-01T12:10:00Z. The invariant culture keeps the colons from becoming another culture's
    /// time separator.
    /// </summary>
    private static string Release(int secondsFromNow) => Now.AddSeconds(secondsFromNow).ToString("yyyy-MM-ddTHH:mm:ssZ", System.Globalization.CultureInfo.InvariantCulture);

    [Fact]
    public void ADefinitionReadsEveryFieldFindsItsArtInAnyCaseAndReadsItsRecipe()
    {
        // The fields go by position: id, name, axe art, cart art, render scale, unlocked at start,
        // specialness, release, then up to three ingredients as id:count. The owl line mixes its
        // letter case on purpose, as the values are expected back in lower case.
        var avatars = world.Boot(null, null,
            "defineCharacter kestrel Kestrel default_axe cart_kestrel 1 yes 0 now",
            "defineCharacter Owl Owl Axe_Owl CART_OWL 1.5 no 2 now collectable_b:3 collectable_a collectable_c:lots collectable_b:4");
        var owl = avatars.metaWithID("OWL")!;
        Assert.Equal(("owl", "owl", "axe_owl", "cart_owl", 1.5f, false, 2), (owl.avatarID, owl.englishLoc, owl.axeID, owl.cartID, owl.renderScale, owl.unlockedAtStart, owl.specialness));
        Assert.Equal(["owl", "axe_owl", "cart_owl"], new[] { owl.svgAvatarIcon!.name, owl.svgAxeIcon!.name, owl.svgCartIcon!.name });
        // Here the definition is in lower case and the art's own name has capitals, so the match
        // has to ignore case on both sides.
        Assert.Equal("Cart_Kestrel", avatars.metaWithID("kestrel")!.svgCartIcon!.name);
        // No count needs one, a count that is not a number needs none, a repeated id takes the later count.
        Assert.Equal(["collectable_a", "collectable_b", "collectable_c"], owl.ingredients());
        // Traced from the owl line: a has no count and needs 1, b is given 3 and then 4 and needs
        // 4, c asks for "lots" and needs 0, and x is not in the recipe and needs 0.
        Assert.Equal((1, 4, 0, 0), (owl.ingredientCount("collectable_a"), owl.ingredientCount("collectable_b"), owl.ingredientCount("collectable_c"), owl.ingredientCount("collectable_x")));
        // The raw list keeps all four entries as written, the repeated b among them, while
        // ingredients() merges them into three ids.
        Assert.Equal(4, owl.rawIngredients.Count);
        Assert.Equal(1, world.Log.Count("needs \"lots\" of collectable_c", LogType.Warning));
        Assert.True(owl.isAvailable && owl.availableDateHasPassed);
        Assert.Equal(["kestrel", "owl"], avatars.charactersInOrder);
        Assert.Equal(0, world.Log.Count("", LogType.Error));
    }

    /// <summary>
    /// The last value of a row says whether owl is still in the catalogue. A missing id, a comma in
    /// the id or too many ingredients drops the whole line; an unreadable value costs only its own
    /// field, which falls back to 0, none or unreleased. The saved record is split at commas, so an
    /// id holding one could not be read back from it.
    /// </summary>
    [Theory]
    [InlineData("defineCharacter", "names no character; it is left out", false)]
    [InlineData("defineCharacter owl,fox Owl axe_owl cart_owl 1 no 0 now", "holds a comma", false)]
    [InlineData("defineCharacter owl Owl axe_owl cart_owl 1 no 0 now a:1 b:1 c:1 d:1", "asks for 4 ingredients, more than the 3 a recipe can show", false)]
    [InlineData("defineCharacter owl Owl axe_owl cart_owl 1 no 0 someday", "has the release \"someday\", which is neither \"now\" nor a date and time; it stays unreleased", true)]
    [InlineData("defineCharacter owl Owl axe_owl cart_owl big no 0 now", "has the render scale \"big\", which is not a number; 0 is taken", true)]
    [InlineData("defineCharacter owl Owl axe_owl cart_owl 1 no gold now", "has the frame background \"gold\", which is not a whole number; 0 is taken", true)]
    [InlineData("defineCharacter owl Owl axe_owl cart_owl 1 no 0 now collectable_a:-3", "needs \"-3\" of collectable_a, which is not a whole number of 0 or more; it needs none", true)]
    [InlineData("defineCharacter owl Owl axe_hawk cart_owl 1 no 0 now", "No axe art named \"axe_hawk\" for \"owl\"; it shows none", true)]
    public void AFlawedDefinitionIsLoggedOnceAndKeptAsFarAsItCanBe(string line, string logged, bool defined)
    {
        // The sound kestrel line comes first, so a dropped owl leaves a catalogue that still has
        // its default, and the one warning counted belongs to the flawed line.
        var avatars = world.Boot(null, null, "defineCharacter kestrel Kestrel default_axe cart_kestrel 1 yes 0 now", line);
        Assert.Equal(1, world.Log.Count(logged, LogType.Warning));
        Assert.Equal(defined ? ["kestrel", "owl"] : ["kestrel"], avatars.charactersInOrder);
        Assert.Equal(0, world.Log.Count("", LogType.Error));
        // Both are 0 in every row that keeps the owl: "gold" and "-3" fall back to 0, and the
        // other rows write 0 and have no recipe.
        if (avatars.metaWithID("owl") is { } owl)
            Assert.Equal((0, 0), (owl.specialness, owl.ingredientCount("collectable_a")));
    }

    [Fact]
    public void ALaterDefinitionReplacesTheRecordInItsPlace()
    {
        // The owl is defined first and third, with only the specialness changed from 0 to 2.
        // Keeping first place shows that the later line overwrites the entry instead of being
        // appended after kestrel.
        var avatars = world.Boot(null, null,
            "defineCharacter owl Owl axe_owl cart_owl 1 no 0 now",
            "defineCharacter kestrel Kestrel default_axe cart_kestrel 1 yes 0 now",
            "defineCharacter owl Owl axe_owl cart_owl 1 no 2 now");
        Assert.Equal(["owl", "kestrel"], avatars.charactersInOrder);
        Assert.Equal(2, avatars.metaWithID("owl")!.specialness);
        Assert.Equal(1, world.Log.Count("\"owl\" is defined again", LogType.Warning));
    }

    [Fact]
    public void AFirstRunUnlocksTheStartCharactersMakesTheDefaultCurrentAndSaves()
    {
        var changes = 0;
        // The observer must be added before Boot, because the announcement counted here is made
        // while the catalogue loads.
        NotificationServer.instance.addObserver(GameObject.CreateTemplate("probe"), PlayMessages.AvatarDidChangeNotification, () => changes++);
        // Kestrel is defined last, so its becoming current shows that the default does not simply
        // follow the order of the lines.
        var avatars = world.Boot(null, null,
            "defineCharacter owl Owl axe_owl cart_owl 1 yes 0 now",
            "defineCharacter fox Fox axe_owl cart_owl 1 no 0 now",
            "defineCharacter kestrel Kestrel default_axe cart_kestrel 1 yes 0 now");
        Assert.Equal(["owl", "kestrel"], avatars.unlockedAvatars);
        Assert.Equal(("kestrel", 1), (AvatarController.currentAvatar.avatarID, changes));
        // The unlocked ids are saved in the order of their definitions, and the current character
        // stands apart at the front. Fox is not a start character and is missing from the list.
        Assert.Equal("kestrel,2,owl,kestrel", Record);
        Assert.True(avatars.avatarIsUnlocked("OWL") && !avatars.avatarIsUnlocked("fox"));
    }

    [Fact]
    public void WithoutAStartCharacterTheFirstRunSaysSoAndSavesNoUnlocks()
    {
        // The only character is marked "no", so nothing is unlocked, yet it still becomes current:
        // the record names kestrel with a count of 0.
        var avatars = world.Boot(null, null, "defineCharacter kestrel Kestrel default_axe cart_kestrel 1 no 0 now");
        Assert.Empty(avatars.unlockedAvatars);
        Assert.Equal(1, world.Log.Count("couldn't find any that are set to be unlocked at start. FIX ME!", LogType.Error));
        Assert.Equal("kestrel,0", Record);
    }

    [Fact]
    public void WithoutAnyDefinitionTheFirstCharacterStandsInFromItsOwnArt()
    {
        // With no lines at all the default is made up from art of its own name. It can be played
        // but counts neither as unlocked nor as unlockable, so the saved count is 0.
        var avatars = world.Boot(null, null);
        Assert.Equal(("kestrel", "kestrel", "default_axe"), (AvatarController.currentAvatar.avatarID, AvatarController.currentAvatar.svgAvatarIcon!.name,
            AvatarController.currentAvatar.svgAxeIcon!.name));
        Assert.Equal(1, world.Log.Count("No character is defined; \"kestrel\" plays, drawn from its own art", LogType.Warning));
        Assert.Equal(0, world.Log.Count("", LogType.Error));
        Assert.Equal("kestrel,0", Record);
        Assert.False(AvatarController.someAvatarIsUnlockable() || avatars.avatarIsUnlocked("kestrel"));
    }

    /// <summary>
    /// A row gives the saved record, the current character and unlocks expected from it, and the
    /// warning, or null for a sound record. The ids held are trusted over the count:
    /// "owl,5,kestrel,owl" yields two unlocks, and "two" is read as a count of 0. An undefined id
    /// such as phoenix stays in the list.
    /// </summary>
    [Theory]
    [InlineData("owl,2,kestrel,owl", "owl", "kestrel owl", null)]
    [InlineData("ghost,1,kestrel", "kestrel", "kestrel", "The saved character \"ghost\" is not defined; the default character is current")]
    [InlineData("owl,5,kestrel,owl", "owl", "kestrel owl", "counts 5 unlocked characters but holds 2; the ones it holds are kept")]
    [InlineData("owl,1,kestrel,owl", "owl", "kestrel owl", "counts 1 unlocked characters but holds 2")]
    [InlineData("owl,two,kestrel", "owl", "kestrel", "counts 0 unlocked characters but holds 1")]
    [InlineData("owl,2,kestrel,phoenix", "owl", "kestrel phoenix", "unlocks characters that are not defined (phoenix); they stay unlocked")]
    public void TheSavedRecordIsReadBackAndAFlawedOneLosesNoUnlock(string record, string current, string unlocked, string? logged)
    {
        var avatars = world.Boot(record, null,
            "defineCharacter kestrel Kestrel default_axe cart_kestrel 1 yes 0 now",
            "defineCharacter owl Owl axe_owl cart_owl 1 no 0 now");
        Assert.Equal((current, unlocked), (AvatarController.currentAvatar.avatarID, string.Join(" ", avatars.unlockedAvatars)));
        // A sound record must log no warning about the saved data; a flawed one must log its
        // warning exactly once.
        Assert.Equal(logged is null ? 0 : 1, logged is null ? world.Log.Count("[AvatarController] The saved", LogType.Warning) : world.Log.Count(logged, LogType.Warning));
        // Loading does not write a repaired record back. Even with kestrel standing in for ghost,
        // the saved text still names ghost.
        Assert.Equal(record, Record);
    }

    [Fact]
    public void PickingSavesAndAnnouncesAnUnknownIdFallsBackToTheDefaultUnsaved()
    {
        world.Boot("kestrel,2,kestrel,owl", null,
            "defineCharacter kestrel Kestrel default_axe cart_kestrel 1 yes 0 now",
            "defineCharacter owl Owl axe_owl cart_owl 1 no 0 now");
        // Counting starts after Boot here, so only the two picks below are in the number.
        var changes = 0;
        NotificationServer.instance.addObserver(GameObject.CreateTemplate("probe"), PlayMessages.AvatarDidChangeNotification, () => changes++);
        // The id is matched in any letter case but saved in the catalogue's own, so "OWL" is
        // stored as "owl".
        AvatarController.setCurrentAvatar("OWL", true);
        Assert.Equal(("owl", "owl,2,kestrel,owl", 1), (AvatarController.currentAvatar.avatarID, Record, changes));
        // The unknown id makes the default current and announces it, bringing the count to 2, but
        // the record still names owl although the same flag is passed as for the pick that saved.
        AvatarController.setCurrentAvatar("phantom", true);
        Assert.Equal(("kestrel", "owl,2,kestrel,owl", 2), (AvatarController.currentAvatar.avatarID, Record, changes));
        Assert.Equal(1, world.Log.Count("[AvatarController] SET DEFAULT: phantom"));
    }

    [Fact]
    public void ADefaultArtNamingNoCharacterIsAnErrorAndTheFirstDefinedIsTheDefault()
    {
        // Both characters are defined and unlocked, so only the unknown default name is at fault.
        // Owl comes first and takes the role.
        world.BootWithDefault("nobody", null, null,
            "defineCharacter owl Owl axe_owl cart_owl 1 yes 0 now",
            "defineCharacter kestrel Kestrel default_axe cart_kestrel 1 yes 0 now");
        Assert.Equal(1, world.Log.Count("The default art \"nobody\" names no defined character; \"owl\", the first defined, is the default", LogType.Error));
        Assert.Equal("owl", AvatarController.currentAvatar.avatarID);
        // An unknown pick later on falls back to the same replacement default, not to kestrel.
        AvatarController.setCurrentAvatar("ghost", false);
        Assert.Equal("owl", AvatarController.currentAvatar.avatarID);
    }

    // Seconds from network time to the release: released at 0 or less, new for under 36 hours after it.
    [Theory]
    [InlineData(-129601, true, false)]
    [InlineData(-129600, true, false)]
    [InlineData(-129599, true, true)]
    [InlineData(-1, true, true)]
    [InlineData(0, true, false)]
    [InlineData(1, false, false)]
    public void ADatedCharacterIsReleasedByNetworkTimeAndNewForThirtySixHours(int seconds, bool released, bool fresh)
    {
        // Network time stands at Now, so the seconds given in a row are exactly what
        // secondsTillAvailable must return. 129600 seconds are 36 hours; both ends are strict, so
        // a character is new neither at the very second of its release nor exactly 36 hours after
        // it.
        world.NetworkTimeAt(Now);
        var avatars = world.Boot(null, null,
            "defineCharacter kestrel Kestrel default_axe cart_kestrel 1 yes 0 now",
            "defineCharacter owl Owl axe_owl cart_owl 1 no 0 " + Release(seconds));
        var owl = avatars.metaWithID("owl")!;
        Assert.Equal((seconds, released, released, fresh), (owl.secondsTillAvailable(), owl.isAvailable, owl.availableDateHasPassed, owl.isNew()));
        // A release that has been seen is kept in the player's state under the id followed by
        // "avail"; before the release the flag stays false.
        Assert.Equal(released, GameStateController.playerBoolForKey("owl" + "avail", false));
        Assert.False(avatars.metaWithID("kestrel")!.isNew());
    }

    [Fact]
    public void AReleaseSeenOnceStaysReleasedButIsNoLongerNew()
    {
        world.NetworkTimeAt(Now);
        // The stored flag wins over the date: the release lies an hour ahead, yet the owl is
        // available. There is nothing left to count down, so the seconds come back as int.MinValue
        // and no timer can show.
        GameStateController.setPlayerBoolForKey("owlavail", true);
        var avatars = world.Boot(null, null, "defineCharacter owl Owl axe_owl cart_owl 1 yes 0 " + Release(3600));
        var owl = avatars.metaWithID("owl")!;
        Assert.Equal((true, int.MinValue, false), (owl.isAvailable, owl.secondsTillAvailable(), owl.isNew()));
        Assert.False(AvatarController.canShowNewCharacterTimer());
    }

    [Fact]
    public void TheNextCharacterIsTheFirstNewOneElseTheSoonestDatedOneAndNeverOneWithoutNetworkTime()
    {
        // Late is defined before soon, so picking soon proves that the date decides and not the
        // order. Tie has the same date as soon and loses as the later definition. "whenever" is
        // not a date, so undated stays unreleased.
        string[] lines =
        [
            "defineCharacter kestrel Kestrel default_axe cart_kestrel 1 yes 0 now",
            "defineCharacter late Late axe_owl cart_owl 1 no 0 " + Release(7200),
            "defineCharacter soon Soon axe_owl cart_owl 1 no 0 " + Release(600),
            "defineCharacter tie Tie axe_owl cart_owl 1 no 0 " + Release(600),
            "defineCharacter undated Undated axe_owl cart_owl 1 no 0 whenever",
        ];
        // No network time has been set yet, so there is no countdown to show, its text is "???"
        // and no dated character counts as released.
        var avatars = world.Boot(null, null, lines);
        Assert.False(AvatarController.canShowNewCharacterTimer());
        Assert.Equal("???", AvatarController.newCharacterTimeLeftString());
        Assert.False(avatars.metaWithID("soon")!.isAvailable);

        world.NetworkTimeAt(Now);
        Assert.True(AvatarController.canShowNewCharacterTimer());
        Assert.Equal(("soon", "00:10:00"), (avatars.nextAvatarToBecomeAvailable!.avatarID, AvatarController.newCharacterTimeLeftString()));

        // Released a minute ago: new, so it is the next one shown, its countdown run out; the search stops there,
        // so the tie's release waits for the next search.
        SystemClock.Set(Now.AddSeconds(660));
        Assert.True(AvatarController.canShowNewCharacterTimer());
        Assert.Equal(("soon", "00:00:00", false), (avatars.nextAvatarToBecomeAvailable!.avatarID, AvatarController.newCharacterTimeLeftString(), avatars.metaWithID("tie")!.isAvailable));

        // Out for 36 hours: no longer new; the late one is out and new now, and comes first.
        SystemClock.Set(Now.AddSeconds(600 + 129600));
        // At 130200 seconds, soon and tie have been out for exactly 36 hours and are no longer
        // new. Late came out at 7200, which is 123000 seconds ago and still within the 129600.
        Assert.True(AvatarController.canShowNewCharacterTimer());
        Assert.Equal("late", avatars.nextAvatarToBecomeAvailable!.avatarID);

        // All out and old: the undated one never counts down, so there is no next character.
        SystemClock.Set(Now.AddSeconds(7200 + 129600));
        Assert.False(AvatarController.canShowNewCharacterTimer());
        Assert.Null(avatars.nextAvatarToBecomeAvailable);
        Assert.False(avatars.metaWithID("undated")!.isAvailable);
    }

    [Theory]
    [InlineData(9, false)]
    [InlineData(10, true)]
    public void TheFriendCharacterNeedsTenFriends(int friends, bool unlockable)
    {
        // The gunslinger has no recipe and is released "now", so only the friend count can hold it
        // back. Kestrel is unlocked from the start and so cannot make someAvatarIsUnlockable true
        // by itself.
        var avatars = world.Boot(null, null,
            "defineCharacter kestrel Kestrel default_axe cart_kestrel 1 yes 0 now",
            "defineCharacter character_gunslinger Gunslinger axe_owl cart_owl 1 no 2 now");
        // The count is supplied after Boot, so the rule has to ask for it at the time of the
        // question.
        SocialLookups.friendCount = () => friends;
        Assert.Equal((unlockable, unlockable), (avatars.avatarIsUnlockable("character_gunslinger"), AvatarController.someAvatarIsUnlockable()));
    }

    /// <summary>
    /// A row gives the recipe, the number owned of a and b, and whether the owl can be unlocked.
    /// With 3 of a and 1 of b, "a:3 b:2" fails on b alone; with b:lots the need is 0, so owning
    /// none is enough. An empty recipe is met at once.
    /// </summary>
    [Theory]
    [InlineData("", 0, 0, true)]
    [InlineData("collectable_a", 0, 0, false)]
    [InlineData("collectable_a", 1, 0, true)]
    [InlineData("collectable_a:3 collectable_b:2", 3, 1, false)]
    [InlineData("collectable_a:3 collectable_b:2", 3, 2, true)]
    [InlineData("collectable_a:3 collectable_b:lots", 3, 0, true)]
    public void ARecipeIsMetWhenEveryIngredientIsOwnedInItsCount(string recipe, int ownedA, int ownedB, bool unlockable)
    {
        // Trim removes the space left at the end of the line when the recipe is empty.
        var avatars = world.Boot(null, null,
            "defineCharacter kestrel Kestrel default_axe cart_kestrel 1 yes 0 now",
            ("defineCharacter owl Owl axe_owl cart_owl 1 no 0 whenever " + recipe).Trim());
        CollectableController.collectItem("collectable_a", ownedA);
        CollectableController.collectItem("collectable_b", ownedB);
        // Its release is not asked: this one never comes out.
        Assert.Equal((unlockable, unlockable), (avatars.avatarIsUnlockable("owl"), AvatarController.someAvatarIsUnlockable()));
        // Once unlocked, a character is no longer unlockable. In the rows whose recipe is met this
        // turns the answer from true to false.
        avatars.unlockAvatar("owl");
        Assert.False(avatars.avatarIsUnlockable("owl"));
        Assert.False(avatars.avatarIsUnlockable("kestrel"));
    }
}

using Kestrix.Engine.Controls;
using Kestrix.Engine.Networking;
using Kestrix.Engine.UI;
using Kestrix.Engine.UI.EventSystems;
using Kestrix.Meta.Characters;
using Kestrix.Play.Axes;
using Kestrix.Play.Character;
using Kestrix.Play.Collectables;
using Kestrix.State.GameState;
using Kestrix.State.NetworkTime;
using Kestrix.Tests.Testing;
using Kestrix.UI.Menus;
using static Kestrix.Tests.Meta.Characters.CharacterSteps;
using static Kestrix.Tests.Play.PlayTestSteps;
using static Kestrix.Tests.Testing.KeysAndPadSteps;
using WebRequest = Kestrix.Engine.Networking.WebRequest;

namespace Kestrix.Tests.Meta.Characters;

/// <summary>
/// The characters in the whole game: the first run's unlocks, a recipe spent through the confirmation and the
/// character picked, on the menu and the playfield; and the dated character released by network time.
/// </summary>
public sealed class CharactersGameTests
{
    private const string Miner = "character_miner";
    private const string Stormcaller = "character_stormcaller";

    // The shipped release of the dated character.
    private static readonly DateTime StormRelease = new(2027, 9, 1, 12, 0, 0, DateTimeKind.Utc);

    private static Avatar2DDisplay PlayfieldDisplay => Kestrix.Engine.Core.Object.FindObjectOfType<CharacterAnimator>(true)!.avatarDisplay!;

    [Fact]
    public void TheCountdownCellOpensTheNewCharacterInformationOverTheListAndATapClosesIt()
    {
        using var game = new GameSession();
        ToTitle(game);
        OpenSelection(game);
        game.Step("the countdown cell shows, as with a character to come", () => Selection.comingSoonPanel!.SetActive(true));
        ScrollToComingSoon(game);
        game.Tap("ComingSoonButton");
        game.Until("the information is in", () => MenuController.instance!.panelWithName(ScreenNames.NewCharacterInfoPanel) is { panelState: Kestrix.UI.Panels.PanelMoverState.onscreen }, 120);
        game.Host.StepSeconds(0.5);
        game.Screenshot("new-character-info-540x960");
        game.Tap(ScreenNames.NewCharacterInfoPanel + "Tap");
        game.Until("the information has gone", () => MenuController.instance!.panelWithName(ScreenNames.NewCharacterInfoPanel) is { panelState: Kestrix.UI.Panels.PanelMoverState.offscreen }, 120);
        game.Check("the list is still there", SelectionIsIn);
    }

    private static void ScrollToComingSoon(GameSession game)
    {
        game.Step("scroll to the countdown", () =>
        {
            var container = Selection.scrollContainer!;
            var delta = Selection.selectionRef!.position.y - Selection.comingSoonPanel!.transform.position.y;
            var p = container.position;
            container.position = new Vector3(p.x, p.y + delta, p.z);
        });
        game.Host.StepFrames(2);
    }

    public static TheoryData<int, int> Shapes => ScreenShapes.All;

    [Theory]
    [MemberData(nameof(Shapes))]
    public void ByKeysTheCharacterChosenOpensTheScreenOnItAndTheArrowsVisitEveryCharacterInSight(int width, int height)
    {
        using var game = new GameSession(width: width, height: height);
        ToTitle(game);
        OpenByKeys(game);
        ExpectCentred(game, "kestrel", width, height);
        Move(game, true, Vector2.down, "down to the tinker");
        ExpectCentred(game, "character_tinker", width, height);
        game.Check("its choose button holds the selection", Selected, "PlayAsButton");
        Press(game, KeyCode.Return, null, "choose the tinker");
        game.Until("back on the menu", MenuIsIn, 120);
        game.Check("the tinker is in use", () => Avatars.currentMeta?.avatarID, "character_tinker");

        OpenByKeys(game);
        ExpectCentred(game, "character_tinker", width, height);
        var shown = Selection.allFrames.Where(f => f.gameObject.activeSelf).Select(f => f.avatarMeta!.avatarID).ToList();
        game.Check("the list holds the locked characters too", () => shown.Count, n => n >= 5, "five or more");
        foreach (var id in shown.Skip(2))
        {
            Move(game, true, Vector2.down, "down to " + id);
            ExpectCentred(game, id, width, height);
        }
        game.Screenshot($"characters-keys-last-{width}x{height}");
        game.Check("at the last character the list shows no empty list under it", EmptyUnderTheLastCell, "none");
        foreach (var id in Enumerable.Reverse(shown).Skip(1))
        {
            Move(game, true, Vector2.up, "up to " + id);
            ExpectCentred(game, id, width, height);
        }
    }

    // The close button leaves with the character in use: going up to it shows that one large again, as the screen opened.
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void ByKeysUpToTheCloseButtonTheCharacterInUseShowsLargeAgain(int width, int height)
    {
        using var game = new GameSession(width: width, height: height);
        ToTitle(game);
        game.Step("the tinker in use", () => AvatarController.setCurrentAvatar("character_tinker", true));
        OpenByKeys(game);
        ExpectCentred(game, "character_tinker", width, height);
        Move(game, true, Vector2.down, "down to the next character");
        Move(game, true, Vector2.down, "down to the one after");
        var looked = Selection.currentlyShowing?.avatarMeta?.avatarID;
        game.Check("another character is shown large", () => looked is { } id && id != "character_tinker");
        for (var i = 0; i < 8 && Selected() != "CloseButton"; i++)
            Move(game, true, Vector2.up, "up towards the close button");
        game.Check("the close button holds the selection", Selected, "CloseButton");
        game.Check("the character in use is large again, its frame in the top cell", () => (Selection.currentlyShowing?.avatarMeta?.avatarID, Selection.avatarDisplay!.avatar?.avatarID,
            Math.Abs(FrameOf("character_tinker").transform.position.y - Selection.selectionRef!.position.y) < 1f), ("character_tinker", "character_tinker", true));
        game.Screenshot($"characters-close-selected-{width}x{height}");
        Move(game, true, Vector2.down, "back down into the list");
        game.Check("the frame selected is the one shown large, in sight", () => (EventSystem.current?.currentSelectedGameObject?.GetComponentInParent<CharacterSelectFrame>()?.avatarMeta?.avatarID
            == Selection.avatarDisplay!.avatar?.avatarID, SelectionInSight(width, height)), (true, "in sight"));
    }

    private static void OpenByKeys(GameSession game)
    {
        EnsureMenuButtons(game);
        Reach(game, true, "CharacterButton");
        Press(game, KeyCode.Return, null, "open the characters");
        game.Until("the selection screen is in", SelectionIsIn, 120);
        game.Host.StepSeconds(0.5);
    }

    // The character is shown large, its frame stands in the top cell, and the selection is in that frame, in sight.
    private static void ExpectCentred(GameSession game, string id, int width, int height) =>
        game.Check(id + " large, in the top cell, selected and in sight", () =>
            (Selection.currentlyShowing?.avatarMeta?.avatarID, Selection.avatarDisplay!.avatar?.avatarID,
                Math.Abs(FrameOf(id).transform.position.y - Selection.selectionRef!.position.y) < 1f,
                EventSystem.current?.currentSelectedGameObject?.GetComponentInParent<CharacterSelectFrame>()?.avatarMeta?.avatarID,
                SelectionInSight(width, height)),
            (id, id, true, id, "in sight"));

    [Fact]
    public void ByKeysAnUnlockThroughItsConfirmationEndsOnTheUnlockedCharactersChooseButton()
    {
        const string Friend = "character_gunslinger";
        using var game = new GameSession();
        try
        {
            ToTitle(game);
            game.Step("the miner's ingredients and ten friends", () =>
            {
                CollectableController.collectItem("collectable_glowcap", 6);
                CollectableController.collectItem("collectable_goldenacorn", 4);
                CollectableController.collectItem("collectable_emberstone", 2);
                SocialLookups.friendCount = () => 10;
            });
            OpenByKeys(game);
            foreach (var id in new[] { "character_tinker", Friend, Miner })
                Move(game, true, Vector2.down, "down to " + id);
            UnlockByKeys(game, Miner);
            Press(game, KeyCode.Return, null, "choose the miner");
            game.Until("back on the menu", MenuIsIn, 120);

            // The character in use now stands below the friend character, in sight once the panels have gone.
            OpenByKeys(game);
            Move(game, true, Vector2.up, "up to the friend character");
            UnlockByKeys(game, Friend);
        }
        finally
        {
            SocialLookups.reset();
        }
    }

    private static void UnlockByKeys(GameSession game, string id)
    {
        game.Check("the unlock is the frame's stop", () => (Selected(), Selection.currentlyShowing?.avatarMeta?.avatarID), ("UnlockButton", id));
        Press(game, KeyCode.Return, null, "unlock");
        game.Until("the confirmation is in", ConfirmationIsIn, 120);
        game.Host.StepSeconds(0.5);
        Reach(game, true, "UnlockYesButton");
        Press(game, KeyCode.Return, null, "yes");
        DismissAwards(game);
        game.Host.StepSeconds(0.5);
        game.Check("back on the character unlocked, now to be chosen", () => (Avatars.avatarIsUnlocked(id), Selected(),
                EventSystem.current?.currentSelectedGameObject?.GetComponentInParent<CharacterSelectFrame>()?.avatarMeta?.avatarID, Selection.currentlyShowing?.avatarMeta?.avatarID),
            (true, "PlayAsButton", id, id));
    }

    [Fact]
    public void AWheelStepMovesTheListOneFrameAndAfterAWheelOrADragTheListRestsWithAFrameInTheTopCellWhereTheKeysTakeOver()
    {
        using var game = new GameSession();
        ToTitle(game);
        OpenSelection(game);
        game.Host.StepSeconds(0.5);
        var at = GameSession.ScreenCentre((RectTransform)Selection.scrollContainer!.parent!.parent!);
        game.Step("the pointer over the list", () => game.Input.PointerMove(at));
        game.Step("one wheel step towards the player", () => game.Input.Scroll(new Vector2(0f, -1f)));
        game.Host.StepSeconds(1);
        game.Check("the next character stands in the top cell", () => (Selection.currentlyShowing?.avatarMeta?.avatarID, OffTheTopCell()), ("character_tinker", "none"));
        game.Step("a touchpad's small swipe", () => game.Input.Scroll(new Vector2(0f, -0.3f)));
        game.Host.StepSeconds(1);
        game.Check("the list settles on a frame", OffTheTopCell, "none");
        var cell = FrameOf("kestrel").transform.position.y - FrameOf("character_tinker").transform.position.y;
        game.Drag("drag the list up by a frame and a third", at, at + new Vector2(0f, 1.33f * cell));
        game.Host.StepSeconds(0.3); // held a moment: the list's own glide after the release is slow and long
        game.Release("let go", at + new Vector2(0f, 1.33f * cell));
        game.Host.StepSeconds(0.8);
        game.Check("its glide ends on a later frame in the top cell", () => (Selection.allFrames.IndexOf(Selection.currentlyShowing!) >= 2, OffTheTopCell()), (true, "none"));
        game.Screenshot("character-wheel-540x960");
        var shown = Selection.currentlyShowing!.avatarMeta!.avatarID;
        Press(game, KeyCode.DownArrow, null, "a key: the keyboard takes over");
        game.Host.StepFrames(3);
        ExpectCentred(game, shown, 540, 960);
    }

    // How much of the list's window stands empty under its last shown cell, past the half gap between two cells, in
    // pixels, when one or more.
    private static string EmptyUnderTheLastCell()
    {
        var window = ScreenShapes.OnScreen((RectTransform)Selection.scrollContainer!.GetComponentInParent<RectMask2D>()!.transform);
        var frames = Selection.allFrames.Where(f => f.gameObject.activeSelf).Select(f => ScreenShapes.OnScreen((RectTransform)f.transform)).ToList();
        var halfGap = (frames[0].yMin - frames[1].yMax) / 2f;
        var last = Selection.comingSoonPanel is { activeSelf: true } soon ? ScreenShapes.OnScreen((RectTransform)soon.transform) : frames[^1];
        var empty = last.yMin - halfGap - window.yMin;
        return empty < 1f ? "none" : empty.ToString("0.#", System.Globalization.CultureInfo.InvariantCulture) + " px";
    }

    // How far the frame nearest the top cell stands off it, in pixels, when one or more.
    private static string OffTheTopCell()
    {
        var off = Math.Abs(Selection.currentlyShowing!.transform.position.y - Selection.selectionRef!.position.y);
        return off < 1f ? "none" : off.ToString("0.#", System.Globalization.CultureInfo.InvariantCulture) + " px";
    }

    [Fact]
    public void TheCharacterInUseIsMarkedOnItsFrameInsteadOfOfferedAgain()
    {
        using var game = new GameSession();
        ToTitle(game);
        OpenSelection(game);
        game.Check("the default character is in use; the other start character is offered",
            () => (FrameOf("kestrel").inUseMark!.activeSelf, FrameOf("kestrel").playButton!.activeSelf,
                FrameOf("character_tinker").inUseMark!.activeSelf, FrameOf("character_tinker").playButton!.activeSelf),
            (true, false, false, true));
        TapOn(game, FrameOf("character_tinker").playButton!, "choose the tinker");
        game.Until("back on the menu", MenuIsIn, 120);
        OpenSelection(game);
        game.Check("now the tinker is marked and the first character offered", () =>
            (FrameOf("character_tinker").inUseMark!.activeSelf, FrameOf("character_tinker").playButton!.activeSelf,
                FrameOf("kestrel").inUseMark!.activeSelf, FrameOf("kestrel").playButton!.activeSelf),
            (true, false, false, true));
        game.Check("a locked frame shows neither", () => (FrameOf(Miner).inUseMark!.activeSelf, FrameOf(Miner).playButton!.activeSelf), (false, false));
        game.Host.StepSeconds(0.5);
        game.Check("the list opens on the tinker: its frame in the top cell, large and unlocked", () =>
            (Selection.currentlyShowing?.avatarMeta?.avatarID, Selection.avatarDisplay!.avatar?.avatarID, Selection.avatarLock!.activeSelf,
                Math.Abs(FrameOf("character_tinker").transform.position.y - Selection.selectionRef!.position.y) < 1f),
            ("character_tinker", "character_tinker", false, true));
        game.Screenshot("character-in-use-540x960");
    }

    [Fact]
    public void ARecipeSpentThroughTheConfirmationUnlocksACharacterThatOncePickedShowsOnTheMenuAndThePlayfield()
    {
        using var game = new GameSession();
        ToTitle(game);
        game.Check("a first run unlocks the start characters and saves them, the default one current",
            () => (string.Join(" ", Avatars.unlockedAvatars), AvacRecord, AvatarController.currentAvatar.avatarID),
            ("kestrel character_tinker", "kestrel,2,kestrel,character_tinker", "kestrel"));
        EnsureMenuButtons(game);
        game.Check("no badge: nothing can be unlocked yet", () => Menu.characterBadge!.activeSelf, false);
        game.Step("the miner's recipe found, and a glowcap more", () =>
        {
            CollectableController.collectItem("collectable_glowcap", 7);
            CollectableController.collectItem("collectable_goldenacorn", 4);
            CollectableController.collectItem("collectable_emberstone", 2);
        });

        OpenSelection(game);
        game.Check("the list starts with the first character centred", () => Selection.currentlyShowing?.avatarMeta?.avatarID, "kestrel");
        ScrollTo(game, Miner);
        var miner = FrameOf(Miner);
        game.Check("the miner centred and locked, every slot full, its unlock offered",
            () => (Selection.currentlyShowing == miner, Selection.avatarLock!.activeSelf, miner.count1!.text, miner.count2!.text, miner.count3!.text,
                miner.tick1!.activeSelf && miner.tick2!.activeSelf && miner.tick3!.activeSelf, miner.unlockButton!.activeSelf, miner.playButton!.activeSelf),
            (true, true, "2/2", "7/6", "4/4", true, true, false));
        TapOn(game, miner.unlockButton!, "unlock the miner");
        game.Until("the confirmation is in", ConfirmationIsIn, 120);
        game.Check("it shows the miner and what it spends, in the recipe's sorted order",
            () => (Confirmation.avatarDisplay!.avatar?.avatarID, Confirmation.count1Label!.text, Confirmation.count2Label!.text, Confirmation.count3Label!.text),
            (Miner, "x2", "x6", "x4"));
        var yes = Kestrix.Engine.Core.Object.FindObjectsOfType<Button>().First(b => b.name == "UnlockYesButton").gameObject;
        TapOn(game, yes, "yes");
        TapOn(game, yes, "yes again, as the confirmation leaves", atOnce: true);
        game.Until("the confirmation has gone", ConfirmationIsOut, 120);
        DismissAwards(game);
        game.Check("the recipe spent once and the miner unlocked once, and saved",
            () => (CollectableController.countForID("collectable_glowcap"), CollectableController.countForID("collectable_goldenacorn"),
                CollectableController.countForID("collectable_emberstone"), Avatars.unlockedAvatars.Count(id => id == Miner), AvacRecord),
            (1, 0, 0, 1, "kestrel,3,kestrel,character_tinker,character_miner"));
        game.Check("the miner's frame now offers play and the lock has gone",
            () => (miner.playButton!.activeSelf, miner.unlockButton!.activeSelf, miner.lockImage!.activeSelf, Selection.avatarLock!.activeSelf), (true, false, false, false));

        TapOn(game, miner.playButton!, "play as the miner");
        game.Until("back on the menu", MenuIsIn, 120);
        game.Check("the miner is current and saved", () => (AvatarController.currentAvatar.avatarID, AvacRecord!.Split(',')[0]), (Miner, Miner));
        game.Check("the menu shows the miner", () => MenuShows(Miner));
        AvatarUIDisplay? riding = null;
        game.Step("the menu's character display, as the menu takes it", () =>
        {
            var holder = (RectTransform)new GameObject("DisplayHolder", Menu.transform, rectTransform: true).transform;
            holder.sizeDelta = new Vector2(338f, 390f);
            riding = Kestrix.Scenes.CharacterSelectionLayout.MenuDisplay(holder);
        });
        game.Check("it shows the current character riding its cart, axe in hand",
            () => (riding!.avatar?.avatarID, riding.avatarImage!.svg?.name, riding.avatarCart!.svg?.name, riding.avatarAxe!.svg?.name, riding.displayID),
            (Miner, Miner, "cart_miner", "axe_miner", "menu"));
        game.Check("no badge: the unlocked character is not unlockable", () => Menu.characterBadge!.activeSelf, false);

        game.Tap("PlayButton");
        game.Until("a row stands", () => RowFactory.activeBlocks.Count > 0 && !Overseer.rowsAreAdvancing, 240);
        var art = Avatars.metaWithID(Miner)!;
        game.Check("the playfield character is the miner, drawn from its art, throwing its axe",
            () => (PlayfieldDisplay.avatar?.avatarID, PlayfieldDisplay.avatarImage!.svg == art.svgAvatarIcon, CharacterAxes.currentAxe()?.svgAxeIcon?.name),
            (Miner, true, "axe_miner"));
    }

    [Fact]
    public void NetworkTimeReleasesTheDatedCharacterAsNewTheListTakesItInAndARestartKeepsItReleasedButNotNew()
    {
        var web = new ScriptedWebBackend();
        WebRequest.Backend = web;
        var now = StormRelease.AddHours(2);
        SystemClock.Set(now);
        try
        {
            string kept;
            web.Fail(TimeEndpoint, "offline");
            using (var first = new GameSession())
            {
                ToTitle(first);
                OpenSelection(first);
                first.Check("offline the dated character is not out: no frame, no countdown",
                    () => (FrameOf(Stormcaller).gameObject.activeSelf, Selection.comingSoonPanel!.activeSelf, Avatars.metaWithID(Stormcaller)!.isAvailable), (false, false, false));
                CloseToMenu(first);
                first.Until("the offline check has failed", () => first.Log.Count("CloudTimeHTTPFallbackEndpoint failed") > 0, 600);

                AnswerTime(web, now);
                first.Step("away and back: network time is asked again", () =>
                {
                    first.Host.Pause(true);
                    first.Host.Pause(false);
                });
                first.Until("network time", CloudTime.cloudTimeIsReady, 900);
                first.Check("released two hours ago: new, the next character shown, and latched",
                    () => (AvatarController.canShowNewCharacterTimer(), Avatars.nextAvatarToBecomeAvailable?.avatarID, Avatars.metaWithID(Stormcaller)!.isNew(),
                        GameStateController.playerBoolForKey(Stormcaller + "avail", false)),
                    (true, Stormcaller, true, true));
                first.Step("the starter pack's offer over, so the menu may offer the next character", () => Kestrix.State.GameState.GameStateController.unlockItem(Kestrix.State.GameState.GameStateLocks.starterPackPurchasedOrExpired));
                OpenSelection(first);
                first.Check("the list built before takes its frame in, with the run-out countdown",
                    () => (FrameOf(Stormcaller).gameObject.activeSelf, Selection.comingSoonPanel!.activeSelf, Selection.newCharacterTimerLabel!.text), (true, true, "00:00:00"));
                CloseToMenu(first);
                first.Until("the menu offers the new character", () => Kestrix.Engine.Core.Object.FindObjectsOfType<Button>().Any(b => b.name == "NewCharacterButton"), 240);
                first.Tap("NewCharacterButton");
                first.Until("the selection screen is in", SelectionIsIn, 120);
                first.Until("it scrolls to the countdown", () => Math.Abs(Selection.comingSoonPanel!.transform.position.y - Selection.selectionRef!.position.y) < 1f, 120);
                first.Step("to the background", () => first.Host.Pause(true));
                kept = first.KeepData();
            }

            using var second = new GameSession(keptData: kept);
            ToTitle(second);
            second.Check("after a restart it is out at once", () => Avatars.metaWithID(Stormcaller)!.isAvailable);
            second.Until("network time", CloudTime.cloudTimeIsReady, 900);
            second.Check("released but no longer new, and no next character",
                () => (Avatars.metaWithID(Stormcaller)!.isNew(), AvatarController.canShowNewCharacterTimer()), (false, false));
            OpenSelection(second);
            second.Check("its frame shows, no countdown", () => (FrameOf(Stormcaller).gameObject.activeSelf, Selection.comingSoonPanel!.activeSelf), (true, false));
        }
        finally
        {
            WebRequest.ResetBackend();
            SystemClock.Reset();
        }
    }

    // A start character, a free one with a background index past the list, the friend character and one whose
    // recipe names a collectable nobody defined.
    private static Dictionary<string, string> FramesOfEveryKind() => new()
    {
        ["config/configuration.txt"] = string.Join("\n",
            ":: bootstrap\tframes of every kind",
            "defineCollectable\tcollectable_glowcap\tglowcap\t5",
            "defineCharacter\tkestrel\tKestrel\tdefault_axe\tcart_kestrel\t1\tyes\t0\tnow",
            "defineCharacter\tcharacter_tinker\tTinker\taxe_tinker\tcart_tinker\t1\tno\t7\tnow",
            "defineCharacter\tcharacter_gunslinger\tGunslinger\taxe_gunslinger\tcart_gunslinger\t1\tno\t2\tnow",
            "defineCharacter\tcharacter_miner\tMiner\taxe_miner\tcart_miner\t1\tno\t1\tnow\tcollectable_glowcap:2\tcollectable_lost:1") + "\n",
    };

    [Fact]
    public void EachFrameShowsWhatItsCharacterTakesAndTheNearestFrameToTheTopCellIsCentred()
    {
        using var game = new GameSession(FramesOfEveryKind());
        try
        {
            ToTitle(game);
            game.Step("two glowcaps and nine friends", () =>
            {
                CollectableController.collectItem("collectable_glowcap", 2);
                SocialLookups.friendCount = () => 9;
            });
            EnsureMenuButtons(game);
            game.Step("the menu looks at its badge", () => Menu.updateCharacterBadge());
            game.Check("the badge shows: the free character can be unlocked", () => Menu.characterBadge!.activeSelf);
            OpenSelection(game);

            var free = FrameOf("character_tinker");
            game.Check("an empty recipe offers its unlock at once; a background index past the list shows none",
                () => (free.unlockButton!.activeSelf, free.needMoreLabel!.gameObject.activeSelf, free.ingredient1!.gameObject.activeSelf, free.lockImage!.activeSelf,
                    free.backgrounds.Count(b => b.activeSelf)),
                (true, false, false, true, 0));
            var friend = FrameOf("character_gunslinger");
            game.Check("nine friends: the count, what is missing, no unlock",
                () => (friend.facebookCount!.myText!.text, friend.needMoreLabel!.myText!.text, friend.unlockButton!.activeSelf, friend.facebookLoginButton!.activeSelf,
                    friend.backgrounds[2].activeSelf),
                ("9/10 friends", "You need 10 friends playing to unlock this character.", false, false, true));
            var lost = FrameOf("character_miner");
            game.Check("a collectable nobody defined is logged and never enough",
                () => (game.Log.Count("NULL COLLECTABLE: collectable_lost"), lost.count1!.text, lost.tick1!.activeSelf, lost.count2!.text, lost.tick2!.activeSelf, lost.unlockButton!.activeSelf),
                (1, "2/2", true, "", false, false));

            ScrollTo(game, "character_gunslinger");
            game.Check("the friend character is centred", () => Selection.currentlyShowing, friend);
            game.Step("the list halfway between the free character and the friend", () =>
            {
                var half = (free.transform.position.y - friend.transform.position.y) / 2f;
                var p = Selection.scrollContainer!.position;
                Selection.scrollContainer.position = new Vector3(p.x, p.y - half, p.z);
            });
            game.Host.StepFrames(2);
            game.Check("on a tie the earlier frame is centred", () => Selection.currentlyShowing, free);

            var list = (RectTransform)Selection.scrollContainer!.parent!.parent!;
            var from = GameSession.ScreenCentre(list);
            game.Drag("drag the list up by a cell and a half", from, from + new Vector2(0f, 1.5f * (friend.transform.position.y - lost.transform.position.y)));
            game.Release("let go", from + new Vector2(0f, 1.5f * (friend.transform.position.y - lost.transform.position.y)));
            game.Host.StepSeconds(1.5);
            game.Check("a drag scrolls the list to a later frame", () => Selection.allFrames.IndexOf(Selection.currentlyShowing!), i => i >= 2, "past the free character");

            ScrollTo(game, "character_tinker");
            TapOn(game, free.unlockButton!, "unlock the free character");
            game.Until("the confirmation is in", ConfirmationIsIn, 120);
            game.Check("it spends nothing", () => (Confirmation.item1Icon!.gameObject.activeSelf, Confirmation.item2Icon!.gameObject.activeSelf, Confirmation.item3Icon!.gameObject.activeSelf),
                (false, false, false));
            game.Tap("UnlockYesButton");
            game.Until("the confirmation has gone", ConfirmationIsOut, 120);
            DismissAwards(game);
            game.Check("unlocked for nothing", () => (Avatars.avatarIsUnlocked("character_tinker"), CollectableController.countForID("collectable_glowcap"), free.playButton!.activeSelf),
                (true, 2, true));

            game.Step("a tenth friend", () => SocialLookups.friendCount = () => 10);
            CloseToMenu(game);
            OpenSelection(game);
            game.Check("ten friends: the unlock is offered", () => (friend.unlockButton!.activeSelf, friend.needMoreLabel!.gameObject.activeSelf, friend.facebookCount!.myText!.text),
                (true, false, "10/10 friends"));
            ScrollTo(game, "character_gunslinger");
            TapOn(game, friend.unlockButton!, "unlock the friend character");
            game.Until("the confirmation is in", ConfirmationIsIn, 120);
            Kestrix.Tests.Meta.Screens.ScreenSteps.PressBack(game, "the back key");
            game.Until("the confirmation has gone", ConfirmationIsOut, 120);
            game.Check("the back key said no: still locked, the close button back",
                () => (Avatars.avatarIsUnlocked("character_gunslinger"), Kestrix.UI.Dialogs.CloseButton.instance!.closeButton!.activeSelf, SelectionIsIn()), (false, true, true));
        }
        finally
        {
            SocialLookups.reset();
        }
    }

    [Fact]
    public void EachLayoutShowsOnItsScreenShapeAndATurnOfTheScreenHandsOverToTheOther()
    {
        using var game = new GameSession();
        ToTitle(game);
        OpenSelection(game);
        var tall = MenuController.instance!.panelWithName(ScreenNames.CharacterSelection)!.GetComponentInChildren<CharacterSelectionPanel>(true)!;
        var wide = MenuController.instance!.panelWithName(ScreenNames.CharacterSelectionWide)!.GetComponentInChildren<CharacterSelectionPanel>(true)!;
        game.Check("tall: the tall layout shows and built its list, the wide one idles", () => (tall.gameObject.activeInHierarchy, tall.allFrames.Count, wide.gameObject.activeSelf, wide.allFrames.Count),
            (true, 6, false, 0));
        game.Step("the screen turns wide", () => game.Host.SetScreenSize(1280, 720));
        game.Host.StepFrames(3);
        game.Check("wide: the wide layout came in with its list", () => (tall.gameObject.activeSelf, wide.gameObject.activeInHierarchy, wide.allFrames.Count, wide.currentlyShowing != null),
            (false, true, 6, true));
    }
}

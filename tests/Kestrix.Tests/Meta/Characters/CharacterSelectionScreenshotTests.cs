using Kestrix.Engine.Networking;
using Kestrix.Engine.UI;
using Kestrix.Meta.Characters;
using Kestrix.Play.Collectables;
using Kestrix.State.NetworkTime;
using static Kestrix.Tests.Meta.Characters.CharacterSteps;
using static Kestrix.Tests.Play.PlayTestSteps;
using WebRequest = Kestrix.Engine.Networking.WebRequest;

namespace Kestrix.Tests.Meta.Characters;

/// <summary>
/// The character screens at both screen shapes: the menu's character buttons with the countdown, the selection
/// list with unlocked, locked, friend and coming-soon frames, and the unlock confirmation. Pictures are written
/// when KESTRIX_SCREENSHOTS names a folder; the layout is checked always.
/// </summary>
public sealed class CharacterSelectionScreenshotTests
{
    private static Rect OnScreen(Component root, string name)
    {
        var rt = root.GetComponentsInChildren<RectTransform>().First(t => t.name == name && t.gameObject.activeInHierarchy);
        var corners = new Vector3[4];
        rt.GetWorldCorners(corners);
        return Rect.MinMaxRect(corners[0].x, corners[0].y, corners[2].x, corners[2].y);
    }

    private static string Misplaced(Component root, int width, int height, params string[] parts)
    {
        var rects = parts.Select(p => OnScreen(root, p)).ToList();
        var outside = parts.Where((_, i) => rects[i].xMin < -0.5f || rects[i].yMin < -0.5f || rects[i].xMax > width + 0.5f || rects[i].yMax > height + 0.5f);
        var overlapping = parts.SelectMany((a, i) => parts.Skip(i + 1).Where((_, j) => rects[i].Overlaps(rects[i + 1 + j])).Select(b => a + "/" + b));
        return string.Join(" ", outside.Select(p => p + " outside").Concat(overlapping.Select(p => p + " overlap")));
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void TheSelectionWithUnlockedLockedFriendAndComingSoonFramesAtBothScreenShapes(int width, int height)
    {
        var tag = width + "x" + height;
        var web = new ScriptedWebBackend();
        WebRequest.Backend = web;
        // A day and two hours before the dated character comes out.
        var now = new DateTime(2027, 8, 31, 10, 0, 0, DateTimeKind.Utc);
        SystemClock.Set(now);
        AnswerTime(web, now);
        try
        {
            using var game = new GameSession(width: width, height: height);
            ToTitle(game);
            game.Until("network time", CloudTime.cloudTimeIsReady, 900);
            game.Step("some ingredients, and all the frost witch's", () =>
            {
                CollectableController.collectItem("collectable_glowcap", 3);
                CollectableController.collectItem("collectable_emberstone", 2);
                CollectableController.collectItem("collectable_frostcrystal", 5);
                CollectableController.collectItem("collectable_moonpetal", 4);
                CollectableController.collectItem("collectable_stormfeather", 3);
            });
            game.Step("the starter pack's offer over, so the menu may offer the next character", () => Kestrix.State.GameState.GameStateController.unlockItem(Kestrix.State.GameState.GameStateLocks.starterPackPurchasedOrExpired));
            OpenSelection(game);
            CloseToMenu(game);
            game.Until("the menu counts down to the next character", () => Menu.newCharacterTimerLabel!.gameObject.activeInHierarchy && Menu.newCharacterTimerLabel.text.Length > 0, 240);
            game.Host.StepSeconds(1);
            // The device clock stands still in this test, and network time with it.
            game.Check("a day and two hours to go, the badge on", () => (Menu.newCharacterTimerLabel!.text, Menu.characterBadge!.activeSelf), ("26:00:00", true));
            game.Check("the character buttons stand on the screen, clear of the menu's parts",
                () => Misplaced(Menu, width, height, "CharacterButton", "NewCharacterButton", "PlayButton", "Avatar", "NewCharacterTimer"), "");
            game.Screenshot("characters-menu-" + tag);

            OpenSelection(game);
            game.Host.StepSeconds(1);
            game.Check("heading, centred character and list on the screen and apart", () => Misplaced(Selection, width, height, "Heading", "CentredCharacter", "List"), "");
            game.Check("in use, unlocked, the friend: the first three frames that show none of in use, play or friends",
                () => string.Join(" ", Selection.allFrames.Take(3).Where(f => !f.inUseMark!.activeSelf && !f.playButton!.activeSelf && !f.facebookFriendsThing!.activeSelf).Select(f => f.name)), "");
            game.Screenshot("characters-selection-" + tag);

            ScrollTo(game, "character_miner");
            game.Host.StepSeconds(1);
            game.Check("the miner centred with its lock, the countdown cell last",
                () => (Selection.currentlyShowing?.avatarMeta?.avatarID, Selection.avatarLock!.activeSelf, Selection.comingSoonPanel!.activeSelf, Selection.newCharacterTimerLabel!.text),
                ("character_miner", true, true, "26:00:00"));
            game.Screenshot("characters-selection-locked-" + tag);

            ScrollTo(game, "character_frostwitch");
            TapOn(game, FrameOf("character_frostwitch").unlockButton!, "unlock the frost witch");
            game.Until("the confirmation is in", ConfirmationIsIn, 120);
            game.Check("the confirmation's parts on the screen and apart", () => Misplaced(Confirmation, width, height, "Heading", "Character", "Item1", "Item2", "Item3", "UnlockYesButton", "UnlockNoButton"), "");
            game.Screenshot("characters-unlock-" + tag);
            game.Tap("UnlockNoButton");
            game.Until("the confirmation has gone", ConfirmationIsOut, 120);
        }
        finally
        {
            WebRequest.ResetBackend();
            SystemClock.Reset();
        }
    }
}

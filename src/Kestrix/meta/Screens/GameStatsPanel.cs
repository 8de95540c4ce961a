using System.Globalization;
using Kestrix.Engine.UI;
using Kestrix.Framework.Draws;
using Kestrix.Meta.Characters;
using Kestrix.Play.Session;
using Kestrix.Presentation.Animation;
using Kestrix.UI.Dialogs;
using Kestrix.UI.Menus;

namespace Kestrix.Meta.Screens;

/// <summary>
/// The statistics after a normal game: the character, this game's score beside the best one and two of the
/// statistic rows, drawn afresh at every visit. Its skip leads to the game-over screen.
/// </summary>
public sealed class GameStatsPanel : Component
{
    public SimpleAnimator? moveInAnimation;

    /// <summary>Shows the current character.</summary>
    public AvatarUIDisplay? avatarDisplay;

    public SimpleAnimator? avatarMover;
    public Text? highScore;
    public Text? thisScore;

    /// <summary>The optional statistic rows; two of them show at a time.</summary>
    public List<GameObject> randomStats = [];

    /// <summary>Where the drawn rows stand, in the order they are drawn (anchored positions; none: where they are).</summary>
    public List<Vector2> statRowPlaces = [];

    public Text? iceBlocksBroken;
    public Text? blobBlocksBroken;
    public Text? allBlocksBroken;
    public Text? explodingBlocksBroken;
    public Text? axesCollected;
    public Text? depthAchieved;
    public Image? collectableIcon;

    /// <summary>The share button; it shows only when there is a share.</summary>
    public GameObject? shareButton;

    [NonSerialized] public ShuffleBag<GameObject> statsBag = [];

    /// <summary>The end of a normal game that gets no continue offer (the ended game is not counted yet).</summary>
    public static void showGameStats() => EndOfGame.showStats();

    public void panelWillMoveIn()
    {
        if (avatarDisplay != null)
            avatarDisplay.setAvatar(AvatarController.currentAvatar);
        avatarMover?.goForward();
        moveInAnimation?.holdAtFront();
        drawStatRows();
        var session = PlaytimeOverseer.instance;
        if (session != null)
        {
            show(allBlocksBroken, session.blocksDestroyedThisSession);
            show(explodingBlocksBroken, session.bombCratesDestroyedThisSession);
            show(axesCollected, session.axesCollectedThisSession);
            show(depthAchieved, session.depthThisSession);
            show(highScore, session.highScore);
            show(thisScore, session.scoreCount);
        }
        if (shareButton != null)
            shareButton.SetActive(ScreenServices.showHighScoreShare != null);
        CloseButton.show(false);
    }

    public void panelDidMoveIn() => moveInAnimation?.goForward();

    public void panelWillMoveOut() => moveInAnimation?.goReverse();

    public void skipWasPressed() => MenuController.showUI(ScreenNames.GameOverPanel, null);

    public void shareButtonWasPressed() => EndOfGame.share();

    // Every row hidden and into the bag, then two different ones drawn: never more than the rows there are, so a
    // single row shows once in the first place and an empty list shows none.
    private void drawStatRows()
    {
        statsBag.Clear();
        foreach (var row in randomStats)
        {
            if (row == null)
                continue;
            row.SetActive(false);
            statsBag.Add(row);
        }
        var shown = Math.Min(2, statsBag.Count);
        for (var i = 0; i < shown; i++)
        {
            if (statsBag.Next() is not { } row || row == null)
                continue;
            row.SetActive(true);
            if (i < statRowPlaces.Count && row.transform is RectTransform rt)
                rt.anchoredPosition = statRowPlaces[i];
        }
    }

    private static void show(Text? label, int value)
    {
        if (label != null)
            label.text = value.ToString("N0", CultureInfo.CurrentCulture);
    }
}

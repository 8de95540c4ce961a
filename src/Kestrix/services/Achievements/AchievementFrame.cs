using System.Globalization;
using Kestrix.Engine.Rendering;
using Kestrix.Engine.UI;
using Kestrix.Engine.UI.EventSystems;
using Kestrix.UI.Localisation;

namespace Kestrix.Services.Achievements;

/// <summary>
/// One cell of the achievement panel: title, description, level, icon, count against goal, reward, and the collect
/// button once the achievement is complete. Collecting moves the cell on to the next achievement of its chain.
/// </summary>
public sealed class AchievementFrame : Component
{
    /// <summary>The achievements' own icons under the content folder, named by the definitions without ".svg".</summary>
    public const string ArtFolder = "art/achievements";

    public Image? achievementIcon;
    public Text? rewardCount;
    public Text? levelLabel;
    public Text? title;
    public Text? description;
    public Text? countLabel;
    public LocalizedUIDynamicText? ofTotalLabel;
    public Image? axeRewardIcon;
    public Image? bombRewardIcon;
    public Image? scopeRewardIcon;
    [NonSerialized] public AchievementHandler? myAchievement;
    public Button? collectButton;

    public void setAchievement(AchievementHandler handler)
    {
        myAchievement = handler;
        updateLabels();
        if (achievementIcon != null)
            achievementIcon.svg = iconNamed(handler.info?.iconName);
        processAward(handler.info?.reward);
        updateDisplay();
    }

    /// <summary>Title, description and level in the current language.</summary>
    public void updateLabels()
    {
        if (myAchievement == null)
            return;
        if (title != null)
            title.text = myAchievement.localizedTitle();
        if (description != null)
            description.text = myAchievement.localizedFlavor(false);
        if (levelLabel != null)
            levelLabel.text = myAchievement.localizedLevel();
    }

    public void updateDisplay()
    {
        if (myAchievement == null)
            return;
        if (countLabel != null)
            countLabel.text = myAchievement.count().ToString(CultureInfo.InvariantCulture);
        if (ofTotalLabel != null)
            ofTotalLabel.updateReplacements(myAchievement.goalCount().ToString(CultureInfo.InvariantCulture), "", "");
        updateButton();
    }

    public void updateButton()
    {
        if (myAchievement == null)
            return;
        var canCollect = myAchievement.isCompleted && !myAchievement.isCollected;
        if (collectButton != null)
        {
            var held = EventSystem.current is { } events && events.currentSelectedGameObject == collectButton.gameObject;
            collectButton.gameObject.SetActive(canCollect);
            // A collected card keeps the selection of its button that went, so the keys go on from where they were.
            if (held && !canCollect && GetComponent<ListCell>() is { } card)
                card.Select();
        }
        if (countLabel != null)
            countLabel.gameObject.SetActive(!canCollect);
        if (ofTotalLabel != null)
            ofTotalLabel.gameObject.SetActive(!canCollect);
    }

    /// <summary>The reward's amount as written and its item's icon; a text without a colon leaves both as they are.</summary>
    public void processAward(string? text)
    {
        if (string.IsNullOrEmpty(text))
            return;
        var fields = text.Split(':');
        if (fields.Length < 2)
            return;
        if (rewardCount != null)
            rewardCount.text = fields[1];
        switch (text[0])
        {
            case 'a':
                showAxes();
                break;
            case 'b':
                showBombs();
                break;
            case 's':
                showScopes();
                break;
        }
    }

    public void showAxes() => showOnly(axeRewardIcon);

    public void showBombs() => showOnly(bombRewardIcon);

    public void showScopes() => showOnly(scopeRewardIcon);

    public void collectButtonWasPressed()
    {
        if (myAchievement == null)
            return;
        var collected = myAchievement;
        AchievementController.processCompletedAchievement(collected);
        if (collected.nextAchievementInChain() is { } next)
            setAchievement(next);
    }

    private void showOnly(Image? shown)
    {
        foreach (var icon in new[] { axeRewardIcon, bombRewardIcon, scopeRewardIcon })
        {
            if (icon != null)
                icon.gameObject.SetActive(icon == shown);
        }
    }

    private static SvgAsset? iconNamed(string? name)
    {
        if (string.IsNullOrEmpty(name))
            return null;
        return AchievementServices.svgWithName?.Invoke(name) ?? SvgAsset.Load(ArtFolder + "/" + name + ".svg");
    }
}

using Kestrix.Framework.Logging;
using Kestrix.Framework.Notifications;
using Kestrix.UI.Localisation;

namespace Kestrix.Services.Achievements;

/// <summary>
/// The achievement panel ("AchievementPanel"): one cell per running achievement, one per chain. The cells are built
/// the first time the panel comes in, from the one cell placed in the scene; later showings and every collection
/// only refresh them.
/// </summary>
public sealed class AchievementPanel : Component
{
    /// <summary>The scrolling content whose height follows the cells.</summary>
    public RectTransform? scrollContainer;

    public float cellHeight = 300f;

    /// <summary>The cell placed in the scene: the first achievement's cell and the template of the others.</summary>
    public AchievementFrame? firstFrame;

    public List<AchievementFrame> allFrames = [];
    public bool firstTime = true;
    public bool hasBooted;

    public void panelWillMoveIn()
    {
        if (allFrames.Count > 0)
            updateAchievementDisplays();
        else
            boot();
    }

    public void boot()
    {
        if (hasBooted)
            return;
        hasBooted = true;
        var height = 3f * cellHeight;
        var pool = new Queue<AchievementFrame>();
        foreach (var frame in allFrames)
        {
            if (frame == null)
                continue;
            frame.gameObject.SetActive(false);
            pool.Enqueue(frame);
        }
        allFrames.Clear();
        var controller = AchievementController.instance;
        var handlers = controller?.activeHandlers ?? [];
        KDebug.LogPink("ACHIEVMENTS: " + handlers.Count.ToString(System.Globalization.CultureInfo.InvariantCulture));
        foreach (var handler in handlers)
        {
            if (handler == null || !handler.isStarted || handler.isCollected)
                continue;
            loadNextFrame(handler, pool);
            height += cellHeight;
        }
        if (firstTime && firstFrame != null)
            firstFrame.gameObject.SetActive(false);
        if (scrollContainer != null)
            scrollContainer.SetSizeWithCurrentAnchors(RectTransformAxis.Vertical, height);
        NotificationServer.instance.addObserver(this, AchievementKeys.AchievementWasCollected, updateAchievementDisplays);
        NotificationServer.instance.addObserver(this, LocalizationMessages.LanguageDidUpdateNotification, languageDidUpdate);
    }

    /// <summary>The language changed: every cell is worded anew.</summary>
    public void languageDidUpdate()
    {
        foreach (var frame in allFrames)
        {
            if (frame != null)
                frame.updateLabels();
        }
    }

    /// <summary>The template cell first, then pooled cells, then new copies under the template's parent; placed one below the other.</summary>
    public void loadNextFrame(AchievementHandler handler, Queue<AchievementFrame> pool)
    {
        AchievementFrame? frame;
        if (firstTime)
        {
            frame = firstFrame;
            firstTime = false;
        }
        else if (pool.TryDequeue(out var pooled))
        {
            frame = pooled;
            frame.gameObject.SetActive(true);
        }
        else
        {
            frame = firstFrame != null ? Instantiate(firstFrame, firstFrame.transform.parent) : null;
        }
        if (frame == null)
            return;
        frame.gameObject.SetActive(true);
        frame.name = "AchievementFrame_" + handler.achievementID();
        if (frame.transform is RectTransform rt && firstFrame != null && firstFrame.transform is RectTransform top)
            rt.anchoredPosition = new Vector2(top.anchoredPosition.x, top.anchoredPosition.y - (allFrames.Count * cellHeight));
        frame.setAchievement(handler);
        allFrames.Add(frame);
    }

    public void updateAchievementDisplays()
    {
        foreach (var frame in allFrames)
        {
            if (frame != null)
                frame.updateDisplay();
        }
    }

    protected override void OnDestroy()
    {
        NotificationServer.instance.removeObserver(this, AchievementKeys.AchievementWasCollected);
        NotificationServer.instance.removeObserver(this, LocalizationMessages.LanguageDidUpdateNotification);
    }
}

using System.Collections;
using Kestrix.Engine.UI;
using Kestrix.Engine.UI.EventSystems;
using Kestrix.Framework.Logging;
using Kestrix.Meta.Menus;
using Kestrix.Presentation.Animation;
using Kestrix.State.Device;
using Kestrix.UI.Controller;
using Kestrix.UI.Menus;

namespace Kestrix.Meta.Characters;

/// <summary>
/// The character selection screen ("CharacterSelection"): a scrolling list with one frame per released character
/// and, last, the countdown to the next one. The frame nearest the reference point is shown large, with its lock
/// mark while it is locked. The frames are made the first time the screen comes in (copies of the template in the
/// scene) and refreshed on every later showing; a character released since then gets its frame back.
/// </summary>
public sealed class CharacterSelectionPanel : Component
{
    /// <summary>The context text that scrolls to the countdown once the screen is in.</summary>
    public const string ComingSoonContext = "comingsoon";

    private static readonly WaitForSeconds OneSecond = new(1f);

    /// <summary>The template frame; also the first character's frame.</summary>
    public CharacterSelectFrame? firstFrame;

    [NonSerialized]
    public List<CharacterSelectFrame> allFrames = [];

    /// <summary>The list's content; its height is set here.</summary>
    public RectTransform? scrollContainer;

    /// <summary>The height of one frame.</summary>
    public float cellHeight = 320f;

    /// <summary>The large picture of the centred character.</summary>
    public AvatarUIDisplay? avatarDisplay;
    public SimpleAnimator? avatarMover;
    public GameObject? avatarLock;
    public GameObject? shareButton;

    /// <summary>The frame nearest this point's height is the centred one.</summary>
    public Transform? selectionRef;

    [NonSerialized]
    public CharacterSelectFrame? currentlyShowing;

    public GameObject? comingSoonPanel;
    public Text? newCharacterTimerLabel;

    /// <summary>Scrolls the list to the countdown cell.</summary>
    public SimpleAnimator? scrollAnimator;

    [NonSerialized]
    public bool doScroll;

    [NonSerialized]
    public bool doCheckCharacterTimer = true;

    [NonSerialized] private bool framesBuilt;
    [NonSerialized] private Coroutine? countdown;

    public void setPanelContext(object? context)
    {
        doScroll = false;
        if (context is not string text)
            return;
        KDebug.LogSalmon("CONTEXZTS " + text);
        doScroll = string.Equals(text, ComingSoonContext, StringComparison.OrdinalIgnoreCase);
    }

    public void panelWillMoveIn()
    {
        if (!framesBuilt)
            buildFrames();
        else
            refreshAllFrames();
        if (scrollAnimator != null)
            scrollAnimator.moveToFront();
        scrollToCurrentCharacter();
        TopBar.showScore(false);
        MenuController.prepareUI(ScreenNames.AreYouSureCharacterUnlock);
        if (avatarMover != null && DeviceInfo.deviceQuality != QualityLevel.Low)
            avatarMover.goForward();
        currentlyShowing = null;
    }

    public void panelDidMoveIn()
    {
        if (!doScroll)
            return;
        doScroll = false;
        scrollToComingSoon();
    }

    public void panelDidMoveOut()
    {
        doCheckCharacterTimer = false;
        TopBar.showScore(true);
    }

    /// <summary>Scrolls the list until the countdown cell stands at the reference point.</summary>
    public void scrollToComingSoon()
    {
        if (scrollAnimator != null)
            scrollAnimator.restartAnimation(true, null);
    }

    /// <summary>
    /// Scrolls the list until the frame of the character in use stands at the reference point, so the screen opens
    /// on it; the first character's frame when that one is not listed.
    /// </summary>
    public void scrollToCurrentCharacter()
    {
        if (scrollContainer == null || selectionRef == null || AvatarController.instance == null)
            return;
        var id = AvatarController.currentAvatar.avatarID;
        var frame = allFrames.Find(f => f != null && f.gameObject.activeSelf && f.avatarMeta?.avatarID == id) ?? (allFrames.Count > 0 ? allFrames[0] : null);
        if (frame != null)
            scrollToFrame(frame);
    }

    // Brings the frame to the reference point at once.
    private void scrollToFrame(Component frame)
    {
        if (scrollContainer == null || selectionRef == null)
            return;
        if (scrollContainer.GetComponentInParent<ScrollRect>() is { } scroll)
            scroll.StopMovement();
        // Measured in the world, moved in the parent's units, as the scroll to the countdown does.
        var scale = scrollContainer.parent is { } parent ? parent.lossyScale.y : 1f;
        var distance = selectionRef.position.y - frame.transform.position.y;
        var p = scrollContainer.localPosition;
        scrollContainer.localPosition = new Vector3(p.x, p.y + (Mathf.Approximately(scale, 0f) ? distance : distance / scale), p.z);
    }

    /// <summary>A tap on the countdown cell: what new characters are, over the list.</summary>
    public void comingSoonWasPressed() => NewCharacterInfoPanel.showInfo();

    /// <summary>One frame per defined character, in definition order; the first is the template itself.</summary>
    public void buildFrames()
    {
        framesBuilt = true;
        var controller = AvatarController.instance;
        if (controller == null || firstFrame == null)
            return;
        var parent = firstFrame.transform.parent;
        // The copies are made before any frame shows a character, so each starts from the template's own layout.
        var metas = new List<Kestrix.Play.Character.AvatarMeta>();
        foreach (var id in controller.charactersInOrder)
        {
            if (controller.metaWithID(id) is not { } meta)
                continue;
            var frame = metas.Count == 0 ? firstFrame : Instantiate(firstFrame, parent);
            if (frame == null)
                continue;
            frame.name = "CharacterFrame_" + meta.avatarID;
            metas.Add(meta);
            allFrames.Add(frame);
        }
        for (var i = 0; i < allFrames.Count; i++)
            allFrames[i].setAvatar(metas[i]);
        layout();
    }

    /// <summary>Every frame shows its character afresh; the list follows releases since it was built.</summary>
    public void refreshAllFrames()
    {
        foreach (var frame in allFrames)
        {
            if (frame != null)
                frame.refresh();
        }
        layout();
        currentlyShowing = null;
    }

    protected override void Update()
    {
        followSelection();
        pickCentredFrame();
    }

    // A keyboard or controller move to a frame's button out of the list's window scrolls the list to that frame.
    private void followSelection()
    {
        if (scrollContainer == null || EventSystem.current?.currentSelectedGameObject is not { } selected || !selected.transform.IsChildOf(scrollContainer))
            return;
        if (ControllerDefaultSelectUI.InSight(selected.transform) || selected.GetComponentInParent<CharacterSelectFrame>() is not { } frame)
            return;
        scrollToFrame(frame);
    }

    /// <summary>The shown frame nearest the reference point's height becomes the centred one (the earlier frame on a tie).</summary>
    public void pickCentredFrame()
    {
        if (selectionRef == null)
            return;
        var target = selectionRef.position.y;
        CharacterSelectFrame? nearest = null;
        var best = float.MaxValue;
        for (var i = 0; i < allFrames.Count; i++)
        {
            var frame = allFrames[i];
            if (frame == null || !frame.gameObject.activeSelf)
                continue;
            var distance = Math.Abs(frame.transform.position.y - target);
            if (distance < best)
            {
                best = distance;
                nearest = frame;
            }
        }
        if (nearest != null && nearest != currentlyShowing)
            centre(nearest);
    }

    private void centre(CharacterSelectFrame frame)
    {
        currentlyShowing = frame;
        if (avatarDisplay != null)
            avatarDisplay.setAvatar(frame.avatarMeta);
        var controller = AvatarController.instance;
        var unlocked = controller != null && frame.avatarMeta is { } meta && controller.avatarIsUnlocked(meta.avatarID);
        if (shareButton != null)
            shareButton.SetActive(unlocked);
        if (avatarLock != null)
            avatarLock.SetActive(!unlocked);
    }

    // Released characters stand one cell apart from the top (the first frame shows whatever its release), the
    // countdown cell after them when there is a next character; one cell more than the frames shown.
    private void layout()
    {
        var timer = AvatarController.canShowNewCharacterTimer();
        var shown = 0;
        for (var i = 0; i < allFrames.Count; i++)
        {
            var frame = allFrames[i];
            if (frame == null)
                continue;
            var visible = i == 0 || frame.avatarMeta is { isAvailable: true };
            frame.gameObject.SetActive(visible);
            if (visible)
                place(frame.transform, shown++);
        }
        if (comingSoonPanel != null)
        {
            comingSoonPanel.SetActive(timer);
            if (timer)
            {
                comingSoonPanel.transform.SetAsLastSibling();
                place(comingSoonPanel.transform, shown);
                startCountdown();
            }
        }
        if (scrollContainer != null)
            scrollContainer.sizeDelta = new Vector2(scrollContainer.sizeDelta.x, cellHeight * (shown + 1));
    }

    private void place(Transform cell, int slot)
    {
        if (cell is RectTransform rt)
            rt.anchoredPosition = new Vector2(rt.anchoredPosition.x, -cellHeight * (slot + 0.5f));
    }

    private void startCountdown()
    {
        if (!gameObject.activeInHierarchy)
            return;
        if (countdown is not null)
            StopCoroutine(countdown);
        countdown = StartCoroutine(updateCountdown());
    }

    private IEnumerator updateCountdown()
    {
        doCheckCharacterTimer = true;
        while (doCheckCharacterTimer)
        {
            if (newCharacterTimerLabel != null)
                newCharacterTimerLabel.text = AvatarController.newCharacterTimeLeftString();
            yield return OneSecond;
        }
    }
}

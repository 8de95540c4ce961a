using System.Collections;
using Kestrix.Engine.Controls;
using Kestrix.Engine.UI;
using Kestrix.Engine.UI.EventSystems;
using Kestrix.Framework.Logging;
using Kestrix.Meta.Menus;
using Kestrix.Presentation.Animation;
using Kestrix.State.Device;
using Kestrix.UI.Controller;
using Kestrix.UI.Dialogs;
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

    /// <summary>
    /// The frames' holder inside <see cref="scrollContainer"/> and the list's masked window. The reference stands in the
    /// window's top cell until the list's last cell reaches the window's bottom; further on the list stands still and
    /// the reference goes down instead, so no empty list shows under the last cell.
    /// </summary>
    public RectTransform? listCells;
    public RectTransform? listWindow;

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
    [NonSerialized] private ScrollRect? scrollView;
    [NonSerialized] private GameObject? followed;
    [NonSerialized] private float stillSince;
    [NonSerialized] private float restingY = float.NaN;
    [NonSerialized] private Transform? settleTarget;
    [NonSerialized] private int cellsShown;
    [NonSerialized] private float referenceDrop;
    [NonSerialized] private float referenceRest = float.NaN;

    // Seconds the list stands still (no finger on it) before it settles on the nearest cell, the time constant of
    // that settling, and the speed (units a second) under which it takes over from the list's own glide.
    private const float SettleDelay = 0.12f;
    private const float SettleTime = 0.12f;
    private const float SettleSpeed = 640f;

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
        startKeysOn(scrollToCurrentCharacter());
        followed = null;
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
    /// on it; the first character's frame when that one is not listed. Gives that frame.
    /// </summary>
    public CharacterSelectFrame? scrollToCurrentCharacter()
    {
        if (scrollContainer == null || selectionRef == null || AvatarController.instance == null)
            return null;
        var id = AvatarController.currentAvatar.avatarID;
        var frame = allFrames.Find(f => f != null && f.gameObject.activeSelf && f.avatarMeta?.avatarID == id) ?? (allFrames.Count > 0 ? allFrames[0] : null);
        if (frame != null)
            scrollToFrame(frame);
        return frame;
    }

    // Brings the frame to the reference point at once.
    private void scrollToFrame(Component frame)
    {
        if (selectionRef == null)
            return;
        if (view() is { } scroll)
            scroll.StopMovement();
        moveList(selectionRef.position.y - frame.transform.position.y);
    }

    // Moves the list up by a distance measured in the world, in its parent's units, as the scroll to the countdown does.
    private void moveList(float distance)
    {
        if (scrollContainer == null)
            return;
        var scale = scrollContainer.parent is { } parent ? parent.lossyScale.y : 1f;
        var p = scrollContainer.localPosition;
        scrollContainer.localPosition = new Vector3(p.x, p.y + (Mathf.Approximately(scale, 0f) ? distance : distance / scale), p.z);
        restingY = scrollContainer.localPosition.y;
        placeReference();
    }

    private ScrollRect? view()
    {
        if (scrollView == null && scrollContainer != null)
        {
            scrollView = scrollContainer.GetComponentInParent<ScrollRect>();
            if (scrollView != null)
                scrollView.onValueChanged += _ => placeReference();
        }
        return scrollView;
    }

    // The part of the content's scroll past the list's end (the last cell at the window's bottom) goes to the
    // reference and the frames together, the reference down and the frames back, so the frames stand still and
    // every measure from the reference to a frame stays as the scroll makes it. The reference keeps in the window.
    private void placeReference()
    {
        if (scrollContainer == null || listCells == null || listWindow == null || selectionRef is not RectTransform reference)
            return;
        if (float.IsNaN(referenceRest))
            referenceRest = reference.anchoredPosition.y;
        var window = listWindow.rect.height;
        var end = Math.Max(0f, (cellsShown * cellHeight) - window);
        var drop = Math.Clamp(scrollContainer.anchoredPosition.y - end, 0f, Math.Max(0f, window - cellHeight));
        if (drop == referenceDrop)
            return;
        referenceDrop = drop;
        reference.anchoredPosition = new Vector2(reference.anchoredPosition.x, referenceRest - drop);
        listCells.anchoredPosition = new Vector2(listCells.anchoredPosition.x, -drop);
    }

    // A keyboard or controller player starts on that frame, the one shown large (also after a drag, and back from
    // an unlock's panels to the frame unlocked, now with its button), not on the button chosen on an earlier visit.
    private void startKeysOn(CharacterSelectFrame? frame)
    {
        if (frame != null && GetComponentInParent<ControllerDefaultSelectUI>() is { } keys)
            keys.startOn(frame.keyStop());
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
        settle();
        pickCentredFrame();
    }

    // What moved the list outside the scroll view (a timeline, a scroll by code) is followed before the frame is drawn.
    protected override void LateUpdate() => placeReference();

    // A keyboard or controller move into a frame (or the countdown cell) brings it to the reference point, so what
    // is selected is what is shown large; a frame whose button came or went hands the selection to its new stop.
    // A move out to the close button, which leaves with the character in use, brings that one back as the screen
    // opened, so the large picture shows what closing keeps.
    private void followSelection()
    {
        var selected = EventSystem.current?.currentSelectedGameObject;
        if (selected == followed || scrollContainer == null)
            return;
        followed = selected;
        if (selected != null && CloseButton.quietInstance?.closeButton is { } close && selected == close)
            scrollToCurrentCharacter();
        if (selected == null || !selected.transform.IsChildOf(scrollContainer))
            return;
        var frame = selected.GetComponentInParent<CharacterSelectFrame>();
        if (frame != null && frame.gameObject == selected && frame.cellSelectable is { innerStop: { } stop })
            stop.Select();
        else if (frame != null)
            scrollToFrame(frame);
        else if (comingSoonPanel != null && selected.transform.IsChildOf(comingSoonPanel.transform))
            scrollToFrame(comingSoonPanel.transform);
    }

    // Once the list stands still off its cells (a touchpad's part of a wheel step) or its glide after a drag is
    // nearly spent, it glides to the nearest shown cell (for a glide, the one nearest where it would have stopped),
    // so one frame stands in the top cell, under its band.
    private void settle()
    {
        if (scrollContainer == null || selectionRef == null)
            return;
        var now = Time.unscaledTime;
        var y = scrollContainer.localPosition.y;
        var scroll = view();
        var speed = scroll != null ? scroll.velocity.y : 0f;
        if (Input.GetMouseButton(0) || Input.touchCount > 0 || Math.Abs(speed) >= SettleSpeed)
        {
            restingY = y;
            stillSince = now;
            settleTarget = null;
            return;
        }
        if (speed != 0f && scroll != null)
        {
            // Where the glide would end: its speed over the log of what it keeps a second, in the world.
            var scale = scrollContainer.parent is { } parent ? parent.lossyScale.y : 1f;
            settleTarget = nearestCell(speed * scale / MathF.Log(1f / Math.Clamp(scroll.decelerationRate, 0.01f, 0.99f)));
            scroll.StopMovement();
            restingY = y;
            stillSince = float.NegativeInfinity;
        }
        else if (y != restingY)
        {
            restingY = y;
            stillSince = now;
            settleTarget = null;
            return;
        }
        if (now - stillSince < SettleDelay || (settleTarget ?? nearestCell(0f)) is not { } cell)
            return;
        var distance = selectionRef.position.y - cell.position.y;
        if (Math.Abs(distance) < 0.25f)
        {
            settleTarget = null;
            return;
        }
        moveList(Math.Abs(distance) < 1f ? distance : distance * (1f - MathF.Exp(-Time.unscaledDeltaTime / SettleTime)));
    }

    // The shown frame or countdown cell nearest the reference point's height once the list has moved up by
    // <paramref name="lean"/> (world units).
    private Transform? nearestCell(float lean)
    {
        var target = (selectionRef != null ? selectionRef.position.y : 0f) - lean;
        var frame = nearestFrame(target, out var best);
        if (comingSoonPanel != null && comingSoonPanel.activeSelf && Math.Abs(comingSoonPanel.transform.position.y - target) < best)
            return comingSoonPanel.transform;
        return frame != null ? frame.transform : null;
    }

    /// <summary>The shown frame nearest the reference point's height becomes the centred one (the earlier frame on a tie).</summary>
    public void pickCentredFrame()
    {
        if (selectionRef == null)
            return;
        var nearest = nearestFrame(selectionRef.position.y, out _);
        if (nearest != null && nearest != currentlyShowing)
            centre(nearest);
    }

    // The shown frame whose height is nearest <paramref name="y"/> (the earlier one on a tie), and how far it is.
    private CharacterSelectFrame? nearestFrame(float y, out float distance)
    {
        CharacterSelectFrame? nearest = null;
        distance = float.MaxValue;
        for (var i = 0; i < allFrames.Count; i++)
        {
            var frame = allFrames[i];
            if (frame == null || !frame.gameObject.activeSelf)
                continue;
            var d = Math.Abs(frame.transform.position.y - y);
            if (d < distance)
            {
                distance = d;
                nearest = frame;
            }
        }
        return nearest;
    }

    private void centre(CharacterSelectFrame frame)
    {
        // A list turned under a keyboard selection (by the wheel) takes the selection along to the frame shown large.
        if (EventSystem.current?.currentSelectedGameObject is { } selected && selected.GetComponentInParent<CharacterSelectFrame>() is { } holder
            && holder != frame && allFrames.Contains(holder) && frame.keyStop() is { } stop)
            stop.Select();
        currentlyShowing = frame;
        startKeysOn(frame);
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
        cellsShown = shown;
        if (comingSoonPanel != null)
        {
            comingSoonPanel.SetActive(timer);
            if (timer)
            {
                comingSoonPanel.transform.SetAsLastSibling();
                place(comingSoonPanel.transform, shown);
                cellsShown++;
                startCountdown();
            }
        }
        if (scrollContainer != null)
            scrollContainer.sizeDelta = new Vector2(scrollContainer.sizeDelta.x, cellHeight * (shown + 1));
        // The list's stops reach over the content's cell that stands empty without the countdown, so the list stops
        // with the last frame at the reference, not the empty cell.
        if (view() is { viewport: { } stops })
            stops.sizeDelta = new Vector2(stops.sizeDelta.x, cellHeight * (shown + 2 - cellsShown));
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

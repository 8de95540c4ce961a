using Kestrix.Engine.UI;
using Kestrix.Framework.Logging;
using Kestrix.Framework.Notifications;
using Kestrix.Play.Session;
using Kestrix.UI.Menus;
using static Kestrix.Meta.Tutorials.TutorialKeys;

namespace Kestrix.Meta.Tutorials;

/// <summary>The taught button's working copy over the card, and its press.</summary>
public sealed partial class FullScreenTutorial
{
    [NonSerialized] private Action? copyPressed;

    /// <summary>
    /// Copies the real button over the card and sends the finger to the copy. A copy that cannot work (no single
    /// button or anchor, no finger) is taken away again and the card closes by a tap instead.
    /// </summary>
    public void showButton()
    {
        if (moveInAnimation == null)
        {
            KDebug.LogError("[FullScreenTutorial] Somehow showButton() was called when moveInAnimation is null... wat?");
            fallBackToTap();
            return;
        }
        if (originalButton == null)
        {
            KDebug.LogError("[FullScreenTutorial] Somehow showButton() was called when originalButton is null... wat?");
            fallBackToTap();
            return;
        }
        var real = originalButton.gameObject;
        var copy = Instantiate(real, moveInAnimation.transform);
        if (copy == null)
        {
            fallBackToTap();
            return;
        }
        buttonObject = copy;
        copy.transform.position = real.transform.position;
        matchScale(copy.transform, real.transform);
        copy.name = CopyName;
        copy.SetActive(true);

        var kept = keepOneButton(copy);
        var anchors = copy.GetComponentsInChildren<TargetAnchor>(true);
        if (anchors.Length != 1)
        {
            KDebug.LogError("[FullScreenTutorial] Could not find a TargetAnchor on buttonObject... wat?");
            fallBackToTap();
            return;
        }
        var copyAnchor = anchors[0];
        copyAnchor.myButton = kept;
        var realAnchors = real.GetComponentsInChildren<TargetAnchor>(true);
        if (realAnchors.Length != 1)
        {
            KDebug.LogError("[FullScreenTutorial] Could not find a TargetAnchor on originalButtonObject... wat?");
            fallBackToTap();
            return;
        }
        var finger = FindObjectOfType<FingerPointer>();
        if (finger == null)
        {
            KDebug.LogError("[FullScreenTutorial] No FingerPointer in the scenes; the card closes by a tap instead");
            fallBackToTap();
            return;
        }
        // Without its id for a moment, the real anchor leaves the copy as the only one the finger can find.
        var realAnchor = realAnchors[0];
        var id = realAnchor.anchorID;
        realAnchor.anchorID = "";
        copyPressed ??= buttonDidPress;
        finger.moveTo(copyAnchor.anchorID, FingerMoveTime, copyPressed);
        realAnchor.anchorID = id;
        originalButton.interactable = false;
        select(kept);
    }

    // The copy's first button stays with an empty press event (it must not run the real button's handlers); the others go.
    private static Button keepOneButton(GameObject copy)
    {
        var buttons = copy.GetComponentsInChildren<Button>(true);
        if (buttons.Length == 0)
            return copy.AddComponent<Button>();
        var kept = buttons[0];
        kept.interactable = true;
        kept.onClick = new SceneEvent();
        for (var i = 1; i < buttons.Length; i++)
            DestroyImmediate(buttons[i]);
        return kept;
    }

    // Laid over the real button at its drawn size, whatever scale its holders give it.
    private static void matchScale(Transform copy, Transform real)
    {
        var parent = copy.parent != null ? copy.parent.lossyScale : Vector3.one;
        var wanted = real.lossyScale;
        copy.localScale = new Vector3(ratio(wanted.x, parent.x), ratio(wanted.y, parent.y), 1f);
    }

    private static float ratio(float a, float b) => Math.Abs(b) > 1e-6f ? a / b : a;

    private void fallBackToTap()
    {
        if (buttonObject != null)
            Destroy(buttonObject);
        buttonObject = null;
        // The real button comes back when the card has gone.
        doEnableButtonAtTheEnd = true;
        tapToContineSetActive(true);
        setCardButton(true);
        select(ownButton());
    }

    /// <summary>The copy was pressed: the card goes and the real button's own handlers run, as if it had been pressed.</summary>
    public void buttonDidPress()
    {
        if (debounce)
            return;
        debounce = true;
        FindObjectOfType<FingerPointer>()?.goAway();
        MenuController.instance?.hidePanel(ScreenNames.FullScreenTutorial);
        if (originalButton != null)
            originalButton.onClick.Invoke();
        logComplete();
        NotificationServer.instance.postNotification(PlayMessages.LoadoutCountDidChange);
    }
}

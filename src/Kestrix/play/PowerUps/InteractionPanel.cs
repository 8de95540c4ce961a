using Kestrix.Engine.Physics2D;
using Kestrix.Engine.Rendering;
using Kestrix.Engine.UI;
using Kestrix.Engine.UI.EventSystems;
using Kestrix.Framework.Logging;
using Kestrix.Play.Hud;
using Kestrix.Presentation.Animation;
using Kestrix.UI.Dialogs;
using Kestrix.UI.Localisation;

namespace Kestrix.Play.PowerUps;

/// <summary>
/// The overlay that asks for one cell of the playfield's grid: a speech bubble says what to do, and once it
/// has popped in one tap reports the tapped cell's column and row to the caller's action. The back key and the
/// close button run the caller's fail action instead. Either way the panel is used up until its next context.
/// </summary>
/// <remarks>
/// The cells are colliders on their own layer, the direct children of one grid object, row by row, seven to a
/// row: a cell's sibling index is its number. A tap casts a ray straight down from its world point.
/// </remarks>
public sealed class InteractionPanel : Component, IBackKeyOverlay, IPointerClickHandler
{
    public const string PanelName = "InteractionPanel";

    /// <summary>Cells in a row of the grid (the row generator's columns −3 to 3).</summary>
    public const int CellsPerRow = 7;

    public SimpleAnimator? bubblePopper;
    public Text? bubbleText;
    public int raycastMask;
    public Action<int, int>? interactionAction;
    public Action? interactionFail;
    public InteractionDiagram? diagram;
    public bool oneShot;

    [NonSerialized] private bool contextGiven;
    [NonSerialized] private Action? bubbleIn;

    public void setPanelContext(object? context)
    {
        contextGiven = true;
        var map = context as IDictionary<string, object?>;
        object? ability = null;
        interactionAction = null;
        interactionFail = null;
        if (map != null)
        {
            interactionAction = map.TryGetValue("action", out var action) ? action as Action<int, int> : null;
            interactionFail = map.TryGetValue("actionFail", out var fail) ? fail as Action : null;
            map.TryGetValue("specialAbility", out ability);
        }
        if (interactionAction == null)
            KDebug.LogError("[InteractionPanel] interactionAction is null. This is bad and needs fixing.");
        if (interactionFail == null)
            KDebug.LogError("[InteractionPanel] interactionFail is null. This is bad and needs fixing.");
        if (bubbleText != null)
            bubbleText.text = LocalizationController.stringForKey(PowerUpKeys.BombAbilityText) ?? PowerUpKeys.BombAbilityText;
        if (diagram != null)
            diagram.displayAbility(ability);
    }

    public void panelWillMoveIn()
    {
        // Shown without a context: nothing to report to, which is logged like an empty one.
        if (!contextGiven)
            setPanelContext(null);
        contextGiven = false;
        oneShot = false;
        if (bubblePopper != null)
        {
            bubblePopper.stop();
            bubblePopper.animationComplete = null;
            bubblePopper.moveToFront();
        }
        BottomBar.show(true);
        BottomBar.enableBottomButtons(false);
    }

    public void panelDidMoveIn()
    {
        bubbleIn ??= () => oneShot = true;
        if (bubblePopper == null || !bubblePopper.isActiveAndEnabled)
        {
            bubbleIn();
            return;
        }
        bubblePopper.restartAnimation(true, bubbleIn);
    }

    public void panelWillMoveOut()
    {
        // A panel on its way out takes no more taps or back keys.
        clearInteraction();
        BottomBar.enableBottomButtons(true);
    }

    public void OnPointerClick(PointerEventData eventData) => interactionAtPoint(eventData.position);

    /// <summary>A tap at a screen point: the cell under it goes to the action; off the grid the panel keeps waiting.</summary>
    public void interactionAtPoint(Vector2 screenPoint)
    {
        if (!oneShot || interactionAction == null)
            return;
        var cam = Camera.main;
        if (cam == null)
            return;
        var w = cam.ScreenToWorldPoint(new Vector3(screenPoint.x, screenPoint.y, 0f));
        var hit = Physics2D.Raycast(new Vector2(w.x, w.y), Vector2.down, 100f, raycastMask);
        if (!hit)
            return;
        var index = hit.collider!.transform.GetSiblingIndex();
        var action = interactionAction;
        clearInteraction();
        if (bubblePopper != null && bubblePopper.isActiveAndEnabled)
            bubblePopper.goReverse();
        action((index % CellsPerRow) - 3, index / CellsPerRow);
    }

    /// <summary>The back key while the panel is active: the fail action, and the key goes no further in any case.</summary>
    public bool handleBackButton()
    {
        closePanelPressed();
        return true;
    }

    public void closePanelPressed()
    {
        var fail = interactionFail;
        if (fail == null)
            return;
        clearInteraction();
        fail();
    }

    private void clearInteraction()
    {
        interactionAction = null;
        interactionFail = null;
        oneShot = false;
    }
}

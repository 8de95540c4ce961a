using Kestrix.Engine.UI.EventSystems;

namespace Kestrix.Play.Aiming;

/// <summary>
/// The invisible touch area over the playfield: hands one pointer's press, drag and release to aiming; a
/// second finger is ignored while the first is down.
/// </summary>
public sealed class DragSurface : Component, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    [NonSerialized]
    private int activePointer = int.MinValue;

    private static DragInput? input => DragInput.instance;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (activePointer != int.MinValue && activePointer != eventData.pointerId)
            return;
        activePointer = eventData.pointerId;
        input?.beginDragAtPosition(eventData.position);
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (eventData.pointerId == activePointer)
            input?.beginDragAtPosition(eventData.position);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (eventData.pointerId == activePointer)
            input?.dragAtPosition(eventData.position);
    }

    public void OnEndDrag(PointerEventData eventData) => release(eventData);

    public void OnPointerUp(PointerEventData eventData) => release(eventData);

    private void release(PointerEventData eventData)
    {
        if (eventData.pointerId != activePointer)
            return;
        activePointer = int.MinValue;
        input?.dragDidEnd();
    }
}

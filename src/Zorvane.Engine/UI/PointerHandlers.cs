namespace Zorvane.Engine.UI;

// Components implement these to receive pointer events; the event system looks for them on the object under the
// pointer and then on its parents, and delivers each event to the first object that has a live handler.

public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}

public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}

public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}

/// <summary>Reported only while the finger (left button) is down: when it lands on the object or slides onto it.</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData eventData);
}

/// <summary>Reported only while the finger is down or as it lifts: when it slides off the object, or lets go.</summary>
public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData eventData);
}

public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}

public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}

public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}

/// <summary>The mouse wheel over the object (no button needed).</summary>
public interface IScrollHandler
{
    void OnScroll(PointerEventData eventData);
}

using Zorvane.Engine.Core;
using Zorvane.Engine.UI;

namespace Zorvane.Game.Composition;

/// <summary>
/// An event a scene binds to the end of a touch on an area (the swipe area's Stop). It takes the press, so the
/// release comes back to it wherever the finger lifts.
/// </summary>
public sealed class PointerUpEvent : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public UIEvent OnUp { get; } = new();

    public void OnPointerDown(PointerEventData eventData)
    {
    }

    public void OnPointerUp(PointerEventData eventData) => OnUp.Invoke();
}

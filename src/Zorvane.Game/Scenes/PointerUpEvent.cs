using Zorvane.Engine.Core;
using Zorvane.Engine.UI;

namespace Zorvane.Game.Scenes;

/// <summary>An event a scene binds to the end of a touch on an area (the swipe area's Stop).</summary>
public sealed class PointerUpEvent : Behaviour, IPointerUpHandler
{
    public UIEvent OnUp { get; } = new();

    public void OnPointerUp(PointerEventData eventData) => OnUp.Invoke();
}

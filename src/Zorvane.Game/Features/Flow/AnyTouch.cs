using Zorvane.Engine.Core;
using Zorvane.Engine.Input;
using Zorvane.Engine.UI;

namespace Zorvane.Game.Features.Flow;

/// <summary>
/// Fires on the first frame of any touch, key or gamepad input, wherever it lands, without taking it: the start
/// prompt goes away on the same press that starts steering, so the controls under it never miss a press, and a
/// player with only a gamepad gets past it too.
/// </summary>
public sealed class AnyTouch : Behaviour
{
    public UIEvent OnTouch { get; } = new();

    protected override void Update()
    {
        if (GameInput.GetMouseButtonDown(0) || GameInput.AnyKey || GameInput.AnyGamepadInput) OnTouch.Invoke();
    }
}

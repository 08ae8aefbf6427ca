using Zorvane.Engine.Core;
using Zorvane.Engine.Input;
using Zorvane.Engine.UI;

namespace Zorvane.Game.Features.Flow;

/// <summary>
/// Fires on the first frame of any touch or key, wherever it lands, without taking it: the start prompt goes away
/// on the same touch that starts steering, so the controls under it never miss a press.
/// </summary>
public sealed class AnyTouch : Behaviour
{
    public UIEvent OnTouch { get; } = new();

    protected override void Update()
    {
        if (GameInput.GetMouseButtonDown(0) || GameInput.AnyKey) OnTouch.Invoke();
    }
}

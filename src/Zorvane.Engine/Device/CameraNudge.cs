using System.Numerics;
using Zorvane.Engine.Rendering;

namespace Zorvane.Engine.Device;

/// <summary>
/// Vibration shown on a screen: the main camera jolts side to side for a moment, fading out. The
/// offset is added before drawing and taken away after, so it stacks on any shake the game runs.
/// </summary>
internal sealed class CameraNudge
{
    public const float Duration = 0.2f;
    public const float Amplitude = 0.12f;

    private float remaining;
    private int direction = 1;
    private Camera? nudged;
    private Vector2 applied;

    public bool IsActive => remaining > 0;

    public void Start() => remaining = Duration;

    public void Apply(float realDelta)
    {
        if (remaining <= 0) return;
        nudged = Camera.Main;
        if (nudged is null) return;
        direction = -direction;
        applied = new Vector2(direction * Amplitude * (remaining / Duration), 0);
        nudged.ShakeOffset += applied;
        remaining = Math.Max(0, remaining - realDelta);
    }

    public void Undo()
    {
        if (nudged is null) return;
        nudged.ShakeOffset -= applied;
        nudged = null;
        applied = Vector2.Zero;
    }
}

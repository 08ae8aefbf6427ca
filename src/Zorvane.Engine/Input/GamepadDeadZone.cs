using System.Numerics;

namespace Zorvane.Engine.Input;

/// <summary>
/// A radial dead zone: a stick resting off-centre (worn pads rest at 0.1 or more) reads as centred, and past the
/// zone the movement is rescaled so it still starts at 0 and still reaches 1.
/// </summary>
public static class GamepadDeadZone
{
    public const float Default = 0.25f;

    public static Vector2 Apply(Vector2 raw, float deadZone)
    {
        var length = raw.Length();
        if (length <= deadZone || length == 0f) return Vector2.Zero;
        var scaled = MathF.Min((length - deadZone) / (1f - deadZone), 1f);
        return raw * (scaled / length);
    }
}

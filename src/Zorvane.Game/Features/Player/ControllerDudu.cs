using System.Collections;
using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.UI;

namespace Zorvane.Game.Features.Player;

/// <summary>
/// The direction input every control scheme writes and the movement reads: process-wide, at most one axis
/// non-zero. While <see cref="isActive"/> is false a direction request writes 0, so nothing moves during the
/// pad's start-up delay.
/// </summary>
public sealed class ControllerDudu : Behaviour
{
    public const float StartDelay = 1.3f;

    private static float Horizontal;
    private static float Vertical;

    public static bool isActive;

    public Vector2 Direction => new(Horizontal, Vertical);

    /// <summary>The input as the movement sees it, for callers without an instance at hand.</summary>
    public static Vector2 CurrentDirection => new(Horizontal, Vertical);

    public void Left()
    {
        Horizontal = isActive ? -1 : 0;
        Vertical = 0;
    }

    public void Right()
    {
        Horizontal = isActive ? 1 : 0;
        Vertical = 0;
    }

    public void Up()
    {
        Horizontal = 0;
        Vertical = isActive ? 1 : 0;
    }

    public void Down()
    {
        Horizontal = 0;
        Vertical = isActive ? -1 : 0;
    }

    public void Zero()
    {
        Horizontal = 0;
        Vertical = 0;
    }

    protected override void Start()
    {
        isActive = false;
        var offset = PlacementOffset(Screen.Height, Screen.Width);
        // On a canvas the pad is laid out by its rectangle, so the move goes there (in canvas units).
        if (GetComponent<RectTransform>() is { } rect) rect.AnchoredPosition += new Vector2(offset.X, offset.Y);
        else Transform.Position += offset;
        StartCoroutine(nameof(Wait));
    }

    /// <summary>Where the pad moves for tall screens, by height ÷ width (exactly 2.1 moves nothing).</summary>
    public static Vector3 PlacementOffset(int screenHeight, int screenWidth)
    {
        var r = (float)screenHeight / screenWidth;
        if (r >= 2.0f && r < 2.1f) return new Vector3(0, 14, 0);
        if (r > 2.1f) return new Vector3(10, 28, 0);
        return Vector3.Zero;
    }

    private IEnumerator Wait()
    {
        yield return new WaitForSecondsRealtime(StartDelay);
        isActive = true;
    }

    /// <summary>Back to the values at process start.</summary>
    public static void ResetStatics()
    {
        Horizontal = 0;
        Vertical = 0;
        isActive = false;
    }
}

using System.Numerics;
using Microsoft.Extensions.Logging;
using Zorvane.Engine.Core;
using Zorvane.Engine.Input;
using Zorvane.Engine.Rendering;

namespace Zorvane.Engine.Hosting;

/// <summary>
/// A host with no window and no sound card, driven by a fake clock: tests and the headless autoplay
/// step it frame by frame, so a 5-second wait costs microseconds.
/// </summary>
public sealed class HeadlessHost : GameHost
{
    public const float DefaultFrameTime = 0.02f;

    public HeadlessHost(ILoggerFactory? loggerFactory = null, int? seed = null, int width = 540, int height = 960)
        : base(loggerFactory, seed)
    {
        Surface = new NullRenderBackend(width, height);
        Renderer = Surface;
    }

    public NullRenderBackend Surface { get; }

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="frameTime"/> real seconds each.</summary>
    public void Step(int frames = 1, float frameTime = DefaultFrameTime)
    {
        for (var i = 0; i < frames; i++) RunFrame(frameTime);
    }

    /// <summary>Runs frames until <paramref name="seconds"/> real seconds have passed.</summary>
    public void StepSeconds(float seconds, float frameTime = DefaultFrameTime)
    {
        var frames = (int)MathF.Ceiling(seconds / frameTime - 1e-4f);
        Step(Math.Max(frames, 0), frameTime);
    }

    /// <summary>Runs frames until the condition holds; false when it did not within the limit.</summary>
    public bool StepUntil(Func<bool> condition, float maxSeconds = 60f, float frameTime = DefaultFrameTime)
    {
        var frames = (int)(maxSeconds / frameTime);
        for (var i = 0; i < frames; i++)
        {
            if (condition()) return true;
            RunFrame(frameTime);
        }

        return condition();
    }

    public void Resize(int width, int height)
    {
        Surface.ScreenWidth = width;
        Surface.ScreenHeight = height;
    }

    /// <summary>Holds or releases a key from the next frame on.</summary>
    public void HoldKey(KeyCode key, bool down = true) => Input.SetKey(key, down);

    /// <summary>Presses a key for one frame and lets it go in the next.</summary>
    public void TapKey(KeyCode key)
    {
        Input.SetKey(key, true);
        Step();
        Input.SetKey(key, false);
        Step();
    }

    /// <summary>Moves the pointer (screen pixels, y up) and sets the left button.</summary>
    public void Pointer(Vector2 position, bool down)
    {
        Input.SetMousePosition(position);
        Input.SetMouseButton(0, down);
    }

    /// <summary>A tap: press for one frame at the position, release the next.</summary>
    public void Tap(Vector2 position)
    {
        Pointer(position, true);
        Step();
        Pointer(position, false);
        Step();
    }
}

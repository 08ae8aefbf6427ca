using System.Diagnostics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Zorvane.Benchmarks.Machine;

/// <summary>
/// The bare side of the machine measurements: a Raylib-cs window of the game's size, flags chosen on the command
/// line, an empty frame (clear and one line of text) at 60 frames per second through raylib's own limiter.
/// </summary>
internal static class BareWindow
{
    public const string FirstFrameMarker = "bare first frame";

    public static void Run(bool multisampling, double seconds)
    {
        SetTraceLogLevel(TraceLogLevel.Warning);
        SetConfigFlags(multisampling ? ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint : ConfigFlags.ResizableWindow);
        InitWindow(540, 960, "bare");
        SetTargetFPS(60);
        var clock = Stopwatch.StartNew();
        var first = true;
        while (!WindowShouldClose() && clock.Elapsed.TotalSeconds < seconds)
        {
            BeginDrawing();
            ClearBackground(new Color(12, 10, 24, 255));
            DrawText("bare", 20, 20, 20, Color.White);
            EndDrawing();
            if (first)
            {
                Console.Out.WriteLine(FirstFrameMarker);
                Console.Out.Flush();
                first = false;
            }
        }

        CloseWindow();
    }
}

namespace Zorvane.Engine.Core;

/// <summary>Game-facing time of the running host.</summary>
public static class Time
{
    private static GameClock Clock => GameHost.Require().Clock;

    public static float TimeScale
    {
        get => Clock.TimeScale;
        set => Clock.TimeScale = value;
    }

    public static float DeltaTime => Clock.DeltaTime;
    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;
    public static float FixedDeltaTime => Clock.FixedDeltaTime;
    public static float TimeSinceStart => (float)Clock.Time;
    public static float UnscaledTime => (float)Clock.UnscaledTime;
    public static float RealtimeSinceStartup => (float)Clock.RealtimeSinceStartup;

    /// <summary>The real-time clock routines wait on, unrounded: a wait kept by hand ends on the frame theirs would.</summary>
    public static double RealtimeSinceStartupAsDouble => Clock.RealtimeSinceStartup;
    public static long FrameCount => Clock.FrameCount;
}

/// <summary>Game-facing scene loading.</summary>
public static class Scenes
{
    public static void LoadScene(string name) => GameHost.Require().Scenes.LoadScene(name);

    public static Scene ActiveScene => GameHost.Require().Scenes.ActiveScene;
}

/// <summary>Game-facing application state.</summary>
public static class Application
{
    public static void Quit() => GameHost.Require().RequestQuit();

    public static bool IsFocused => GameHost.Require().IsFocused;
}

/// <summary>Size of the drawing surface in pixels.</summary>
public static class Screen
{
    public static int Width => GameHost.Require().ScreenWidth;
    public static int Height => GameHost.Require().ScreenHeight;
}

using System.Diagnostics;
using System.Globalization;
using Zorvane.EndToEnd.Tests.Support;

namespace Zorvane.EndToEnd.Tests.Walkthrough;

/// <summary>
/// Plays the game in its window the way a person would: held mouse buttons and keys through xdotool, waits on what
/// the window shows or what the game prints, and a numbered screenshot of every step.
/// </summary>
public sealed class WalkDriver
{
    private readonly GameProcess game;
    private readonly string display;
    private readonly Dictionary<string, string> xenv;
    private readonly string shots;
    private readonly List<string> steps = [];
    private int shotNumber;

    public WalkDriver(GameProcess game, string display, string shotsFolder)
    {
        this.game = game;
        this.display = display;
        xenv = new Dictionary<string, string> { ["DISPLAY"] = display };
        shots = shotsFolder;
        Directory.CreateDirectory(shots);
        foreach (var old in Directory.GetFiles(shots, "*.png")) File.Delete(old);
        // No windowfocus: without a window manager that makes the game see a focus loss and pause itself. Keys are
        // sent to the window directly instead.
        Window = Tools.RunWith(xenv, "xdotool", "search", "--sync", "--name", "^Zorvane$").Split('\n')[0].Trim();
    }

    public string Window { get; }

    /// <summary>What happened so far, for failure messages.</summary>
    public string Story => string.Join("\n", steps);

    // On a loaded machine a frame of the game can take a few hundred milliseconds, and each screen's wait is given
    // that much more time before it counts as a failure.
    private const double Patience = 2;
    private static readonly TimeSpan PressAgainAfter = TimeSpan.FromSeconds(6);

    /// <summary>A press held for 300 ms: raylib samples button state once per frame, so a bare click can be lost.</summary>
    public void Click((int X, int Y) at, string what, double settleSeconds = 0.6)
    {
        X("mousemove", "--window", Window, N(at.X), N(at.Y), "sleep", "0.05", "mousedown", "1", "sleep", "0.3", "mouseup", "1");
        Note($"click {what} at {at.X},{at.Y}");
        Thread.Sleep(TimeSpan.FromSeconds(settleSeconds));
    }

    /// <summary>Wheel steps down, spaced so that no two land in one frame (raylib keeps only the last of a frame).</summary>
    public void WheelDown((int X, int Y) at, int steps)
    {
        X("mousemove", "--window", Window, N(at.X), N(at.Y));
        for (var i = 0; i < steps; i++)
        {
            X("click", "5");
            Thread.Sleep(250);
        }

        Note($"wheel down {steps}");
        Thread.Sleep(400);
    }

    public void HoldKey(string key, double seconds)
    {
        X("keydown", "--window", Window, key, "sleep", seconds.ToString("0.###", CultureInfo.InvariantCulture), "keyup", "--window", Window, key);
        Note($"hold {key} {seconds:0.##} s");
    }

    /// <summary>Saves what the window shows as NN-name.png.</summary>
    public void Shot(string name)
    {
        var path = Path.Combine(shots, $"{++shotNumber:00}-{name}.png");
        WindowCapture.SavePng(display, Window, path);
        Note($"screenshot {Path.GetFileName(path)}");
    }

    public PngImage Read() => WindowCapture.Read(display, Window);

    /// <summary>
    /// Presses a button that leads from one screen to the next. A press the game never saw (the first screen still
    /// shows after a while) is made again, up to three times; a press it saw is never repeated.
    /// </summary>
    public void Press((int X, int Y) at, string what, ScreenLook from, ScreenLook to, double timeoutSeconds, string? shotName = null)
    {
        for (var attempt = 1; ; attempt++)
        {
            Click(at, attempt == 1 ? what : $"{what} again", 0);
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed < PressAgainAfter)
            {
                if (to.Matches(Read()))
                {
                    WaitFor(to, timeoutSeconds, shotName);
                    return;
                }

                Thread.Sleep(150);
            }

            if (attempt == 3 || !from.Matches(Read())) break;
        }

        WaitFor(to, timeoutSeconds, shotName);
    }

    /// <summary>Waits until the window shows <paramref name="look"/>, then takes its screenshot.</summary>
    public void WaitFor(ScreenLook look, double timeoutSeconds, string? shotName = null)
    {
        timeoutSeconds *= Patience;
        var clock = Stopwatch.StartNew();
        while (true)
        {
            if (look.Matches(WindowCapture.Read(display, Window))) break;
            if (clock.Elapsed.TotalSeconds > timeoutSeconds)
            {
                Shot("timeout-" + Slug(look.Name));
                throw new TimeoutException($"the {look.Name} screen did not show within {timeoutSeconds} s\n{Story}\n--- game output ---\n{game.Stdout}");
            }

            Thread.Sleep(150);
        }

        Note($"{look.Name} after {clock.Elapsed.TotalSeconds:0.0} s");
        // Panels slide and fade in: let the motion end before the picture and the next press.
        Thread.Sleep(500);
        Shot(shotName ?? Slug(look.Name));
    }

    public void WaitForOutput(string text, double timeoutSeconds)
    {
        if (!game.WaitForOutput(text, timeoutSeconds))
            throw new TimeoutException($"the game did not print \"{text}\" within {timeoutSeconds} s\n{Story}\n--- game output ---\n{game.Stdout}");
        Note($"printed \"{text}\"");
    }

    public void Note(string line) => steps.Add($"{DateTime.Now:HH:mm:ss.f} {line}");

    private void X(params string[] args) => Tools.RunWith(xenv, "xdotool", args);

    private static string N(int v) => v.ToString(CultureInfo.InvariantCulture);

    private static string Slug(string name) => name.Replace(' ', '-');
}

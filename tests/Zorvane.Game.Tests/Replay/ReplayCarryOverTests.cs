using System.Numerics;
using Zorvane.Engine.Input;
using Zorvane.Engine.UI;
using Zorvane.Game.Composition;
using Zorvane.Game.Core;
using Zorvane.Game.Features.Flow;
using Zorvane.Game.Tests.Game;

namespace Zorvane.Game.Tests.Replay;

/// <summary>
/// A run begins in a process that was doing something before it: a key still held from the screen before, the
/// window out of focus at 5 frames a second, focus coming and going at the very start. The replay starts from
/// nothing, so whatever the first frame inherits has to come from the record.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class ReplayCarryOverTests(Xunit.Abstractions.ITestOutputHelper output) : IDisposable
{
    private const float BackgroundFrame = 0.2f;

    private readonly RunRecording runs = new();

    public static TheoryData<string, bool, bool, bool> Starts => new()
    {
        // The pause key held through PLAY into the run: a held key, not a press, where the run begins.
        { "P held into the run", true, false, false },
        // The finger still down from the menu, over the pause button where the run begins: a slide, not a tap.
        { "mouse held into the run", false, true, false },
        // The window loses focus between the scene's build and the run's first frame, then comes back.
        { "focus lost as the run begins", false, false, true },
        { "P held and focus lost as the run begins", true, false, true },
    };

    [Theory]
    [MemberData(nameof(Starts))]
    public void ARunStartedWithHeldKeysAndFocusChangesReplaysToItsResult(string name, bool holdP, bool holdMouse, bool unfocusAtStart)
    {
        var script = new FocusScript(holdP ? KeyCode.P : KeyCode.None, holdMouse, unfocusAtStart);
        var (path, tally) = runs.Play(31, script.FrameTime, maxFrames: 9_000, eachFrame: script.Before, scene: MainMenuSceneBuilder.Name);
        var outcome = RunRecording.Replay(path);
        output.WriteLine($"{name}: {script.Log}; {outcome.Summary()}");
        Assert.True(script.RunFrames > 600, $"{name}: the run was played ({script.RunFrames} frames)");
        Assert.True(tally.Score > 0, $"{name}: the run scored ({tally})");
        Assert.True(outcome.Matches, $"{name}: {outcome.Summary()}");
        Assert.Equal(tally, outcome.Reached);
    }

    /// <summary>
    /// Drives the window's side of a hand-played run: the key held from the menu until well into the run, focus
    /// lost (at the background frame rate) and given back twice, and the pause panel that a focus loss opens closed
    /// again with a fresh press of P, as a player would.
    /// </summary>
    private sealed class FocusScript(KeyCode held, bool holdMouse, bool unfocusAtStart)
    {
        // With the finger down the bot cannot press the menu's buttons: the script leaves the menu itself.
        private const int MenuFrames = 3;

        private const int HeldFrames = 40;

        private int runStart = -1;
        private int unfocusedUntil = -1;
        private int pressUntil = -1;
        private int nextPress;
        private bool focused = true;
        private int lastFrame;

        public int RunFrames => runStart < 0 ? 0 : lastFrame - runStart;

        public string Log { get; private set; } = "";

        public float FrameTime(int frame) => !focused ? BackgroundFrame + 0.013f * (frame % 5) : RunRecording.Irregular(31, frame);

        public void Before(Engine.Hosting.HeadlessHost host, int frame)
        {
            lastFrame = frame;
            if (holdMouse && frame == MenuFrames) host.Scenes.LoadScene(SceneNames.Game);
            if (runStart < 0 && string.Equals(host.Scenes.ActiveScene?.Name, SceneNames.Game, StringComparison.Ordinal))
            {
                // The scene is built and its first frame is next: the record has not begun yet.
                runStart = frame;
                Log += $"run from frame {frame}";
                if (unfocusAtStart) Unfocus(host, frame, 25);
            }

            if (runStart >= 0 && frame == runStart + 400) Unfocus(host, frame, 12);
            if (!focused && frame >= unfocusedUntil)
            {
                focused = true;
                host.SendApplicationPause(false);
                nextPress = frame + 3;
            }

            var stillHeld = runStart < 0 || frame < runStart + HeldFrames;
            if (held != KeyCode.None) host.Input.SetKey(held, stillHeld);
            if (holdMouse && frame >= MenuFrames - 1 && frame <= runStart + HeldFrames)
            {
                host.Input.SetMouseButton(0, frame < runStart + HeldFrames || runStart < 0);
                if (frame == runStart && host.FindObjectOfType<PauseSettings>()?.pauseButton?.GetComponent<RectTransform>() is { } button)
                {
                    var r = button.GetScreenRect();
                    host.Input.SetMousePosition(new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2));
                }
            }

            stillHeld &= held != KeyCode.None;
            if (!focused || stillHeld) return;

            // The pause panel a focus loss opened is closed by pressing P afresh.
            if (frame >= nextPress && host.FindObjectOfType<PauseSettings>() is { IsShown: true })
            {
                pressUntil = frame + 2;
                nextPress = frame + 30;
            }

            host.Input.SetKey(KeyCode.P, frame < pressUntil);
        }

        // As the window does: every key let go, then the pause sent; the keyboard still reports what is held.
        private void Unfocus(Engine.Hosting.HeadlessHost host, int frame, int frames)
        {
            focused = false;
            unfocusedUntil = frame + frames;
            host.Input.ReleaseAll();
            host.SendApplicationPause(true);
            Log += $", focus lost at {frame} for {frames} frames";
        }
    }

    public void Dispose() => runs.Dispose();
}

using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Input;
using Zorvane.Engine.Rendering;

namespace Zorvane.TestScene;

/// <summary>
/// The test scene's runner: W A S D or the arrows move it, Space lights it up, the pointer pulls it, and each
/// key press is logged so that a script driving the window can see its input arrive.
/// </summary>
public sealed class KeyProbe : Behaviour
{
    private static readonly KeyCode[] Watched =
    [
        KeyCode.W, KeyCode.A, KeyCode.S, KeyCode.D, KeyCode.UpArrow, KeyCode.DownArrow, KeyCode.LeftArrow,
        KeyCode.RightArrow, KeyCode.Space, KeyCode.Escape, KeyCode.Return, KeyCode.Backspace, KeyCode.F11,
    ];

    private static readonly string[] PressedLines = [.. Watched.Select(k => $"TestScene: {k} pressed")];

    public const string PressesKey = "TestSceneKeyPresses";

    private const float Speed = 4f;

    public SpriteRenderer? Body { get; set; }

    /// <summary>How many watched key presses arrived; the HUD shows it.</summary>
    public int Presses { get; private set; }

    protected override void Update()
    {
        for (var i = 0; i < Watched.Length; i++)
        {
            if (!GameInput.GetKeyDown(Watched[i])) continue;
            Presses++;
            Log.Info(PressedLines[i]);
            // Kept in the preferences so that a script can see the store reach the disk by the quit path.
            PlayerPrefs.SetInt(PressesKey, PlayerPrefs.GetInt(PressesKey) + 1);
        }

        var move = Vector2.Zero;
        if (GameInput.GetKey(KeyCode.W) || GameInput.GetKey(KeyCode.UpArrow)) move.Y += 1;
        if (GameInput.GetKey(KeyCode.S) || GameInput.GetKey(KeyCode.DownArrow)) move.Y -= 1;
        if (GameInput.GetKey(KeyCode.A) || GameInput.GetKey(KeyCode.LeftArrow)) move.X -= 1;
        if (GameInput.GetKey(KeyCode.D) || GameInput.GetKey(KeyCode.RightArrow)) move.X += 1;

        var camera = Camera.Main;
        if (GameInput.GetMouseButton(0) && camera is not null)
        {
            var target = camera.ScreenToWorldPoint(GameInput.MousePosition);
            var toward = new Vector2(target.X, target.Y) - new Vector2(Transform.Position.X, Transform.Position.Y);
            if (toward.LengthSquared() > 0.01f) move = Vector2.Normalize(toward);
        }

        if (move != Vector2.Zero)
        {
            var step = Vector2.Normalize(move) * Speed * Time.DeltaTime;
            Transform.Position += new Vector3(step, 0);
            Transform.Rotation = MathF.Atan2(move.Y, move.X) * 180f / MathF.PI - 90f;
        }

        if (Body is not null) Body.Color = GameInput.GetKey(KeyCode.Space) ? new Color(255, 230, 90) : new Color(120, 230, 255);
    }

    protected override void OnApplicationPause(bool paused) => Log.Info(paused ? "TestScene: paused" : "TestScene: resumed");

    protected override void OnApplicationQuit() => Log.Info("TestScene: quit");
}

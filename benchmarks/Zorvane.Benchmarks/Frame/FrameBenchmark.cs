/*
 * Compares the engine's frame cost with a hand-written raylib loop doing matching work, and
 * measures the headless loop without any drawing. Run does the headless cases first, then, if a
 * display is set, the shared-window comparison, and last a child process that re-enters Run with a
 * special argument. BuildSprites and Mover make up the engine side, BareLoop the other; both take
 * their texture from OrbTexture and their counts and bounds from the same constants. BareLoop
 * holds a GPU texture, so it must be created after a window opens and disposed before that window
 * closes.
 */
using System.Diagnostics;
using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Hosting;
using Zorvane.Engine.Raylib.Hosting;
using Zorvane.Engine.Rendering;
using static Raylib_cs.Raylib;

namespace Zorvane.Benchmarks.Frame;

/// <summary>
/// The frame loop: 500 sprites through the engine and the raylib backend against a bare raylib loop drawing
/// the same 500 sprites, in one window (so with the same flags), and the bare loop again in a window of raylib's
/// defaults; headless frames per second of an empty scene; bytes allocated per steady frame. Plain printed lines,
/// never asserted.
/// </summary>
public static class FrameBenchmark
{
    private const int SpriteCount = 500;
    private const int Frames = 1000;
    private const int Rounds = 3;
    private const float HalfWidth = 4.5f;
    private const float HalfHeight = 8f;

    public static void Run(string[] args)
    {
        // This argument marks the child process, which draws its one window and must not go on to
        // start another child.
        if (args is ["--bare-default-window"])
        {
            BareWithDefaultFlags();
            return;
        }

        HeadlessEmptyScene();
        HeadlessSprites();
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("window: skipped (DISPLAY is unset; run under Xvfb: xvfb-run -a dotnet run ...)");
            return;
        }

        WindowAgainstBareRaylib();
        BareWithDefaultFlagsInAChild();
    }

    // raylib's own defaults (no flags at all) need a window of their own, so a second process draws it.
    private static void BareWithDefaultFlagsInAChild()
    {
        var self = Environment.ProcessPath!;
        var info = new ProcessStartInfo(self) { RedirectStandardOutput = true, UseShellExecute = false };
        // Under the dotnet launcher the process path is the launcher itself, so the assembly has
        // to come first in the arguments; a native executable needs only its own.
        if (self.EndsWith("dotnet", StringComparison.Ordinal)) info.ArgumentList.Add(typeof(FrameBenchmark).Assembly.Location);
        foreach (var a in new[] { "FrameBenchmark", "--bare-default-window" }) info.ArgumentList.Add(a);
        using var child = Process.Start(info)!;
        // Reads to the end before waiting: a child blocked on a full output pipe would otherwise
        // never exit.
        var lines = child.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        child.WaitForExit();
        // Passes on just the result line and drops other output. The prefix must match the text
        // that BareWithDefaultFlags prints.
        foreach (var line in lines.Where(l => l.StartsWith("bare raylib loop, raylib's default", StringComparison.Ordinal))) Console.WriteLine($"  {line}");
    }

    private static void BareWithDefaultFlags()
    {
        SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        // Flags take effect at window creation, so they are set before InitWindow.
        SetConfigFlags(0);
        InitWindow(540, 960, "bare");
        var bare = new BareLoop(OrbTexture());
        // Untimed frames let compilation and the graphics driver settle before the rounds start.
        for (var i = 0; i < 120; i++) bare.Frame();
        var ms = new List<double>();
        for (var round = 0; round < Rounds; round++)
        {
            var clock = Stopwatch.StartNew();
            for (var i = 0; i < Frames; i++) bare.Frame();
            ms.Add(clock.Elapsed.TotalMilliseconds / Frames);
        }

        bare.Dispose();
        CloseWindow();
        var m = Median(ms);
        Console.WriteLine($"bare raylib loop, raylib's default window flags (own window, no multisampling, fixed size): {m:0.000} ms/frame ({1000 / m:0} frames/s)");
    }

    private static void HeadlessEmptyScene()
    {
        using var host = new HeadlessHost(seed: 1);
        host.Scenes.Register("Empty", _ => new GameObject("Main Camera").AddComponent<Camera>());
        host.Scenes.LoadSceneImmediately("Empty");
        host.Step(1000, 1f / 60);
        var clock = Stopwatch.StartNew();
        long frames = 0;
        // Steps in blocks of 1000 so that reading the clock costs next to nothing. The last block
        // may run past one second, which is fine because the rate divides by the time really
        // elapsed.
        while (clock.Elapsed.TotalSeconds < 1.0)
        {
            host.Step(1000, 1f / 60);
            frames += 1000;
        }

        Console.WriteLine($"headless empty scene: {frames / clock.Elapsed.TotalSeconds:0} frames/s");
    }

    private static void HeadlessSprites()
    {
        using var host = new HeadlessHost(seed: 1);
        host.Scenes.Register("Sprites", _ => BuildSprites(host));
        host.Scenes.LoadSceneImmediately("Sprites");
        // The 200 untimed frames keep scene start-up out of both the time and the byte count.
        host.Step(200, 1f / 60);
        var before = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        host.Step(Frames, 1f / 60);
        clock.Stop();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"headless {SpriteCount} moving sprites: {Frames / clock.Elapsed.TotalSeconds:0} frames/s, {bytes / (double)Frames:0.0} bytes allocated per frame");
    }

    private static void WindowAgainstBareRaylib()
    {
        // A target of 0 leaves the frame rate uncapped, so the times show work and not waiting.
        // The host opens the window that BareLoop then draws in.
        using var host = new WindowHost(new WindowSettings { TargetFps = 0 }, seed: 1);
        host.Scenes.Register("Sprites", _ => BuildSprites(host));
        host.Scenes.LoadSceneImmediately("Sprites");
        var bare = new BareLoop(OrbTexture());
        for (var i = 0; i < 120; i++)
        {
            host.RunWindowFrame();
            bare.Frame();
        }

        var engineMs = new List<double>();
        var bareMs = new List<double>();
        long engineBytes = 0;
        // Engine and bare loop take turns within each round, so a slow drift of the machine
        // touches both sides. Bytes are counted around the engine's frames only.
        for (var round = 0; round < Rounds; round++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var clock = Stopwatch.StartNew();
            for (var i = 0; i < Frames; i++) host.RunWindowFrame();
            engineMs.Add(clock.Elapsed.TotalMilliseconds / Frames);
            engineBytes += GC.GetAllocatedBytesForCurrentThread() - before;

            clock.Restart();
            for (var i = 0; i < Frames; i++) bare.Frame();
            bareMs.Add(clock.Elapsed.TotalMilliseconds / Frames);
        }

        // The texture goes while the window is still open; the host closes only when the method
        // returns.
        bare.Dispose();
        var e = Median(engineMs);
        var b = Median(bareMs);
        Console.WriteLine($"window {GetScreenWidth()}x{GetScreenHeight()}, {SpriteCount} sprites, uncapped, one window for both sides (resizable, multisampling {(host.Settings.Multisampling ? "on" : "off")}), median of {Rounds} x {Frames} frames:");
        Console.WriteLine($"  engine + raylib backend: {e:0.000} ms/frame ({1000 / e:0} frames/s), {engineBytes / (double)(Rounds * Frames):0.0} bytes allocated per frame");
        Console.WriteLine($"  bare raylib loop:        {b:0.000} ms/frame ({1000 / b:0} frames/s)");
        Console.WriteLine($"  ratio engine / bare:     {e / b:0.00}");
    }

    private static double Median(List<double> values)
    {
        // Sorts the caller's list in place. With three rounds it returns index 1, the middle
        // value, so one disturbed round does not move the result.
        values.Sort();
        return values[values.Count / 2];
    }

    private static Texture2D OrbTexture()
    {
        var t = new Texture2D(32, 32, "orb");
        for (var y = 0; y < 32; y++)
        {
            for (var x = 0; x < 32; x++)
            {
                var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(16, 16)) / 16f;
                // Distance is scaled so that 1 is the edge of the circle: alpha is full up to
                // about 0.17, 0.6 at half way and 0 from the edge outward, which clamps the
                // corners to clear.
                t[x, y] = Color.White.WithAlpha(Math.Clamp(1.2f - d * 1.2f, 0, 1));
            }
        }

        return t;
    }

    private static void BuildSprites(GameHost host)
    {
        new GameObject("Main Camera").AddComponent<Camera>(c => c.OrthographicSize = HalfHeight);
        var sprite = new Sprite(OrbTexture(), pixelsPerUnit: 64);
        for (var i = 0; i < SpriteCount; i++)
        {
            // Spreads the sprites over the area that Mover keeps them in; the host's fixed seed
            // makes the layout repeatable.
            var o = new GameObject($"Sprite {i}").At(host.Random.Range(-HalfWidth, HalfWidth), host.Random.Range(-HalfHeight, HalfHeight));
            o.AddComponent<SpriteRenderer>(r =>
            {
                r.Sprite = sprite;
                // The byte casts wrap to spread the colours: sprite 7 gets red 259 - 256 = 3,
                // green 125 and blue 248. BareLoop uses the same formula.
                r.Color = new Color((byte)(i * 37), (byte)(i * 91), (byte)(255 - i % 200));
            });
            var velocity = new Vector2(host.Random.Range(-2f, 2f), host.Random.Range(-2f, 2f));
            o.AddComponent<Mover>(m => m.Velocity = velocity);
        }
    }

    /// <summary>Moves and bounces, the same work the bare loop does per sprite.</summary>
    private sealed class Mover : Behaviour
    {
        public Vector2 Velocity { get; set; }

        protected internal override void Update()
        {
            var p = Transform.Position;
            var v = Velocity;
            p += new Vector3(v * Time.DeltaTime, 0);
            // Only the velocity flips and the position is not clamped: a sprite reaching X 4.52 at
            // speed 1.5 stays there for this frame and moves by -1.5 from the next. BareLoop.Frame
            // follows the same rule, so a change here belongs there too.
            if (p.X < -HalfWidth || p.X > HalfWidth) v.X = -v.X;
            if (p.Y < -HalfHeight || p.Y > HalfHeight) v.Y = -v.Y;
            Velocity = v;
            Transform.Position = p;
            Transform.Rotation += 45 * Time.DeltaTime;
        }
    }

    /// <summary>The same sprites drawn straight through raylib, with positions in plain arrays.</summary>
    private sealed class BareLoop : IDisposable
    {
        private readonly Raylib_cs.Texture2D texture;
        private readonly Vector2[] positions = new Vector2[SpriteCount];
        private readonly Vector2[] velocities = new Vector2[SpriteCount];
        private readonly float[] rotations = new float[SpriteCount];
        private readonly Raylib_cs.Color[] colours = new Raylib_cs.Color[SpriteCount];

        public unsafe BareLoop(Texture2D source)
        {
            // Pins the managed pixels while raylib reads them through a raw pointer. The upload
            // copies them to the GPU, so the pin can end afterwards, and the image must not be
            // unloaded, as raylib does not own this memory. The format requires Color to be four
            // bytes in red, green, blue, alpha order.
            fixed (Color* pixels = source.Pixels)
            {
                var image = new Raylib_cs.Image
                {
                    Data = pixels,
                    Width = source.Width,
                    Height = source.Height,
                    Mipmaps = 1,
                    Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8,
                };
                texture = LoadTextureFromImage(image);
            }

            SetTextureFilter(texture, Raylib_cs.TextureFilter.Bilinear);
            var random = new Random(1);
            for (var i = 0; i < SpriteCount; i++)
            {
                // Maps 0..1 to the same bounds the engine side uses, so 0.75 gives X 2.25. The
                // generator is separate from the host's, so the two layouts differ in detail.
                positions[i] = new Vector2(random.NextSingle() * 2 * HalfWidth - HalfWidth, random.NextSingle() * 2 * HalfHeight - HalfHeight);
                velocities[i] = new Vector2(random.NextSingle() * 4 - 2, random.NextSingle() * 4 - 2);
                colours[i] = new Raylib_cs.Color((byte)(i * 37), (byte)(i * 91), (byte)(255 - i % 200), (byte)255);
            }
        }

        public void Frame()
        {
            var dt = GetFrameTime();
            float w = GetScreenWidth(), h = GetScreenHeight();
            // Recomputed per frame because the shared window can be resized. At a height of 960
            // this is 60 pixels per unit, and a 32 pixel texture at 64 pixels per unit is drawn 30
            // pixels wide.
            var ppu = h / (2 * HalfHeight);
            var size = texture.Width / 64f * ppu;
            BeginDrawing();
            ClearBackground(new Raylib_cs.Color(12, 10, 24, 255));
            for (var i = 0; i < SpriteCount; i++)
            {
                var p = positions[i] + velocities[i] * dt;
                if (p.X < -HalfWidth || p.X > HalfWidth) velocities[i].X = -velocities[i].X;
                if (p.Y < -HalfHeight || p.Y > HalfHeight) velocities[i].Y = -velocities[i].Y;
                positions[i] = p;
                rotations[i] += 45 * dt;
                // World Y points up and screen Y down, so Y is subtracted from the centre: in a
                // 540x960 window (1, 2) lands on (330, 360).
                var screen = new Vector2(p.X * ppu + w / 2, h / 2 - p.Y * ppu);
                // The origin of half the size puts the sprite's centre on the screen point and
                // turns it about that centre. The angle is negated because flipping Y also flips
                // the sense of rotation.
                DrawTexturePro(
                    texture,
                    new Raylib_cs.Rectangle(0, 0, texture.Width, texture.Height),
                    new Raylib_cs.Rectangle(screen.X, screen.Y, size, size),
                    new Vector2(size / 2, size / 2),
                    -rotations[i],
                    colours[i]);
            }

            EndDrawing();
        }

        public void Dispose() => UnloadTexture(texture);
    }
}

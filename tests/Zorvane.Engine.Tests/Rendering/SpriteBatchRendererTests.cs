/*
 * Compares the texture calls of three separate SpriteRenderer objects with those of one
 * SpriteBatchRenderer holding the same placements. Draw runs each scene on a fresh host for a
 * single step and turns the recorded calls into text, so one list comparison covers rectangle,
 * rotation, colour, flips and order.
 */
using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Rendering;
using Zorvane.Engine.Tests.UI;

namespace Zorvane.Engine.Tests.Rendering;

/// <summary>One renderer drawing one sprite many times draws each copy as a sprite renderer of its own would.</summary>
public sealed class SpriteBatchRendererTests
{
    [Fact]
    public void Each_placement_draws_where_an_object_of_its_own_would_in_the_order_added()
    {
        var texture = new Texture2D(8, 32, "piece");
        var sprite = new Sprite(texture, new RectInt(0, 0, 8, 32), pixelsPerUnit: 32f);
        var places = new[] { (new Vector2(1f, 2f), 0f), (new Vector2(-3f, 0.5f), 90f), (new Vector2(0f, -4f), 0f) };

        var single = Draw(sprite, host =>
        {
            foreach (var (at, rotation) in places)
            {
                // Adds the field's own position by hand: the placement at (1, 2) stands at (3, 1)
                // in both scenes.
                var piece = new GameObject("piece").At(at.X + 2f, at.Y - 1f);
                piece.Transform.Rotation = rotation;
                piece.Transform.LocalScale = new Vector3(3f, 3f, 1f);
                piece.AddComponent<SpriteRenderer>(r => r.Sprite = sprite);
            }
        });
        var batched = Draw(sprite, host =>
        {
            var field = new GameObject("field").At(2f, -1f);
            field.AddComponent<SpriteBatchRenderer>(r =>
            {
                r.Sprite = sprite;
                // The sprite measures 0.25 by 1 units, so three times its size matches the local
                // scale of 3 used above.
                foreach (var (at, rotation) in places) r.Add(new SpritePlacement(at, sprite.WorldSize * 3f, rotation));
            });
        });

        // Without this count, two empty lists would pass as equal.
        Assert.Equal(3, single.Count);
        Assert.Equal(single, batched);
    }

    private static List<string> Draw(Sprite sprite, Action<GameHost> build)
    {
        var backend = new RecordingBackend();
        using var host = TestHosts.Create(out _);
        host.Renderer = backend;
        new GameObject("camera").AddComponent<Camera>();
        build(host);
        host.Step();
        return backend.Calls.Where(c => c.Kind == "texture").Select(c => $"{c.Rect} {c.Rotation} {c.Color} {c.FlipX} {c.Text}").ToList();
    }
}

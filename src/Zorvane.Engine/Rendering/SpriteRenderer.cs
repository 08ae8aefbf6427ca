using System.Numerics;

namespace Zorvane.Engine.Rendering;

/// <summary>Draws a sprite at its object's position, rotation and scale.</summary>
public sealed class SpriteRenderer : Renderer, IDrawsLater
{
    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }

    /// <summary>World size to draw at; when unset, the sprite's own size times the object's scale.</summary>
    public Vector2? Size { get; set; }

    public void PicturesItMayDraw(ICollection<Texture2D> pictures)
    {
        if (Sprite is { } sprite) pictures.Add(sprite.Texture);
    }

    public override void Draw(WorldDrawContext context)
    {
        if (Sprite is null || Color.A == 0) return;
        var scale = Transform.LossyScale;
        var size = (Size ?? Sprite.WorldSize) * new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        var p = Transform.Position;
        context.DrawSprite(Sprite, new Vector2(p.X, p.Y), size, Transform.Rotation, Color, FlipX ^ (scale.X < 0), FlipY ^ (scale.Y < 0));
    }
}

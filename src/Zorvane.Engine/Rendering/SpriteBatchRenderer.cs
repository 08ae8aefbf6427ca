using System.Numerics;

namespace Zorvane.Engine.Rendering;

/// <summary>Where one copy of a <see cref="SpriteBatchRenderer"/>'s sprite is drawn: offset from the object, world size, degrees counter-clockwise.</summary>
public readonly record struct SpritePlacement(Vector2 Offset, Vector2 Size, float Rotation);

/// <summary>
/// One sprite drawn many times from one list, in the order added: a field of identical pieces (a maze's walls)
/// without an object and a renderer for each. Offsets count from the object's position; its rotation and scale
/// are not applied.
/// </summary>
public sealed class SpriteBatchRenderer : Renderer, IDrawsLater
{
    private readonly List<SpritePlacement> placements = [];

    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;

    public IReadOnlyList<SpritePlacement> Placements => placements;

    public void Clear() => placements.Clear();

    public void Add(SpritePlacement placement) => placements.Add(placement);

    public void PicturesItMayDraw(ICollection<Texture2D> pictures)
    {
        if (Sprite is { } sprite) pictures.Add(sprite.Texture);
    }

    public override void Draw(WorldDrawContext context)
    {
        if (Sprite is null || Color.A == 0) return;
        var p = Transform.Position;
        var origin = new Vector2(p.X, p.Y);
        for (var i = 0; i < placements.Count; i++)
        {
            var placement = placements[i];
            context.DrawSprite(Sprite, origin + placement.Offset, placement.Size, placement.Rotation, Color);
        }
    }
}

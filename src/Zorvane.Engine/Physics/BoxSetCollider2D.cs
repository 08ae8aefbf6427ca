using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;

namespace Zorvane.Engine.Physics;

/// <summary>One box of a <see cref="BoxSetCollider2D"/>: centre and full size in the object's local units, axis-aligned there.</summary>
public readonly record struct ColliderBox(Vector2 Center, Vector2 Size);

/// <summary>
/// Many boxes that act as one collider on one body: one contact source, one object, however many boxes. A field
/// of fixed pieces (a maze's walls) costs a fixture per box instead of an object, a component and a body each.
/// Setting the boxes rebuilds every fixture, so it suits shapes that change seldom.
/// </summary>
public sealed class BoxSetCollider2D : Collider2D
{
    private ColliderBox[] boxes = [];

    public IReadOnlyList<ColliderBox> Boxes => boxes;

    public override ColliderShape Shape => ColliderShape.Boxes;

    public void SetBoxes(ReadOnlySpan<ColliderBox> value)
    {
        boxes = value.ToArray();
        Rebuild();
    }

    internal override void CreateFixtures(Body body, Vector2 center, float angle, Vector2 scale)
    {
        // Aether recomputes a body's mass over all its fixtures each time one with a density joins it, which makes
        // many boxes quadratic; a static body has no use for mass.
        var density = body.BodyType == BodyType.Static ? 0f : 1f;
        var (sin, cos) = MathF.SinCos(angle);
        var maker = new ShapeFactory.BoxMaker();
        foreach (var box in boxes)
        {
            var local = box.Center * scale;
            var at = center + new Vector2(local.X * cos - local.Y * sin, local.X * sin + local.Y * cos);
            Fixtures.Add(maker.Make(body, box.Size * scale * 0.5f, at, angle, density));
        }
    }
}

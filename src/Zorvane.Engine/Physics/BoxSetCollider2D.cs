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

    internal override void CreateFixtures(Body body, Vector2 center, float angle, Vector2 scale) => Place(body, center, angle, scale, reshape: false);

    /// <summary>
    /// Places the boxes on a body parked by an earlier box set, switched off with that set's boxes still on it: as many
    /// as are needed are reshaped, the rest taken off, any more made.
    /// </summary>
    internal void ReshapeFixtures(Body body, Vector2 center, float angle, Vector2 scale) => Place(body, center, angle, scale, reshape: true);

    private void Place(Body body, Vector2 center, float angle, Vector2 scale, bool reshape)
    {
        // Aether recomputes a body's mass over all its fixtures each time one with a density joins it, which makes
        // many boxes quadratic; a static body has no use for mass.
        var density = body.BodyType == BodyType.Static ? 0f : 1f;
        var (sin, cos) = MathF.SinCos(angle);
        var maker = new ShapeFactory.BoxMaker();
        var kept = body.FixtureList;
        var keptCount = reshape ? kept.Count : 0;
        for (var i = 0; i < boxes.Length; i++)
        {
            var box = boxes[i];
            var local = box.Center * scale;
            var at = center + new Vector2(local.X * cos - local.Y * sin, local.X * sin + local.Y * cos);
            var half = box.Size * scale * 0.5f;
            Fixtures.Add(i < keptCount ? maker.Reshape(kept[i], half, at, angle, density) : maker.Make(body, half, at, angle, density));
        }

        // From the end: Aether searches its fixture list from the front and moves up what follows the one taken out.
        for (var i = keptCount - 1; i >= boxes.Length; i--) body.Remove(kept[i]);
    }
}

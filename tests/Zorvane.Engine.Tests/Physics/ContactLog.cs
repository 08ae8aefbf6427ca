/*
 * Turns physics callbacks into text so that a test can compare their order, number and content
 * with plain strings. Each callback goes through Note, which appends one line to Lines; only
 * collisions pass a tag, which lands after the shape. Pusher is the driving side: it acts on the
 * Rigidbody2D beside it in each fixed update.
 */
using Zorvane.Engine.Core;
using Zorvane.Engine.Physics;

namespace Zorvane.Engine.Tests.Physics;

/// <summary>Writes every contact callback as "Kind other-object shape" into a list.</summary>
public sealed class ContactLog : Behaviour
{
    public List<string> Lines { get; } = [];

    /// <summary>
    /// The added space makes the kind match as a whole word: "Trigger" counts 0 even when
    /// "TriggerEnter pickup Box" is listed.
    /// </summary>
    public int Count(string kind) => Lines.Count(l => l.StartsWith(kind + " ", StringComparison.Ordinal));

    protected internal override void OnTriggerEnter2D(Collider2D other) => Note("TriggerEnter", other);
    protected internal override void OnTriggerStay2D(Collider2D other) => Note("TriggerStay", other);
    protected internal override void OnTriggerExit2D(Collider2D other) => Note("TriggerExit", other);
    protected internal override void OnCollisionEnter2D(Collision2D collision) => Note("CollisionEnter", collision.Collider, collision.Tag);
    protected internal override void OnCollisionExit2D(Collision2D collision) => Note("CollisionExit", collision.Collider, collision.Tag);

    private void Note(string kind, Collider2D other, string? tag = null) =>
        Lines.Add($"{kind} {other.GameObject.Name} {other.Shape}{(tag is null ? "" : " " + tag)}");
}

/// <summary>Pushes its body with the same impulse every physics step, or stops it, as the runner's movement does.</summary>
public sealed class Pusher : Behaviour
{
    public System.Numerics.Vector2 Impulse { get; set; }
    public bool Stopping { get; set; }

    protected internal override void FixedUpdate()
    {
        var body = GetComponent<Rigidbody2D>()!;
        // An impulse changes velocity by impulse / mass, so -Velocity brings the body to exactly
        // zero only at mass 1.
        body.AddForce(Stopping ? -body.Velocity : Impulse, ForceMode2D.Impulse);
    }
}

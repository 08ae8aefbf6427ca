using Zorvane.Engine.Core;
using Zorvane.Engine.Physics;
using Zorvane.Engine.Rendering;
using Zorvane.Game.Run;

namespace Zorvane.Game.Features.Player;

/// <summary>
/// The magnet's reach on the runner: a trigger circle a cell and a half round, one of the runner's own colliders, so
/// the movement's touch starts the pull of any pickup inside it. It is on, and drawn faintly, only while the magnet is
/// in effect; the body capsule alone would take a pickup in the very step it touched it, leaving nothing to pull.
/// </summary>
public sealed class MagnetReach : Behaviour
{
    public const string ObjectName = "MagnetReach";

    /// <summary>In cells.</summary>
    public const float Radius = 1.5f;

    public CircleCollider2D? reach;
    public GameObject? ring;

    private bool shown;

    /// <summary>Adds the reach (off) and its ring picture under a runner being built, for cells <paramref name="cell"/> world units wide.</summary>
    public static void AddTo(GameObject runner, Sprite? look, float cell = 1f)
    {
        var circle = runner.AddComponent<CircleCollider2D>(c =>
        {
            c.Radius = Radius * cell;
            c.IsTrigger = true;
            c.Enabled = false;
        });
        var ring = new GameObject(ObjectName).WithParent(runner);
        ring.Transform.LocalScale = new System.Numerics.Vector3(cell, cell, 1f);
        if (look is not null)
        {
            // Under the walls and the pickups, like light on the floor of the maze.
            ring.AddComponent<SpriteRenderer>(r =>
            {
                r.Sprite = look;
                r.SortingOrder = 4;
            });
        }

        ring.SetActive(false);
        runner.AddComponent<MagnetReach>(m =>
        {
            m.reach = circle;
            m.ring = ring;
        });
    }

    protected override void Update()
    {
        var on = GlobalVariables.magnetEnabled;
        if (on == shown) return;
        shown = on;
        if (reach is not null) reach.Enabled = on;
        ring?.SetActive(on);
    }
}

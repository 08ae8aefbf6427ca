using Zorvane.Engine.Core;
using Zorvane.Engine.Physics;

namespace Zorvane.Game.Features.Enemies;

/// <summary>
/// On the runner's flame blast: every enemy it touches breaks, again on every physics step of the touch, so an
/// enemy left in the blast keeps starting fresh breaks until the blast goes out.
/// </summary>
public sealed class FlameCollider : Behaviour
{
    public GameObject? enemy;

    protected override void OnTriggerEnter2D(Collider2D other) => Burn(other);

    protected override void OnTriggerStay2D(Collider2D other) => Burn(other);

    private void Burn(Collider2D other)
    {
        if (!other.CompareTag(EnemyScript.EnemyTag)) return;
        enemy = other.GameObject;
        enemy.GetComponent<EnemyScript>()?.DestroySelf();
    }
}

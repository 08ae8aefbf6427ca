using Zorvane.Engine.Physics;
using Zorvane.Game.Run;

namespace Zorvane.Game.Features.Enemies;

/// <summary>Which touches count: only the runner's capsule-shaped body, never its flame blast or other parts.</summary>
public static class RunnerBody
{
    public static bool IsRunnerCapsule(Collider2D other) =>
        other is CapsuleCollider2D && other.CompareTag(GlobalVariables.RunnerTag);
}

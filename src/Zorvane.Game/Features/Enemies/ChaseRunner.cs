using Zorvane.Engine.Core;
using Zorvane.Engine.Navigation;
using Zorvane.Game.Run;

namespace Zorvane.Game.Features.Enemies;

/// <summary>Points the enemy's agent at the runner; the runner is a copy made by the stage build, so it is found by its tag.</summary>
public sealed class ChaseRunner : Behaviour
{
    private NavAgent? agent;

    protected override void Start()
    {
        agent = GetComponent<NavAgent>();
        Aim();
    }

    // Only while the agent has no live target: a runner placed after this enemy is picked up then.
    protected override void FixedUpdate()
    {
        if (agent is not null && agent.Destination is not { IsAlive: true }) Aim();
    }

    private void Aim()
    {
        if (agent is null) return;
        agent.Destination = GameObject.FindWithTag(GlobalVariables.RunnerTag)?.Transform;
    }
}

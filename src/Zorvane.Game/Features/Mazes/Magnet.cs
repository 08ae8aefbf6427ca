using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Game.Core;
using Zorvane.Game.Run;

namespace Zorvane.Game.Features.Mazes;

/// <summary>
/// Switched off on every pickup until the runner touches it with the magnet in effect; then the pickup flies to
/// the runner in scaled time, so it stops while the game is frozen.
/// </summary>
public sealed class Magnet : Behaviour
{
    public const string MagnetTag = Tags.Magnet;

    public float speed = 200f;

    protected override void Update()
    {
        var runner = GameObject.FindWithTag(GlobalVariables.RunnerTag);
        if (runner is null) return;
        var from = Transform.Position;
        var to = runner.Transform.Position;
        var here = new Vector2(from.X, from.Y);
        var target = new Vector2(to.X, to.Y);
        var step = speed * Time.DeltaTime;
        var offset = target - here;
        var distance = offset.Length();
        var next = distance <= step || distance == 0f ? target : here + offset / distance * step;
        Transform.Position = new Vector3(next, 0f);
    }
}

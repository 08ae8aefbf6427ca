/*
 * Moves its object by Velocity and turns it by Spin degrees per second, reversing whichever
 * velocity component carried it past an edge of the view. Without a main camera it stands still.
 */
using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Rendering;

namespace Zorvane.TestScene;

/// <summary>Drifts, spins and bounces off the edges of the camera's view.</summary>
internal sealed class Wanderer : Behaviour
{
    public Vector2 Velocity { get; set; }
    public float Spin { get; set; }

    protected override void Update()
    {
        var camera = Camera.Main;
        if (camera is null) return;
        var view = camera.ViewRect;
        var p = Transform.Position + new Vector3(Velocity * Time.DeltaTime, 0);
        var v = Velocity;
        if (p.X < view.X || p.X > view.XMax) v.X = -v.X;
        if (p.Y < view.Y || p.Y > view.YMax) v.Y = -v.Y;
        Velocity = v;
        // The clamp goes with the reversal: a sprite left beyond the edge could still be outside
        // after a shorter next frame, reverse again and stick there.
        Transform.Position = new Vector3(Math.Clamp(p.X, view.X, view.XMax), Math.Clamp(p.Y, view.Y, view.YMax), 0);
        Transform.Rotation += Spin * Time.DeltaTime;
    }
}

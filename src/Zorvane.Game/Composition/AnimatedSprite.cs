using System.Numerics;
using Zorvane.Engine.Animation;
using Zorvane.Engine.Rendering;
using Zorvane.Game.Content.Art;
using Zorvane.Game.Core;

namespace Zorvane.Game.Composition;

/// <summary>Draws the frame of a sprite set that the object's animator state and its "Left" parameter select.</summary>
public sealed class AnimatedSprite : Renderer, IDrawsLater
{
    public SpriteSet? Set { get; set; }
    public Animator? Animator { get; set; }

    /// <summary>World height to draw at; the width follows the frame's proportions.</summary>
    public float Height { get; set; } = 1f;

    public string FacingParameter { get; set; } = AnimatorParameters.Left;

    public void PicturesItMayDraw(ICollection<Texture2D> pictures) => Set?.FirstFrames(pictures);

    public override void Draw(WorldDrawContext context)
    {
        if (Set is null) return;
        var animation = Animator is { } a ? Set.StateOrDefault(a.CurrentStateName) : Set.Default;
        var left = Animator is { } b && b.GetInteger(FacingParameter) == 1;
        var frame = animation.FrameAt(Animator?.StateTime ?? 0f, left);
        context.Prefetch(animation.FrameAfter(Animator?.StateTime ?? 0f, left));
        var world = frame.WorldSize;
        var size = world.Y <= 0 ? new Vector2(Height, Height) : new Vector2(Height * world.X / world.Y, Height);
        var p = Transform.Position;
        context.DrawSprite(frame, new Vector2(p.X, p.Y), size, Transform.Rotation, Color.White, false, false);
    }
}

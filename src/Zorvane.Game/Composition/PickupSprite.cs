using System.Numerics;
using Zorvane.Engine.Animation;
using Zorvane.Engine.Rendering;
using Zorvane.Game.Content.Art;

namespace Zorvane.Game.Composition;

/// <summary>Draws a pickup's animator state at a height that follows its scale, so a taken pickup visibly swells.</summary>
public sealed class PickupSprite : Renderer, IDrawsLater
{
    public SpriteSet? Set { get; set; }
    public Animator? Animator { get; set; }

    /// <summary>World height per unit of the object's y scale.</summary>
    public float HeightPerScale { get; set; } = 0.1f;

    public void PicturesItMayDraw(ICollection<Texture2D> pictures) => Set?.FirstFrames(pictures);

    public override void Draw(WorldDrawContext context)
    {
        if (Set is null) return;
        var animation = Animator is { } a ? Set.StateOrDefault(a.CurrentStateName) : Set.Default;
        var frame = animation.FrameAt(Animator?.StateTime ?? 0f);
        context.Prefetch(animation.FrameAfter(Animator?.StateTime ?? 0f));
        var height = HeightPerScale * Transform.LossyScale.Y;
        var world = frame.WorldSize;
        var size = world.Y <= 0 ? new Vector2(height, height) : new Vector2(height * world.X / world.Y, height);
        var p = Transform.Position;
        context.DrawSprite(frame, new Vector2(p.X, p.Y), size, Transform.Rotation, Color.White, false, false);
    }
}

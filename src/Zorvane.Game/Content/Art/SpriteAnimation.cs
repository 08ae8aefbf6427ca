using Zorvane.Engine.Rendering;

namespace Zorvane.Game.Content.Art;

/// <summary>
/// One named state of an animated thing: its frames, facing right, with the mirrored frames for facing left,
/// and how long one pass lasts. A looping state wraps; a one-shot state holds its last frame.
/// </summary>
public sealed class SpriteAnimation
{
    public SpriteAnimation(string state, Sprite[] frames, float length, bool loop, Sprite[]? leftFrames = null)
    {
        if (frames.Length == 0)
        {
            throw new ArgumentException("An animation state needs at least one frame.", nameof(frames));
        }
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(length);
        State = state;
        Frames = frames;
        LeftFrames = leftFrames ?? frames;
        Length = length;
        Loop = loop;
    }

    public string State { get; }

    /// <summary>Frames facing right (or the only frames of a thing without a facing).</summary>
    public IReadOnlyList<Sprite> Frames { get; }

    /// <summary>Frames facing left; the same list as <see cref="Frames"/> for things without a facing.</summary>
    public IReadOnlyList<Sprite> LeftFrames { get; }

    /// <summary>Seconds one pass through the frames takes.</summary>
    public float Length { get; }

    public bool Loop { get; }

    public bool HasFacing => !ReferenceEquals(Frames, LeftFrames);

    /// <summary>The frame shown <paramref name="seconds"/> after the state was entered.</summary>
    public Sprite FrameAt(float seconds, bool left = false) => FrameAtNormalized(seconds / Length, left);

    /// <summary>The frame at normalised time t (0 = start, 1 = one full pass).</summary>
    public Sprite FrameAtNormalized(float t, bool left = false)
    {
        var frames = left ? LeftFrames : Frames;
        return frames[IndexAt(t, frames.Count)];
    }

    /// <summary>The frame that follows the one shown <paramref name="seconds"/> after the state was entered (the same one at a one-shot state's end).</summary>
    public Sprite FrameAfter(float seconds, bool left = false)
    {
        var frames = left ? LeftFrames : Frames;
        int next = IndexAt(seconds / Length, frames.Count) + 1;
        return frames[next < frames.Count ? next : Loop ? 0 : frames.Count - 1];
    }

    private int IndexAt(float t, int count)
    {
        if (float.IsNaN(t) || t < 0f)
        {
            t = 0f;
        }
        t = Loop ? t - MathF.Floor(t) : MathF.Min(t, 1f);
        return Math.Min((int)(t * count), count - 1);
    }
}

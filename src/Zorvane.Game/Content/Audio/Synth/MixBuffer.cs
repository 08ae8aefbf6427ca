namespace Zorvane.Game.Content.Audio.Synth;

/// <summary>
/// Float samples being mixed, one array per channel (a mono buffer uses only <see cref="Left"/>).
/// Writes past the end are dropped, so a voice never has to clip its own length.
/// </summary>
public sealed class MixBuffer
{
    public MixBuffer(int frames, bool stereo)
    {
        Frames = frames;
        Stereo = stereo;
        Left = new float[frames];
        Right = stereo ? new float[frames] : Left;
    }

    /// <summary>A stereo window onto a long render over channels reused from one render to the next; give them back with <see cref="Release"/>.</summary>
    internal static MixBuffer Window(int frames) => new(frames, MixArrays.Rent(frames), MixArrays.Rent(frames));

    private MixBuffer(int frames, float[] left, float[] right)
    {
        Frames = frames;
        Stereo = true;
        Left = left;
        Right = right;
        reused = true;
    }

    private readonly bool reused;

    /// <summary>Hands a window's channels on to the next render; the buffer must not be used afterwards.</summary>
    internal void Release()
    {
        if (!reused) return;
        MixArrays.Return(Left);
        MixArrays.Return(Right);
    }

    private MixBuffer(int frames, bool stereo, List<Hit> recorded)
    {
        Frames = frames;
        Stereo = stereo;
        Left = [];
        Right = [];
        this.recorded = recorded;
    }

    /// <summary>
    /// A buffer of <paramref name="frames"/> that holds no samples: every hit played into it is kept, in order, in
    /// <paramref name="into"/>, to be rendered a stretch at a time (<see cref="Hit.RenderUntil"/>) into a window.
    /// </summary>
    internal static MixBuffer Recorder(int frames, bool stereo, List<Hit> into) => new(frames, stereo, into);

    private readonly List<Hit>? recorded;

    /// <summary>The frame of the whole render that this buffer's first sample is (above 0 for a window onto a long render).</summary>
    public int Origin { get; private set; }

    /// <summary>Makes the buffer a window onto frames <paramref name="origin"/> to <paramref name="origin"/> + <paramref name="frames"/> of a render, cleared.</summary>
    internal void MoveTo(int origin, int frames)
    {
        if (recorded is not null || frames > Left.Length) throw new InvalidOperationException("the window holds fewer frames than asked");
        Origin = origin;
        Frames = frames;
        Clear();
    }

    /// <summary>Renders a hit into the buffer at once, or keeps it for later when the buffer records.</summary>
    public void Play(Hit hit)
    {
        if (recorded is not null) recorded.Add(hit);
        else hit.RenderUntil(this, int.MaxValue);
    }

    public int Frames { get; private set; }
    public bool Stereo { get; }
    /// <summary>The left (or only) channel; only its first <see cref="Frames"/> samples count.</summary>
    public float[] Left { get; }

    /// <summary>The right channel (the left one again for mono); only its first <see cref="Frames"/> samples count.</summary>
    public float[] Right { get; }

    public static int FramesOf(double seconds) => (int)Math.Round(seconds * SynthConstants.SampleRate);

    /// <summary>Adds a sample at a frame of the whole render with equal-power panning (-1 left, +1 right; ignored when mono).</summary>
    public void Add(int frame, float value, float leftGain, float rightGain)
    {
        frame -= Origin;
        if ((uint)frame >= (uint)Frames) return;
        if (Stereo)
        {
            Left[frame] += value * leftGain;
            Right[frame] += value * rightGain;
        }
        else
        {
            Left[frame] += value;
        }
    }

    public static (float Left, float Right) PanGains(float pan)
    {
        float angle = (Math.Clamp(pan, -1f, 1f) + 1f) * MathF.PI / 4f;
        return (MathF.Cos(angle), MathF.Sin(angle));
    }

    public void Clear()
    {
        Array.Clear(Left, 0, Frames);
        if (Stereo) Array.Clear(Right, 0, Frames);
    }

    public void MixInto(MixBuffer target, float gain)
    {
        int frames = Math.Min(Frames, target.Frames);
        for (int i = 0; i < frames; i++)
        {
            target.Left[i] += Left[i] * gain;
        }
        if (!target.Stereo) return;
        for (int i = 0; i < frames; i++)
        {
            target.Right[i] += Right[i] * gain;
        }
    }

    /// <summary>
    /// Makes the first <paramref name="loopFrames"/> a seamless loop: whatever rang on past the loop end
    /// (the tail) is added onto the start, exactly as it would sound when the loop plays again, and the
    /// buffer is cut to the loop length. The arrays keep their length (a copy would hold a whole track twice
    /// for a moment): past <see cref="Frames"/> they hold nothing that is read.
    /// </summary>
    public void FoldTail(int loopFrames)
    {
        if (loopFrames <= 0 || loopFrames > Frames) throw new ArgumentOutOfRangeException(nameof(loopFrames));
        FoldChannel(Left, loopFrames);
        if (Stereo) FoldChannel(Right, loopFrames);
        Array.Clear(Left, loopFrames, Left.Length - loopFrames);
        if (Stereo) Array.Clear(Right, loopFrames, Right.Length - loopFrames);
        Frames = loopFrames;
    }

    private void FoldChannel(float[] channel, int loopFrames)
    {
        for (int i = loopFrames; i < Frames; i++)
        {
            channel[i % loopFrames] += channel[i];
        }
    }

    /// <summary>Fades the start and the end linearly (for one-shot previews).</summary>
    public void Fade(double fadeInSeconds, double fadeOutSeconds)
    {
        int fadeIn = Math.Min(FramesOf(fadeInSeconds), Frames);
        int fadeOut = Math.Min(FramesOf(fadeOutSeconds), Frames);
        for (int i = 0; i < fadeIn; i++)
        {
            Scale(i, (float)i / fadeIn);
        }
        for (int i = 0; i < fadeOut; i++)
        {
            Scale(Frames - 1 - i, (float)i / fadeOut);
        }
    }

    public float Peak()
    {
        float peak = 0f;
        foreach (float v in Left.AsSpan(0, Frames)) peak = MathF.Max(peak, MathF.Abs(v));
        if (Stereo)
        {
            foreach (float v in Right.AsSpan(0, Frames)) peak = MathF.Max(peak, MathF.Abs(v));
        }
        return peak;
    }

    private void Scale(int frame, float gain)
    {
        Left[frame] *= gain;
        if (Stereo) Right[frame] *= gain;
    }
}

using Zorvane.Game.Content.Audio.Synth;

namespace Zorvane.Game.Content.Audio.Effects;

/// <summary>
/// One effect: how long it is, how loud it peaks and how it is drawn. A looping effect is drawn with a tail
/// past <see cref="Seconds"/>, and the tail is folded onto the start so the loop joins seamlessly.
/// </summary>
public sealed record EffectRecipe(string Name, double Seconds, float Peak, bool Loops, Action<MixBuffer> Draw)
{
    private const double LoopTailSeconds = 0.5;

    public short[] Render()
    {
        int frames = MixBuffer.FramesOf(Seconds);
        var mix = new MixBuffer(Loops ? frames + MixBuffer.FramesOf(LoopTailSeconds) : frames, stereo: false);
        Draw(mix);
        if (Loops)
        {
            mix.FoldTail(frames);
        }
        else
        {
            // A short fade at the very end guards against a tail cut while still audible.
            mix.Fade(0, 0.02);
        }
        return Pcm.Render(mix, Peak);
    }
}

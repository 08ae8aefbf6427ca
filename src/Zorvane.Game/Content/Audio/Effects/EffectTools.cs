using Zorvane.Game.Content.Audio.Synth;

namespace Zorvane.Game.Content.Audio.Effects;

/// <summary>Building blocks the effects share beyond plain notes and drum hits.</summary>
public static class EffectTools
{
    private const float Rate = SynthConstants.SampleRate;

    /// <summary>
    /// Noise through a low-pass whose cutoff glides from <paramref name="fromHz"/> to <paramref name="toHz"/>,
    /// swelling in and out: air rushing past.
    /// </summary>
    public static void Whoosh(MixBuffer target, double start, double seconds, float fromHz, float toHz, float gain, ulong seed)
    {
        int first = MixBuffer.FramesOf(start);
        int length = MixBuffer.FramesOf(seconds);
        var noise = new Rng(seed);
        var low = new OnePole(fromHz);
        var second = new OnePole(fromHz);
        var high = new OnePole(120f);
        float ratio = toHz / fromHz;
        for (int i = 0; i < length; i++)
        {
            float x = (float)i / length;
            if (i % 32 == 0)
            {
                float cutoff = fromHz * MathF.Pow(ratio, x);
                low.SetCutoff(cutoff);
                second.SetCutoff(cutoff);
            }
            // A sine-shaped swell: silent at both ends, so the whoosh never starts or stops with a click.
            float envelope = MathF.Sin(MathF.PI * x);
            float sample = high.HighPass(second.LowPass(low.LowPass(noise.NextSigned())));
            target.Add(first + i, sample * envelope * gain, 0.707f, 0.707f);
        }
    }

    /// <summary>Plays the notes one after another, <paramref name="spacing"/> seconds apart.</summary>
    public static void Arpeggio(MixBuffer target, Instrument instrument, double start, double spacing, float gate, float velocity, params float[] midis)
    {
        for (int i = 0; i < midis.Length; i++)
        {
            Voice.Play(target, instrument, new Note(midis[i], start + i * spacing, gate, velocity));
        }
    }

    /// <summary>Short soft clicks of noise, scattered: embers and sparks.</summary>
    public static void Crackle(MixBuffer target, double start, double seconds, int count, float gain, ulong seed)
    {
        var rng = new Rng(seed);
        for (int i = 0; i < count; i++)
        {
            double at = start + rng.NextFloat() * seconds;
            float fade = 1f - (float)((at - start) / seconds);
            Drums.NoiseHit(target, at, gain * fade * (0.5f + rng.NextFloat()), seed + (ulong)i + 1, 0.004f, 1500f, 8000f);
        }
    }
}

using Zorvane.Engine.Audio;

namespace Zorvane.Benchmarks.Audio;

internal static class ToneClip
{
    /// <summary>A sine tone at a gentle level, faded in and out so it does not click.</summary>
    public static AudioClip Make(string name, float seconds, float hertz = 440f)
    {
        var count = (int)(seconds * AudioClip.DefaultSampleRate);
        var samples = new short[count];
        var fade = AudioClip.DefaultSampleRate / 100;
        for (var i = 0; i < count; i++)
        {
            var envelope = Math.Min(1f, Math.Min(i, count - 1 - i) / (float)fade);
            samples[i] = (short)(MathF.Sin(2f * MathF.PI * hertz * i / AudioClip.DefaultSampleRate) * 8000f * envelope);
        }

        return new AudioClip(name, samples);
    }
}

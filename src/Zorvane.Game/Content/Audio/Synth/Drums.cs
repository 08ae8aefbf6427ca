/*
 * Builds percussion from sines and filtered noise. Each public method converts its start from
 * seconds to a frame and hands a Hit to the target's Play, directly or through NoiseHit; the sound
 * itself is computed later, in the hit's Run. Run may cover a hit in several stretches, with from
 * and to counted from the hit's own start. Oscillator phase, noise and filter state carry over
 * between stretches in fields, so a hit must be run forward, without gaps or repeats, and a second
 * pass needs new hits.
 */
namespace Zorvane.Game.Content.Audio.Synth;

/// <summary>Synthesized drum hits. Each takes its noise seed from the caller so a pattern renders the same every time.</summary>
public static class Drums
{
    /// <summary>
    /// Held as a float so that i / Rate gives fractions of a second.
    /// </summary>
    private const float Rate = SynthConstants.SampleRate;

    /// <summary>A sine whose pitch falls fast from <paramref name="topHz"/> to <paramref name="bottomHz"/>, with a soft click on top.</summary>
    public static void Kick(MixBuffer target, double start, float gain, float topHz = 150f, float bottomHz = 48f, float decay = 0.32f) =>
        target.Play(new KickHit(MixBuffer.FramesOf(start), gain, topHz, bottomHz, decay));

    /// <summary>Band-passed noise over a short tone: a soft electronic snare.</summary>
    public static void Snare(MixBuffer target, double start, float gain, ulong seed, float toneHz = 190f, float decay = 0.18f, float pan = 0f) =>
        target.Play(new SnareHit(MixBuffer.FramesOf(start), gain, seed, toneHz, decay, pan));

    /// <summary>High-passed noise; <paramref name="decay"/> of about 0.04 s is a closed hat, 0.25 s an open one.</summary>
    public static void Hat(MixBuffer target, double start, float gain, ulong seed, float decay = 0.04f, float pan = 0f)
    {
        // The hit lasts five times its decay, so a closed hat of 0.04 s takes 0.2 s and an open
        // one of 0.25 s takes 1.25 s.
        NoiseHit(target, start, gain, seed, decay, 7000f, 16000f, pan);
    }

    /// <summary>A long washy noise swell, for the start of a section.</summary>
    public static void Crash(MixBuffer target, double start, float gain, ulong seed, float pan = 0f)
    {
        // A decay of 1.4 s makes this hit 7 s long, so a crash near the end of a loop rings well
        // past it.
        NoiseHit(target, start, gain, seed, 1.4f, 4500f, 14000f, pan);
    }

    /// <summary>Two close noise bursts and a tail: a hand clap.</summary>
    public static void Clap(MixBuffer target, double start, float gain, ulong seed, float pan = 0f)
    {
        // Each short burst has dropped to about a third of its level when the next one starts 11
        // ms later, which keeps the onsets apart to the ear.
        NoiseHit(target, start, gain * 0.6f, seed, 0.012f, 1200f, 6000f, pan);
        // Seeds seed to seed + 2 are used up by one clap. With a shared seed the bursts would be
        // delayed copies of the same noise.
        NoiseHit(target, start + 0.011, gain * 0.6f, seed + 1, 0.012f, 1200f, 6000f, pan);
        NoiseHit(target, start + 0.022, gain, seed + 2, 0.12f, 1000f, 5000f, pan);
    }

    /// <summary>A pitched tom: a sine with a small drop and a breath of noise.</summary>
    public static void Tom(MixBuffer target, double start, float gain, float hz, ulong seed, float pan = 0f) =>
        target.Play(new TomHit(MixBuffer.FramesOf(start), gain, hz, seed, pan));

    /// <summary>Noise through a band (high-pass then low-pass) with an exponential decay.</summary>
    public static void NoiseHit(MixBuffer target, double start, float gain, ulong seed, float decay, float highPassHz, float lowPassHz, float pan = 0f) =>
        target.Play(new BandNoiseHit(MixBuffer.FramesOf(start), gain, seed, decay, highPassHz, lowPassHz, pan));

    /// <summary>
    /// Length is 1.6 times the decay, 0.512 s at the default 0.32 s; by then the exponential alone
    /// is below 0.1%.
    /// </summary>
    private sealed class KickHit(int first, float gain, float topHz, float bottomHz, float decay)
        : Hit(first, (int)(decay * 1.6f * Rate))
    {
        /// <summary>
        /// Counted in turns, not radians; Run multiplies by Tau.
        /// </summary>
        private float phase;

        protected override void Run(MixBuffer target, int from, int to)
        {
            int length = Length;
            float phase = this.phase;
            for (int i = from; i < to; i++)
            {
                float t = i / Rate;
                // With the defaults the pitch starts at 150 Hz, is near 99 Hz after 25 ms and
                // settles towards 48 Hz.
                float hz = bottomHz + (topHz - bottomHz) * MathF.Exp(-t * 28f);
                // Because the pitch changes every frame, the phase has to be summed step by step;
                // computing it as hz * t would bend the pitch wrongly.
                phase += hz / Rate;
                float body = MathF.Sin(phase * MathF.Tau) * MathF.Exp(-t * 4.5f / decay);
                float attack = MathF.Min(1f, t / 0.002f);
                // Fades to exactly zero at the end so the hit never stops on a step.
                float tailFade = 1f - (float)i / length;
                // 0.707 on both sides puts the kick in the centre at equal power.
                target.Add(Start + i, body * attack * tailFade * gain, 0.707f, 0.707f);
            }

            // The loop works on a local that hides the field; without this store the next stretch
            // would restart the sine and click.
            this.phase = phase;
        }
    }

    /// <summary>
    /// Lasts twice its decay, 0.36 s at the default, with the noise outliving the tone.
    /// </summary>
    private sealed class SnareHit : Hit
    {
        private readonly float gain;
        private readonly float toneHz;
        private readonly float decay;
        private readonly float left;
        private readonly float right;
        /// <summary>
        /// Not readonly, because Run stores the advanced noise and filter state back after each
        /// stretch.
        /// </summary>
        private Rng noise;
        private OnePole low = new(7000f);
        private OnePole high = new(900f);

        public SnareHit(int first, float gain, ulong seed, float toneHz, float decay, float pan)
            : base(first, (int)(decay * 2f * Rate))
        {
            this.gain = gain;
            this.toneHz = toneHz;
            this.decay = decay;
            noise = new Rng(seed);
            (left, right) = MixBuffer.PanGains(pan);
        }

        protected override void Run(MixBuffer target, int from, int to)
        {
            int length = Length;
            var noise = this.noise;
            var low = this.low;
            var high = this.high;
            for (int i = from; i < to; i++)
            {
                float t = i / Rate;
                float attack = MathF.Min(1f, t / 0.0015f);
                float tailFade = 1f - (float)i / length;
                // One noise value is drawn per frame and filtered before the decay is applied, so
                // the result depends on frames being run in order.
                float hiss = high.HighPass(low.LowPass(noise.NextSigned())) * MathF.Exp(-t * 5f / decay);
                // The pitch is constant, so the phase can come straight from t and needs no stored
                // state. This decay is fixed at about 33 ms, whatever the decay argument.
                float tone = MathF.Sin(MathF.Tau * toneHz * t) * MathF.Exp(-t * 30f) * 0.6f;
                target.Add(Start + i, (hiss + tone) * attack * tailFade * gain, left, right);
            }

            this.noise = noise;
            this.low = low;
            this.high = high;
        }
    }

    /// <summary>
    /// Has a fixed length of 0.45 s. The exponential is still near 2% there, so the linear fade in
    /// the envelope is what brings the end down to silence.
    /// </summary>
    private sealed class TomHit : Hit
    {
        private readonly float gain;
        private readonly float hz;
        private readonly float left;
        private readonly float right;
        private Rng noise;
        private OnePole low = new(2500f);
        private float phase;

        public TomHit(int first, float gain, float hz, ulong seed, float pan)
            : base(first, (int)(0.45f * Rate))
        {
            this.gain = gain;
            this.hz = hz;
            noise = new Rng(seed);
            (left, right) = MixBuffer.PanGains(pan);
        }

        protected override void Run(MixBuffer target, int from, int to)
        {
            int length = Length;
            var noise = this.noise;
            var low = this.low;
            float phase = this.phase;
            for (int i = from; i < to; i++)
            {
                float t = i / Rate;
                // Starts at 1.5 times hz and falls towards hz: a 100 Hz tom begins at 150 Hz and
                // is near 118 Hz after 50 ms.
                phase += hz * (1f + 0.5f * MathF.Exp(-t * 20f)) / Rate;
                float env = MathF.Exp(-t * 9f) * MathF.Min(1f, t / 0.002f) * (1f - (float)i / length);
                // The noise has its own faster decay on top of the shared envelope, so it colours
                // only the onset.
                float sample = MathF.Sin(phase * MathF.Tau) + 0.25f * low.LowPass(noise.NextSigned()) * MathF.Exp(-t * 30f);
                target.Add(Start + i, sample * env * gain, left, right);
            }

            this.noise = noise;
            this.low = low;
            this.phase = phase;
        }
    }

    private sealed class BandNoiseHit : Hit
    {
        private readonly float gain;
        private readonly float decay;
        private readonly float left;
        private readonly float right;
        private Rng noise;
        private OnePole low;
        private OnePole high;

        /// <summary>
        /// The length is cut down to whole frames, so the added one keeps it at 1 or more for a
        /// very short decay, and the fade never divides by zero.
        /// </summary>
        public BandNoiseHit(int first, float gain, ulong seed, float decay, float highPassHz, float lowPassHz, float pan)
            : base(first, (int)(decay * 5f * Rate) + 1)
        {
            this.gain = gain;
            this.decay = decay;
            noise = new Rng(seed);
            // The cutoffs differ per hit, so the filters are made here and not in field
            // initializers as in the snare and tom.
            low = new OnePole(lowPassHz);
            high = new OnePole(highPassHz);
            (left, right) = MixBuffer.PanGains(pan);
        }

        protected override void Run(MixBuffer target, int from, int to)
        {
            int length = Length;
            var noise = this.noise;
            var low = this.low;
            var high = this.high;
            for (int i = from; i < to; i++)
            {
                float t = i / Rate;
                // Here decay is the time in which the exponential falls to 37%; the rise takes 1
                // ms, half the kick's, for a sharper onset.
                float env = MathF.Exp(-t / decay) * MathF.Min(1f, t / 0.001f) * (1f - (float)i / length);
                float sample = high.HighPass(low.LowPass(noise.NextSigned()));
                target.Add(Start + i, sample * env * gain, left, right);
            }

            // Noise and both filters are stored together; losing any of them would make the sound
            // depend on where the stretches were split.
            this.noise = noise;
            this.low = low;
            this.high = high;
        }
    }
}

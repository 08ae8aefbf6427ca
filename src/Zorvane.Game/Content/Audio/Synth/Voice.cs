/*
 * Turns a note and an instrument into a hit built from oscillators, an envelope and filters. Play
 * works out the hit's first frame and length and hands it to the buffer, which renders it at once
 * or records it for later. Run then picks up phases, noise and filter state where the last stretch
 * stopped, so stretches must follow one another without gaps, as RenderUntil ensures.
 */
namespace Zorvane.Game.Content.Audio.Synth;

/// <summary>Renders notes of an <see cref="Instrument"/> into a <see cref="MixBuffer"/>.</summary>
public static class Voice
{
    public static void Play(MixBuffer target, Instrument instrument, in Note note, ulong noiseSeed = 1)
    {
        int start = MixBuffer.FramesOf(note.Start);
        float lengthSeconds = instrument.Envelope.Length(note.Gate);
        // The cast drops the fraction and the extra frame makes up for it: 0.5 s gives 22050 + 1 =
        // 22051 frames.
        int length = (int)(lengthSeconds * SynthConstants.SampleRate) + 1;
        // A note that starts at or past the buffer's end comes out at zero or less and is skipped.
        length = Math.Min(length, target.Frames - start);
        if (length <= 0) return;
        target.Play(new VoiceHit(start, length, instrument, note, noiseSeed));
    }

    private sealed class VoiceHit : Hit
    {
        /// <summary>
        /// Frames between cutoff updates, about 0.7 ms, which spares an exponential on every
        /// sample.
        /// </summary>
        private const int ControlInterval = 32;

        private readonly Instrument instrument;
        private readonly float gate;
        private readonly float leftGain;
        private readonly float rightGain;
        private readonly float baseHz;
        private readonly bool glides;
        private readonly float glideOctaves;
        private readonly float[] phases;
        private readonly float[] detunes;
        private readonly bool filtered;
        private readonly bool highPassed;
        private readonly float gain;
        private float subPhase;
        private float layerPhase;
        private Rng noise;
        private OnePole lowPass;
        private OnePole highPass;

        public VoiceHit(int start, int length, Instrument instrument, in Note note, ulong noiseSeed)
            : base(start, length)
        {
            this.instrument = instrument;
            gate = note.Gate;
            (leftGain, rightGain) = MixBuffer.PanGains(note.Pan);
            baseHz = Oscillator.MidiToHz(note.Midi);
            glides = !float.IsNaN(note.EndMidi);
            // Twelve semitones make an octave, so a glide from 60 to 67 is 7 / 12, about 0.58
            // octaves.
            glideOctaves = glides ? (note.EndMidi - note.Midi) / 12f : 0f;
            int unison = Math.Max(1, instrument.Unison);
            phases = new float[unison];
            detunes = new float[unison];
            for (int u = 0; u < unison; u++)
            {
                // Spread the unison voices evenly across the detune and start them out of phase: a thick, still chorus.
                float spread = unison == 1 ? 0f : (u / (float)(unison - 1)) * 2f - 1f;
                // Three voices get spreads -1, 0 and 1; with 12 cents of detune their ratios are
                // 2^-0.01, 1 and 2^0.01.
                detunes[u] = MathF.Pow(2f, spread * instrument.DetuneCents / 1200f);
                phases[u] = (u * 0.318f) % 1f;
            }
            noise = new Rng(noiseSeed);
            // The fallback cutoffs only give the filters a valid setting; Run bypasses a filter
            // whose flag is false.
            lowPass = new OnePole(instrument.CutoffHz > 0f ? instrument.CutoffHz : 20000f);
            highPass = new OnePole(instrument.HighPassHz > 0f ? instrument.HighPassHz : 10f);
            filtered = instrument.CutoffHz > 0f;
            highPassed = instrument.HighPassHz > 0f;
            // Voices out of step add up in power, so four of them are each scaled by a half.
            gain = instrument.Gain * note.Velocity / MathF.Sqrt(unison);
        }

        protected override void Run(MixBuffer target, int from, int to)
        {
            const float rate = SynthConstants.SampleRate;
            var instrument = this.instrument;
            var phases = this.phases;
            var detunes = this.detunes;
            int unison = phases.Length;
            // Rng and OnePole are structs, so these locals are copies that must be stored again
            // after the loop; phases is a shared array reference and needs no storing.
            var noise = this.noise;
            var lowPass = this.lowPass;
            var highPass = this.highPass;
            float subPhase = this.subPhase;
            float layerPhase = this.layerPhase;
            for (int i = from; i < to; i++)
            {
                float t = i / rate;
                float level = instrument.Envelope.Level(t, gate);
                // Counting from the note's start keeps the updates on the same frames however the
                // render is split.
                if (filtered && instrument.FilterEnvelope > 0f && i % ControlInterval == 0)
                {
                    lowPass.SetCutoff(instrument.CutoffHz * (1f + instrument.FilterEnvelope * level));
                }
                float hz = baseHz;
                // The pitch arrives when the gate ends and then holds; the floor of 0.001 s avoids
                // dividing by a zero gate.
                if (glides) hz *= MathF.Pow(2f, glideOctaves * MathF.Min(1f, t / MathF.Max(gate, 0.001f)));
                if (instrument.VibratoCents > 0f)
                {
                    // Vibrato fades in over the first 0.3 s, as a player would add it.
                    float depth = instrument.VibratoCents * MathF.Min(1f, t / 0.3f);
                    hz *= MathF.Pow(2f, depth * MathF.Sin(MathF.Tau * instrument.VibratoHz * t) / 1200f);
                }

                float sample = 0f;
                for (int u = 0; u < unison; u++)
                {
                    float step = hz * detunes[u] / rate;
                    sample += Oscillator.Sample(instrument.Shape, phases[u], step, ref noise);
                    phases[u] += step;
                    // One subtraction is enough as long as a step is no larger than 1.
                    if (phases[u] >= 1f) phases[u] -= 1f;
                }
                if (instrument.SubGain > 0f)
                {
                    sample += instrument.SubGain * MathF.Sin(subPhase * MathF.Tau);
                    // Half the step puts the sub an octave below the note.
                    subPhase += hz * 0.5f / rate;
                    if (subPhase >= 1f) subPhase -= 1f;
                }
                if (instrument.Layer is { } layer)
                {
                    float step = hz * instrument.LayerOctave / rate;
                    sample += instrument.LayerGain * Oscillator.Sample(layer, layerPhase, step, ref noise);
                    layerPhase += step;
                    if (layerPhase >= 1f) layerPhase -= 1f;
                }
                if (filtered) sample = lowPass.LowPass(sample);
                if (highPassed) sample = highPass.HighPass(sample);
                // The frame is counted in the whole render; Add drops it when it lies outside the
                // window, but the state above has still moved on.
                target.Add(Start + i, sample * level * gain, leftGain, rightGain);
            }

            this.noise = noise;
            this.lowPass = lowPass;
            this.highPass = highPass;
            this.subPhase = subPhase;
            this.layerPhase = layerPhase;
        }
    }
}

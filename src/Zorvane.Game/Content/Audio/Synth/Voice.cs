namespace Zorvane.Game.Content.Audio.Synth;

/// <summary>Renders notes of an <see cref="Instrument"/> into a <see cref="MixBuffer"/>.</summary>
public static class Voice
{
    private const int ControlInterval = 32;

    public static void Play(MixBuffer target, Instrument instrument, in Note note, ulong noiseSeed = 1)
    {
        const float rate = SynthConstants.SampleRate;
        int start = MixBuffer.FramesOf(note.Start);
        float lengthSeconds = instrument.Envelope.Length(note.Gate);
        int length = (int)(lengthSeconds * rate) + 1;
        length = Math.Min(length, target.Frames - start);
        if (length <= 0) return;

        var (leftGain, rightGain) = MixBuffer.PanGains(note.Pan);
        float baseHz = Oscillator.MidiToHz(note.Midi);
        bool glides = !float.IsNaN(note.EndMidi);
        float glideOctaves = glides ? (note.EndMidi - note.Midi) / 12f : 0f;
        int unison = Math.Max(1, instrument.Unison);
        Span<float> phases = stackalloc float[unison];
        Span<float> detunes = stackalloc float[unison];
        for (int u = 0; u < unison; u++)
        {
            // Spread the unison voices evenly across the detune and start them out of phase: a thick, still chorus.
            float spread = unison == 1 ? 0f : (u / (float)(unison - 1)) * 2f - 1f;
            detunes[u] = MathF.Pow(2f, spread * instrument.DetuneCents / 1200f);
            phases[u] = (u * 0.318f) % 1f;
        }
        float subPhase = 0f;
        float layerPhase = 0f;
        var noise = new Rng(noiseSeed);
        var lowPass = new OnePole(instrument.CutoffHz > 0f ? instrument.CutoffHz : 20000f);
        var highPass = new OnePole(instrument.HighPassHz > 0f ? instrument.HighPassHz : 10f);
        bool filtered = instrument.CutoffHz > 0f;
        bool highPassed = instrument.HighPassHz > 0f;
        float gain = instrument.Gain * note.Velocity / MathF.Sqrt(unison);

        for (int i = 0; i < length; i++)
        {
            float t = i / rate;
            float level = instrument.Envelope.Level(t, note.Gate);
            if (filtered && instrument.FilterEnvelope > 0f && i % ControlInterval == 0)
            {
                lowPass.SetCutoff(instrument.CutoffHz * (1f + instrument.FilterEnvelope * level));
            }
            float hz = baseHz;
            if (glides) hz *= MathF.Pow(2f, glideOctaves * MathF.Min(1f, t / MathF.Max(note.Gate, 0.001f)));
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
                if (phases[u] >= 1f) phases[u] -= 1f;
            }
            if (instrument.SubGain > 0f)
            {
                sample += instrument.SubGain * MathF.Sin(subPhase * MathF.Tau);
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
            target.Add(start + i, sample * level * gain, leftGain, rightGain);
        }
    }
}

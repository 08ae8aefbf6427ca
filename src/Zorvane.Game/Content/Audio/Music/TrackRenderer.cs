using Zorvane.Game.Content.Audio.Synth;

namespace Zorvane.Game.Content.Audio.Music;

/// <summary>
/// Renders a soundtrack's tracks. A loop is rendered with a tail of ringing notes which is then folded onto
/// its start, and the echo runs round the loop as a circle, so the end flows into the start without a seam.
/// </summary>
public static class TrackRenderer
{
    private const double TailSeconds = 4.0;
    private const int PreviewFirstBar = 12;
    private const int PreviewBars = 4;
    private const float Drive = 1.6f;

    /// <summary>
    /// Peak level per intensity: the drumless menu track sits lower (its sustained chords are dense), and the
    /// game music gets a touch louder as it lifts; all well below full scale.
    /// </summary>
    private static readonly float[] PeakByIntensity = [0.35f, 0.5f, 0.55f, 0.6f];

    /// <summary>Interleaved stereo 16-bit samples of a seamless loop; intensity 0 is the menu track.</summary>
    public static short[] RenderLoop(SoundtrackRecipe recipe, int intensity) => ToSamples(RenderLoopMix(recipe, intensity));

    /// <summary>The shop's preview: the closing phrase of the second game track, faded in and out.</summary>
    public static short[] RenderPreview(SoundtrackRecipe recipe) => ToSamples(RenderPreviewMix(recipe));

    /// <summary>
    /// A loop as a finished mix and the gain that makes it 16-bit samples (<see cref="Pcm.Convert"/>): for writing it
    /// a piece at a time. The mix's channels are reused ones: hand them on with <see cref="MixBuffer.Release"/>.
    /// </summary>
    public static (MixBuffer Mix, float Gain) RenderLoopMix(SoundtrackRecipe recipe, int intensity)
    {
        int loopFrames = MixBuffer.FramesOf(recipe.LoopSeconds);
        var mix = RenderBars(recipe, intensity, 0, SoundtrackRecipe.LoopBars, loopFrames, out var echoBus);
        mix.FoldTail(loopFrames);
        echoBus.FoldTail(loopFrames);
        Echo.Apply(echoBus, recipe.EchoBeats * 60.0 / recipe.Tempo, recipe.EchoFeedback, 0.35f, circular: true);
        echoBus.MixInto(mix, 1f);
        echoBus.Release();
        return (mix, Pcm.Prepare(mix, PeakByIntensity[intensity], Drive));
    }

    /// <summary>The preview as a finished mix and its gain, as <see cref="RenderLoopMix"/>.</summary>
    public static (MixBuffer Mix, float Gain) RenderPreviewMix(SoundtrackRecipe recipe)
    {
        double barSeconds = recipe.LoopSeconds / SoundtrackRecipe.LoopBars;
        int frames = MixBuffer.FramesOf(barSeconds * PreviewBars + 1.5);
        var mix = RenderBars(recipe, 2, PreviewFirstBar, PreviewBars, MixBuffer.FramesOf(barSeconds * PreviewBars), out var echoBus, frames);
        Echo.Apply(echoBus, recipe.EchoBeats * 60.0 / recipe.Tempo, recipe.EchoFeedback, 0.35f, circular: false);
        echoBus.MixInto(mix, 1f);
        echoBus.Release();
        mix.Fade(0.4, 1.8);
        return (mix, Pcm.Prepare(mix, PeakByIntensity[2], Drive));
    }

    private static short[] ToSamples((MixBuffer Mix, float Gain) rendered)
    {
        var samples = new short[rendered.Mix.Frames * 2];
        Pcm.Convert(rendered.Mix, rendered.Gain, 0, samples);
        rendered.Mix.Release();
        return samples;
    }

    private static MixBuffer RenderBars(SoundtrackRecipe recipe, int intensity, int firstBar, int barCount, int bodyFrames,
        out MixBuffer echoBus, int? totalFrames = null)
    {
        var layers = Layers.For(intensity);
        double secondsPerBeat = bodyFrames / (double)SynthConstants.SampleRate / (barCount * 4);
        var context = new TrackContext(recipe, layers, firstBar, barCount, secondsPerBeat);
        int frames = totalFrames ?? bodyFrames + MixBuffer.FramesOf(TailSeconds);

        var mix = MixBuffer.Pooled(frames, stereo: true);
        echoBus = MixBuffer.Pooled(frames, stereo: true);

        // One scratch bus, cleared between parts, keeps a render to three buffers however many parts it has.
        var bus = MixBuffer.Pooled(frames, stereo: true);
        var melody = MelodyWriter.Write(recipe, bar => context.ChordDegrees(bar));

        DrumPart.Render(context, bus);
        bus.MixInto(mix, 1f);

        bus.Clear();
        BassPart.Render(context, bus);
        bus.MixInto(mix, layers.Intensity == 0 ? 0.35f : 0.5f);

        bus.Clear();
        HarmonyPart.RenderPad(context, bus);
        bus.MixInto(mix, layers.Intensity == 0 ? 0.3f : 0.2f);

        bus.Clear();
        HarmonyPart.RenderArp(context, bus);
        bus.MixInto(mix, 0.12f);
        bus.MixInto(echoBus, 0.08f);

        bus.Clear();
        LeadPart.Render(context, melody, bus);
        bus.MixInto(mix, 0.3f);
        bus.MixInto(echoBus, 0.2f);
        bus.Release();
        return mix;
    }
}

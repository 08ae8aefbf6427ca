using System.Buffers;
using Zorvane.Game.Content.Audio.Synth;

namespace Zorvane.Game.Content.Audio.Music;

/// <summary>
/// Renders a soundtrack's tracks. A loop is rendered with a tail of ringing notes which is then folded onto
/// its start, and the echo runs round the loop as a circle, so the end flows into the start without a seam.
/// </summary>
/// <remarks>
/// A track is mixed a stretch of frames at a time (<see cref="TrackStream"/>), never held whole: a first pass
/// renders only what rings past the loop's end and the loop's last echo delay, a second runs the echo's first lap
/// round the loop on the echoed parts alone, a third mixes everything and spills the float mix
/// (<see cref="MixSpill"/>) while finding its peak; the samples are then made from the spill.
/// </remarks>
public static class TrackRenderer
{
    private const double TailSeconds = 4.0;
    private const int PreviewFirstBar = 12;
    private const int PreviewBars = 4;
    private const float Drive = 1.6f;
    private const float EchoWet = 0.35f;

    /// <summary>
    /// Peak level per intensity: the drumless menu track sits lower (its sustained chords are dense), and the
    /// game music gets a touch louder as it lifts; all well below full scale.
    /// </summary>
    private static readonly float[] PeakByIntensity = [0.35f, 0.5f, 0.55f, 0.6f];

    /// <summary>Interleaved stereo 16-bit samples of a seamless loop; intensity 0 is the menu track.</summary>
    public static short[] RenderLoop(SoundtrackRecipe recipe, int intensity)
    {
        using var track = MixLoop(recipe, intensity, spillFolder: null, _ => { });
        return track.ToSamples();
    }

    /// <summary>The shop's preview: the closing phrase of the second game track, faded in and out.</summary>
    public static short[] RenderPreview(SoundtrackRecipe recipe)
    {
        using var track = MixPreview(recipe, spillFolder: null, _ => { });
        return track.ToSamples();
    }

    /// <summary>A loop mixed and ready to become samples a piece at a time; its mix waits in <paramref name="spillFolder"/> (in memory when null).</summary>
    internal static MixedTrack MixLoop(SoundtrackRecipe recipe, int intensity, string? spillFolder, Action<string> warn)
    {
        int loopFrames = MixBuffer.FramesOf(recipe.LoopSeconds);
        int totalFrames = loopFrames + MixBuffer.FramesOf(TailSeconds);
        int tailFrames = totalFrames - loopFrames;
        var context = Context(recipe, intensity, 0, SoundtrackRecipe.LoopBars, loopFrames);
        var (left, right) = EchoLines(recipe, loopFrames, circular: true);
        int reach = Math.Max(left?.Delay ?? 0, right?.Delay ?? 0);
        if (loopFrames - reach < tailFrames) throw new InvalidOperationException($"{recipe.Name}: a loop shorter than its tail and echo");

        // What rang past the loop's end waits in a spill of its own, four values a frame (mix left and right, echo
        // bus left and right): a 4 s tail is 2.8 MB a track as floats, which two render threads held all through a
        // first start. Both later passes read it from its start, forward.
        var tail = MixSpill.Create(spillFolder, 4L * tailFrames, warn);
        var tailWindow = ArrayPool<float>.Shared.Rent(4 * TrackStream.WindowFrames);
        try
        {
            // What rings on past the loop's end (folded back onto its start) and the loop's last echo delay.
            {
                using var tailStream = new TrackStream(context, totalFrames, withDryMix: true);
                ForEachWindow(loopFrames - reach, totalFrames, (from, to) =>
                {
                    tailStream.Render(from, to);
                    var mix = tailStream.Mix!;
                    var echo = tailStream.EchoBus;
                    int kept = 0;
                    for (int f = from; f < to; f++)
                    {
                        int j = f - from;
                        if (f >= loopFrames)
                        {
                            tailWindow[kept++] = mix.Left[j];
                            tailWindow[kept++] = mix.Right[j];
                            tailWindow[kept++] = echo.Left[j];
                            tailWindow[kept++] = echo.Right[j];
                            continue;
                        }

                        KeepLoopEnd(left, f, loopFrames, echo.Left[j]);
                        KeepLoopEnd(right, f, loopFrames, echo.Right[j]);
                    }

                    tail.Append(tailWindow.AsSpan(0, kept));
                });
            }

            // The echo's first lap round the loop, which only the echoed parts feed.
            if (left is not null || right is not null)
            {
                using var lapStream = new TrackStream(context, totalFrames, withDryMix: false);
                ForEachWindow(0, loopFrames, (from, to) =>
                {
                    lapStream.Render(from, to);
                    var echo = lapStream.EchoBus;
                    int folded = ReadTail(tail, tailWindow, from, to, tailFrames);
                    for (int f = from; f < to; f++)
                    {
                        int j = f - from;
                        left?.Step(Folded(echo.Left[j], tailWindow, j, folded, 2));
                        right?.Step(Folded(echo.Right[j], tailWindow, j, folded, 3));
                    }
                });
                left?.NextLap();
                right?.NextLap();
            }

            var spill = MixSpill.Create(spillFolder, 2L * loopFrames, warn);
            try
            {
                using var stream = new TrackStream(context, totalFrames, withDryMix: true);
                var peak = new PeakFinder();
                var piece = ArrayPool<float>.Shared.Rent(2 * TrackStream.WindowFrames);
                ForEachWindow(0, loopFrames, (from, to) =>
                {
                    stream.Render(from, to);
                    var mix = stream.Mix!;
                    var echo = stream.EchoBus;
                    int folded = ReadTail(tail, tailWindow, from, to, tailFrames);
                    for (int f = from; f < to; f++)
                    {
                        int j = f - from;
                        piece[2 * j] = Finished(Folded(mix.Left[j], tailWindow, j, folded, 0), Folded(echo.Left[j], tailWindow, j, folded, 2), left);
                        piece[2 * j + 1] = Finished(Folded(mix.Right[j], tailWindow, j, folded, 1), Folded(echo.Right[j], tailWindow, j, folded, 3), right);
                    }

                    var values = piece.AsSpan(0, 2 * (to - from));
                    peak.Take(values);
                    spill.Append(values);
                });
                ArrayPool<float>.Shared.Return(piece);
                return new MixedTrack(spill, loopFrames, peak, PeakByIntensity[intensity], Drive);
            }
            catch
            {
                spill.Dispose();
                throw;
            }
        }
        finally
        {
            ArrayPool<float>.Shared.Return(tailWindow);
            tail.Dispose();
        }
    }

    /// <summary>The preview mixed and ready to become samples, as <see cref="MixLoop"/>.</summary>
    internal static MixedTrack MixPreview(SoundtrackRecipe recipe, string? spillFolder, Action<string> warn)
    {
        double barSeconds = recipe.LoopSeconds / SoundtrackRecipe.LoopBars;
        int frames = MixBuffer.FramesOf(barSeconds * PreviewBars + 1.5);
        var context = Context(recipe, 2, PreviewFirstBar, PreviewBars, MixBuffer.FramesOf(barSeconds * PreviewBars));
        var (left, right) = EchoLines(recipe, frames, circular: false);
        int fadeIn = Math.Min(MixBuffer.FramesOf(0.4), frames);
        int fadeOut = Math.Min(MixBuffer.FramesOf(1.8), frames);

        var spill = MixSpill.Create(spillFolder, 2L * frames, warn);
        try
        {
            using var stream = new TrackStream(context, frames, withDryMix: true);
            var peak = new PeakFinder();
            var piece = ArrayPool<float>.Shared.Rent(2 * TrackStream.WindowFrames);
            ForEachWindow(0, frames, (from, to) =>
            {
                stream.Render(from, to);
                var mix = stream.Mix!;
                var echo = stream.EchoBus;
                for (int f = from; f < to; f++)
                {
                    int j = f - from;
                    float l = Finished(mix.Left[j], echo.Left[j], left);
                    float r = Finished(mix.Right[j], echo.Right[j], right);
                    if (f < fadeIn)
                    {
                        float gain = (float)f / fadeIn;
                        l *= gain;
                        r *= gain;
                    }

                    if (f >= frames - fadeOut)
                    {
                        float gain = (float)(frames - 1 - f) / fadeOut;
                        l *= gain;
                        r *= gain;
                    }

                    piece[2 * j] = l;
                    piece[2 * j + 1] = r;
                }

                var values = piece.AsSpan(0, 2 * (to - from));
                peak.Take(values);
                spill.Append(values);
            });
            ArrayPool<float>.Shared.Return(piece);
            return new MixedTrack(spill, frames, peak, PeakByIntensity[2], Drive);
        }
        catch
        {
            spill.Dispose();
            throw;
        }
    }

    private static TrackContext Context(SoundtrackRecipe recipe, int intensity, int firstBar, int barCount, int bodyFrames)
    {
        double secondsPerBeat = bodyFrames / (double)SynthConstants.SampleRate / (barCount * 4);
        return new TrackContext(recipe, Layers.For(intensity), firstBar, barCount, secondsPerBeat);
    }

    // A slightly longer right-hand delay widens the echo across the stereo field; a delay as long as the
    // track leaves that channel dry.
    private static (EchoLine? Left, EchoLine? Right) EchoLines(SoundtrackRecipe recipe, int frames, bool circular)
    {
        int delay = Math.Max(1, MixBuffer.FramesOf(recipe.EchoBeats * 60.0 / recipe.Tempo));
        int rightDelay = delay + delay / 7;
        return (delay < frames ? new EchoLine(delay, recipe.EchoFeedback, circular) : null,
            rightDelay < frames ? new EchoLine(rightDelay, recipe.EchoFeedback, circular) : null);
    }

    private static void KeepLoopEnd(EchoLine? line, int frame, int loopFrames, float sample)
    {
        if (line is null) return;
        int at = frame - (loopFrames - line.Delay);
        if (at >= 0) line.LoopEnd[at] = sample;
    }

    // Reads the tail's values for the window's frames that have one into the window buffer; returns how many frames have.
    private static int ReadTail(MixSpill tail, float[] window, int from, int to, int tailFrames)
    {
        int frames = Math.Clamp(tailFrames - from, 0, to - from);
        if (frames > 0) tail.Read(4L * from, window.AsSpan(0, 4 * frames));
        return frames;
    }

    // The loop's start with the tail that rang past its end added on, as it sounds when the loop plays again;
    // value 0 and 1 of a tail frame are the mix, 2 and 3 the echo bus.
    private static float Folded(float sample, float[] tailWindow, int frame, int tailFrames, int value) =>
        frame < tailFrames ? sample + tailWindow[4 * frame + value] : sample;

    private static float Finished(float dry, float echoBus, EchoLine? line) =>
        dry + (line is null ? echoBus : echoBus + EchoWet * line.Step(echoBus));

    private static void ForEachWindow(int from, int to, Action<int, int> window)
    {
        for (int at = from; at < to; at += TrackStream.WindowFrames) window(at, Math.Min(at + TrackStream.WindowFrames, to));
    }
}

/// <summary>The loudest value of a mix, and the value itself (its sign included).</summary>
internal sealed class PeakFinder
{
    public float Peak { get; private set; }
    public float Sample { get; private set; }

    public void Take(ReadOnlySpan<float> values)
    {
        foreach (float v in values)
        {
            float size = MathF.Abs(v);
            if (size <= Peak) continue;
            Peak = size;
            Sample = v;
        }
    }
}

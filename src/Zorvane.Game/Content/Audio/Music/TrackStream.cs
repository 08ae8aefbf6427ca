using Zorvane.Game.Content.Audio.Synth;

namespace Zorvane.Game.Content.Audio.Music;

/// <summary>
/// A track's parts mixed a stretch of frames at a time: the dry mix (drums, bass, pad, arpeggio, lead at their
/// levels) and the bus that feeds the echo (arpeggio and lead), each summed in the order a whole-length render
/// sums them. Built afresh for every pass over a track: its hits keep their state as they go.
/// </summary>
internal sealed class TrackStream : IDisposable
{
    public const int WindowFrames = 1 << 13;

    private readonly PartStream? drums;
    private readonly PartStream? bass;
    private readonly PartStream? pad;
    private readonly PartStream arp;
    private readonly PartStream lead;
    private readonly float bassLevel;
    private readonly float padLevel;

    /// <param name="withDryMix">False renders only the parts the echo bus needs.</param>
    public TrackStream(TrackContext context, int totalFrames, bool withDryMix)
    {
        var layers = context.Layers;
        bassLevel = layers.Intensity == 0 ? 0.35f : 0.5f;
        padLevel = layers.Intensity == 0 ? 0.3f : 0.2f;
        if (withDryMix)
        {
            drums = Record(totalFrames, target => DrumPart.Render(context, target));
            bass = Record(totalFrames, target => BassPart.Render(context, target));
            pad = Record(totalFrames, target => HarmonyPart.RenderPad(context, target));
            Mix = MixBuffer.Window(WindowFrames);
        }

        arp = Record(totalFrames, target => HarmonyPart.RenderArp(context, target));
        var melody = MelodyWriter.Write(context.Recipe, bar => context.ChordDegrees(bar));
        lead = Record(totalFrames, target => LeadPart.Render(context, melody, target));
        EchoBus = MixBuffer.Window(WindowFrames);
    }

    /// <summary>The dry mix of the last <see cref="Render"/> (null when made without it).</summary>
    public MixBuffer? Mix { get; }

    /// <summary>What the last <see cref="Render"/> sends to the echo.</summary>
    public MixBuffer EchoBus { get; }

    /// <summary>Mixes frames <paramref name="from"/> to <paramref name="to"/> (at most <see cref="WindowFrames"/>), going forward.</summary>
    public void Render(int from, int to)
    {
        if (Mix is not null)
        {
            Mix.MoveTo(from, to - from);
            drums!.Render(from, to);
            drums.Window.MixInto(Mix, 1f);
            bass!.Render(from, to);
            bass.Window.MixInto(Mix, bassLevel);
            pad!.Render(from, to);
            pad.Window.MixInto(Mix, padLevel);
        }

        EchoBus.MoveTo(from, to - from);
        arp.Render(from, to);
        if (Mix is not null) arp.Window.MixInto(Mix, 0.12f);
        arp.Window.MixInto(EchoBus, 0.08f);
        lead.Render(from, to);
        if (Mix is not null) lead.Window.MixInto(Mix, 0.3f);
        lead.Window.MixInto(EchoBus, 0.2f);
    }

    public void Dispose()
    {
        Mix?.Release();
        EchoBus.Release();
        foreach (var part in new[] { drums, bass, pad, arp, lead }) part?.Window.Release();
    }

    private static PartStream Record(int totalFrames, Action<MixBuffer> play)
    {
        var hits = new List<Hit>();
        play(MixBuffer.Recorder(totalFrames, stereo: true, hits));
        return new PartStream(hits, MixBuffer.Window(WindowFrames));
    }
}

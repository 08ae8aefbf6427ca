using Zorvane.Engine.Core;

namespace Zorvane.Engine.Audio;

/// <summary>
/// Owns the audio output and the host's sources. Each frame it advances the output's clock, starts
/// sources whose clips became ready, and pushes every sounding source's gain (volume × group chain)
/// and pitch to the output. Silent unless the window host hands it a device output.
/// </summary>
public sealed class AudioSystem : EngineSystem
{
    private readonly List<AudioSource> sources = [];

    public AudioSystem()
        : this(new SilentAudioOutput())
    {
    }

    public AudioSystem(IAudioOutput output) => Output = output;

    public IAudioOutput Output { get; private set; }

    public IReadOnlyList<AudioSource> Sources => sources;

    public override int Order => 100;

    /// <summary>Swaps the output; only before the first source exists, since voices live in the output.</summary>
    public void UseOutput(IAudioOutput output)
    {
        ArgumentNullException.ThrowIfNull(output);
        if (sources.Count > 0) throw new InvalidOperationException("the audio output must be chosen before any audio source exists");
        Output.Dispose();
        Output = output;
    }

    internal void Register(AudioSource source)
    {
        source.Voice = Output.CreateVoice();
        sources.Add(source);
    }

    internal void Unregister(AudioSource source)
    {
        if (!sources.Remove(source)) return;
        Output.ReleaseVoice(source.Voice);
        source.Voice = -1;
    }

    internal void Start(AudioSource source, AudioClip clip)
    {
        Output.Load(clip);
        var gain = source.EffectiveGain;
        var pitch = source.Pitch;
        Output.Play(source.Voice, clip, source.Loop, gain, pitch);
        source.PushedGain = gain;
        source.PushedPitch = pitch;
        source.State = SourceState.Playing;
    }

    protected internal override void BeginFrame() => Output.Update(Host.Clock.UnscaledDeltaTime);

    protected internal override void AfterLateUpdate()
    {
        for (var i = 0; i < sources.Count; i++)
        {
            var s = sources[i];
            switch (s.State)
            {
                case SourceState.Pending when s.Clip is { IsReady: true } clip:
                    Start(s, clip);
                    break;
                case SourceState.Playing when !Output.IsPlaying(s.Voice):
                    s.State = SourceState.Stopped;
                    break;
                case SourceState.Playing or SourceState.Paused:
                    Push(s);
                    break;
            }
        }
    }

    private void Push(AudioSource s)
    {
        var gain = s.EffectiveGain;
        if (gain != s.PushedGain)
        {
            Output.SetGain(s.Voice, gain);
            s.PushedGain = gain;
        }

        var pitch = s.Pitch;
        if (pitch != s.PushedPitch)
        {
            Output.SetPitch(s.Voice, pitch);
            s.PushedPitch = pitch;
        }
    }

    protected internal override void Shutdown()
    {
        for (var i = 0; i < sources.Count; i++) sources[i].State = SourceState.Stopped;
        Output.Dispose();
    }
}

/*
 * Checks how an audio source turns volume, pitch, mixer and object state into calls on an audio
 * output. The constructor adds an audio system with a RecordingAudioOutput to a headless host, and
 * Source makes speakers routed through the test's own mixer. Steps move playback on and push gain
 * changes, so tests alter something, step, and then read the source or the recorded values for its
 * voice.
 */
using Zorvane.Engine.Audio;
using Zorvane.Engine.Core;
using Zorvane.Engine.Hosting;

namespace Zorvane.Engine.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    private readonly HeadlessHost host;
    private readonly RecordingAudioOutput output = new();
    private readonly AudioMixer mixer = AudioMixer.CreateGameMixer();

    public AudioSourceTests()
    {
        host = TestHosts.Create(out _);
        host.AddSystem(new AudioSystem(output));
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The samples are all zero; the length alone matters, as playback position is worked out from
    /// it.
    /// </summary>
    private static AudioClip Clip(float seconds) => new("tone", new short[(int)(seconds * AudioClip.DefaultSampleRate)]);

    private AudioSource Source(AudioClip? clip, string group = "SFX") =>
        new GameObject(host, "speaker").AddComponent<AudioSource>(s =>
        {
            s.Clip = clip;
            s.OutputGroup = mixer.FindGroup(group);
        });

    [Fact]
    public void Gain_pushed_to_the_output_is_volume_times_the_group_chain_and_follows_the_mixer()
    {
        var source = Source(Clip(2f));
        source.Volume = 0.75f;
        source.Play();
        // Play passes the gain at once, without a step. Later mixer and mute changes reach the
        // output on the next step.
        Assert.Equal(0.75f, output.Gains[source.Voice], 4);

        mixer.SetFloat("SFXVolume", -6.0206f);
        host.Step();
        // -6.0206 dB is a gain of 0.5, and 0.75 × 0.5 = 0.375. At -80 dB the gain must be exactly
        // 0, not merely small.
        Assert.Equal(0.375f, output.Gains[source.Voice], 3);

        mixer.SetFloat("SFXVolume", -80f);
        host.Step();
        Assert.Equal(0f, output.Gains[source.Voice]);

        // The group goes back to full gain first, so that the silence checked next can come only
        // from Mute.
        mixer.SetFloat("SFXVolume", 0f);
        source.Mute = true;
        host.Step();
        Assert.Equal(0f, output.Gains[source.Voice]);
    }

    [Theory]
    [InlineData(1f, 0.5f, 0.5f, true)]
    [InlineData(2f, 0.3f, 0.6f, true)]
    [InlineData(2f, 0.6f, 0f, false)]
    [InlineData(0.5f, 1.2f, 0.6f, true)]
    public void Pitch_changes_the_playback_rate(float pitch, float seconds, float expectedTime, bool stillPlaying)
    {
        var source = Source(Clip(1f));
        source.Pitch = pitch;
        source.Play();

        // Position is seconds times pitch: 0.3 × 2 = 0.6. In the third case 0.6 × 2 = 1.2 runs
        // past the one-second clip, so the source has stopped and its time reads 0.
        host.StepSeconds(seconds);

        Assert.Equal(stillPlaying, source.IsPlaying);
        Assert.Equal(expectedTime, source.Time, 2);
        Assert.Equal(pitch, output.Pitches[source.Voice]);
    }

    [Fact]
    public void Pause_and_resume_keep_the_position()
    {
        var source = Source(Clip(1f));
        source.Play();
        host.StepSeconds(0.4f);

        source.Pause();
        // Five seconds is longer than the clip, so a pause that let time run on would show. After
        // resuming, 0.4 + 0.4 = 0.8, and another 0.3 passes the end and resets the time to 0.
        host.StepSeconds(5f);
        Assert.False(source.IsPlaying);
        Assert.Equal(0.4f, source.Time, 2);

        source.UnPause();
        Assert.True(source.IsPlaying);
        host.StepSeconds(0.4f);
        Assert.Equal(0.8f, source.Time, 2);
        host.StepSeconds(0.3f);
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void Play_restarts_a_playing_source_and_a_loop_wraps_around()
    {
        var source = Source(Clip(1f));
        source.Loop = true;
        source.Play();
        // 1.3 seconds into a one-second loop is 0.3 into its second round.
        host.StepSeconds(1.3f);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.3f, source.Time, 2);

        source.Play();
        Assert.Equal(0f, source.Time);
        host.StepSeconds(0.2f);
        Assert.Equal(0.2f, source.Time, 2);
    }

    [Fact]
    public void A_clip_still_being_made_plays_once_it_is_ready()
    {
        // A clip made without samples counts as still being prepared. The source reports that it
        // is playing but stays at 0, and nothing is loaded until the step after SetSamples.
        var clip = new AudioClip("soundtrack");
        var source = Source(clip, "Music");
        source.Play();
        host.Step(10);
        Assert.True(source.IsPlaying);
        Assert.Equal(0f, source.Time);
        Assert.Empty(output.Loaded);

        clip.SetSamples(new short[AudioClip.DefaultSampleRate]);
        host.Step();
        Assert.Contains(clip, output.Loaded);
        host.StepSeconds(0.5f);
        Assert.True(source.IsPlaying);
        // Compared to one decimal because the step that loaded the clip also ran a frame before
        // this half second.
        Assert.Equal(0.5f, source.Time, 1);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_source_stopped_or_paused_while_its_clip_was_made_does_not_start_by_itself(bool pause)
    {
        var clip = new AudioClip("soundtrack");
        var source = Source(clip, "Music");
        source.Play();
        host.Step();
        // Stop drops the waiting play for good, while Pause keeps it, so that UnPause can still
        // start the clip once it is ready.
        if (pause) source.Pause();
        else source.Stop();

        clip.SetSamples(new short[AudioClip.DefaultSampleRate]);
        host.Step(5);

        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
        if (!pause) return;
        source.UnPause();
        host.Step();
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void Deactivating_or_destroying_the_object_stops_the_sound_and_frees_its_voice()
    {
        var first = Source(Clip(1f));
        first.Play();
        first.GameObject.SetActive(false);
        Assert.False(first.IsPlaying);
        // Play on an inactive object must do nothing, or the sound would have no active owner to
        // stop it.
        first.Play();
        Assert.False(first.IsPlaying);

        var second = Source(Clip(1f));
        var voice = second.Voice;
        second.Play();
        EngineObject.Destroy(second.GameObject);
        // The voice is released when the object is removed at the end of the frame, so the step
        // must come before the next source is made. Getting the same voice number again shows that
        // it was freed.
        host.Step();
        Assert.Equal(voice, Source(Clip(1f)).Voice);
    }
}

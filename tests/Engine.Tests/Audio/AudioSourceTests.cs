/*
 * Exercises audio sources from Play down to the voices of a silent backend, whose positions and
 * volumes the tests can read. A source plays through a backend voice, the host's frames move time
 * and pass on mixer changes, and OnlyVoice or ActiveVoices shows what arrived. Engine.Audio is
 * shared by all tests and holds the backend, the mixer and the listener pause, so it is reset
 * before and after each one. Times are checked with a margin, as the sound moves in steps.
 */
using Xunit;

namespace Engine.Tests.Audio;

public class AudioSourceTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly NullAudioBackend backend;
    private readonly AudioClip second = AudioClip.Create("one second", new float[AudioClip.DefaultSampleRate]);
    private readonly AudioClip tenth = AudioClip.Create("a tenth", new float[AudioClip.DefaultSampleRate / 10]);

    public AudioSourceTests()
    {
        // The field initialiser has already built the host here. Reset has to leave a
        // NullAudioBackend in place, or the cast below fails. The name is written in full because
        // plain Audio would mean this namespace.
        Engine.Audio.Reset();
        backend = (NullAudioBackend)Engine.Audio.Backend;
    }

    public void Dispose()
    {
        Engine.Audio.Reset();
        host.Dispose();
    }

    /// <summary>
    /// The component is enabled as soon as it is added, before the clip is set, so playOnAwake
    /// starts nothing here; it takes effect at the next enable.
    /// </summary>
    private AudioSource Source(AudioClip? clip = null, bool playOnAwake = false)
    {
        var go = new GameObject("2D_Sound");
        var source = go.AddComponent<AudioSource>();
        source.PlayOnAwake = playOnAwake;
        source.Clip = clip ?? second;
        return source;
    }

    /// <summary>
    /// Assert.Single fails on none as well as on two, so this also proves that no stray voice is
    /// sounding.
    /// </summary>
    private SilentVoiceState OnlyVoice() => Assert.Single(backend.ActiveVoices);

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    [InlineData(0.5f)]
    public void A_clip_plays_for_its_length_over_pitch_in_real_time(float pitch)
    {
        var source = Source();
        source.Pitch = pitch;
        Time.TimeScale = 0f; // a paused game does not stop its sounds
        source.Play();
        Assert.True(source.IsPlaying);

        // At pitch 2 the one second clip lasts 0.5 s, and after 0.45 s it stands at 0.9 s of the
        // clip.
        float seconds = second.Length / pitch;
        host.RunSeconds(seconds - 0.05f);
        Assert.True(source.IsPlaying);
        Assert.Equal((seconds - 0.05f) * pitch, source.Time, 0.02f);
        host.RunSeconds(0.1f);
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void Pause_freezes_the_position_until_unpaused()
    {
        var source = Source();
        source.Play();
        host.RunSeconds(0.25f);
        source.Pause();
        float held = source.Time;
        // Longer than the clip, so it would have run out if the pause had not held it.
        host.RunSeconds(3f);
        Assert.False(source.IsPlaying);
        Assert.True(source.IsPaused);
        Assert.Equal(held, source.Time);

        source.UnPause();
        Assert.True(source.IsPlaying);
        host.RunSeconds(0.7f);
        Assert.True(source.IsPlaying);
        host.RunSeconds(0.1f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_looping_clip_never_ends_and_stop_ends_it()
    {
        var source = Source();
        source.Loop = true;
        source.Play();
        host.RunSeconds(5.5f);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.5f, source.Time, 0.02f);

        source.Loop = false; // the current pass finishes, then it stops
        // From 0.5 s into the pass there is half a second left to play.
        host.RunSeconds(0.6f);
        Assert.False(source.IsPlaying);

        source.Loop = true;
        source.Play();
        source.Stop();
        host.Frames(1);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_delayed_play_waits_then_plays_the_whole_clip()
    {
        var source = Source();
        source.PlayDelayed(0.5f);
        host.RunSeconds(0.25f);
        Assert.True(source.IsPlaying); // waiting counts as playing, as the manager expects
        Assert.Equal(0f, source.Time);
        Assert.Empty(backend.ActiveVoices);

        host.RunSeconds(0.5f);
        // 0.75 s have passed, 0.5 s of them waiting. The clip should end at 1.5 s, between the
        // checks below at 1.45 s and 1.55 s.
        Assert.Equal(0.25f, source.Time, 0.02f);
        host.RunSeconds(0.7f);
        Assert.True(source.IsPlaying);
        host.RunSeconds(0.1f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Stop_cancels_a_delayed_play()
    {
        var source = Source();
        source.PlayDelayed(0.2f);
        source.Stop();
        host.RunSeconds(0.5f);
        Assert.False(source.IsPlaying);
        Assert.Empty(backend.ActiveVoices);
    }

    [Fact]
    public void The_listener_pause_freezes_playing_and_waiting_sources()
    {
        var playing = Source();
        var waiting = Source();
        playing.Play();
        waiting.PlayDelayed(0.5f);
        host.RunSeconds(0.25f);

        Engine.Audio.ListenerPaused = true;
        float held = playing.Time;
        // Outlasts both the clip and the delay, so either clock running on would show.
        host.RunSeconds(3f);
        Assert.Equal(held, playing.Time);
        Assert.True(playing.IsPlaying);
        Assert.Equal(0f, waiting.Time);

        Engine.Audio.ListenerPaused = false;
        host.RunSeconds(0.5f);
        Assert.Equal(held + 0.5f, playing.Time, 0.02f);
        // The delay had 0.25 s left when the pause came, which leaves 0.25 s of the last half
        // second for playing.
        Assert.Equal(0.25f, waiting.Time, 0.02f);
    }

    [Theory]
    [InlineData("effects", 0f, 0.5f)]
    [InlineData("effects", -80f, 0f)]
    [InlineData("music", -6.0206f, 0.25f)]
    [InlineData("none", -80f, 0.5f)] // a source sent to no group bypasses the mixer
    public void The_backend_gets_volume_times_group_gain_every_frame(string group, float masterDb, float expected)
    {
        var mixer = Engine.Audio.Mixer;
        var source = Source();
        source.OutputGroup = group switch { "effects" => mixer.Effects, "music" => mixer.Music, _ => null };
        source.Volume = 0.5f;
        source.Play();
        Assert.Equal(0.5f, OnlyVoice().Volume, 4);

        // A mixer change is given one frame to reach the voice; Mute below has to act at once.
        mixer.SetFloat("volume", masterDb);
        host.Frames(1);
        Assert.Equal(expected, OnlyVoice().Volume, 3);

        source.Mute = true;
        Assert.Equal(0f, OnlyVoice().Volume);
    }

    [Fact]
    public void A_mixer_fade_reaches_the_music_as_it_moves()
    {
        var mixer = Engine.Audio.Mixer;
        var music = Source();
        music.OutputGroup = mixer.Music;
        music.Loop = true;
        music.Play();
        var heard = new List<float>();
        for (int i = 0; i <= 4; i++)
        {
            mixer.SetFloat("FadesVolume", -20f * i);
            host.Frames(1);
            heard.Add(OnlyVoice().Volume);
        }
        // Rounding to 4 places keeps the last step strict: -80 dB taken by the formula would show
        // as 0.0001, not 0.
        Assert.Equal(new[] { 1f, 0.1f, 0.01f, 0.001f, 0f }, heard.Select(v => (float)Math.Round(v, 4)).ToArray());
    }

    [Fact]
    public void One_shots_overlap_and_are_freed_when_they_end()
    {
        var source = Source();
        source.Volume = 0.8f;
        source.PlayOneShot(tenth, 0.5f);
        source.PlayOneShot(tenth);
        Assert.True(source.IsPlaying);
        // Each one-shot scales the source volume by its own: 0.8 * 0.5 and 0.8 * 1.
        Assert.Equal(new[] { 0.4f, 0.8f }, backend.ActiveVoices.Select(v => (float)Math.Round(v.Volume, 4)).ToArray());

        host.RunSeconds(0.15f);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, backend.VoiceCount);
    }

    [Fact]
    public void Disabling_stops_play_on_awake_plays_on_enable_and_destroying_frees_the_voices()
    {
        var source = Source(second, playOnAwake: true);
        Assert.False(source.IsPlaying); // the clip was set after enabling
        source.GameObject.SetActive(false);
        source.GameObject.SetActive(true);
        Assert.True(source.IsPlaying);

        source.Enabled = false;
        Assert.False(source.IsPlaying);

        // Enabling starts the clip again through PlayOnAwake, so with the one-shot there are two
        // voices to free.
        source.Enabled = true;
        source.PlayOneShot(tenth);
        EngineObject.Destroy(source.GameObject);
        // Destroy, unlike DestroyImmediate, is given a frame to take effect.
        host.Frames(1);
        Assert.Equal(0, backend.VoiceCount);
    }

    [Fact]
    public void A_disabled_source_refuses_to_play_and_says_so()
    {
        var source = Source();
        source.GameObject.SetActive(false);
        source.Play();
        source.PlayDelayed(0.1f);
        // Past the 0.1 s delay, so a delayed play that had been queued all the same would have
        // started.
        host.RunSeconds(0.2f);
        Assert.False(source.IsPlaying);
        Assert.Contains(host.LogLines.Lines, l => l.Level == LogLevel.Warning && l.Message.StartsWith("Can not play a disabled audio source"));
    }

    [Fact]
    public void Changing_the_clip_stops_the_old_one_and_no_clip_plays_nothing()
    {
        var source = Source();
        source.Play();
        source.Clip = tenth;
        Assert.False(source.IsPlaying);
        source.Play();
        Assert.Same(tenth, OnlyVoice().Clip);

        source.Clip = null;
        source.Play();
        Assert.False(source.IsPlaying);
        source.PlayOneShot(null);
        Assert.Contains(host.LogLines.Lines, l => l.Level == LogLevel.Warning && l.Message.StartsWith("PlayOneShot was called with a null clip"));
    }

    [Fact]
    public void Replacing_the_backend_drops_old_voices_and_plays_on_the_new_one()
    {
        var source = Source();
        source.Play();
        var device = new NullAudioBackend();
        // Paused before the swap, so the new backend can only have learned of it from the swap
        // itself.
        Engine.Audio.ListenerPaused = true;
        Engine.Audio.Backend = device;
        Assert.True(device.Paused); // the global pause carries over
        Engine.Audio.ListenerPaused = false;

        Assert.False(source.IsPlaying);
        // The old voice stayed behind with the old backend, so the source needs a new Play.
        source.Play();
        Assert.Equal(1, device.VoiceCount);
        host.RunSeconds(0.5f);
        Assert.Equal(0.5f, source.Time, 0.02f);
    }

    [Fact]
    public void Pitch_and_volume_are_kept_in_range()
    {
        var source = Source();
        source.Volume = 2f;
        Assert.Equal(1f, source.Volume);
        // NaN is ignored and the last valid volume stays.
        source.Volume = float.NaN;
        Assert.Equal(1f, source.Volume);
        // Pitch keeps to 0 through 3, so there is no reverse play: -1 becomes 0.
        source.Pitch = -1f;
        Assert.Equal(0f, source.Pitch);
        source.Pitch = 5f;
        Assert.Equal(3f, source.Pitch);
    }
}

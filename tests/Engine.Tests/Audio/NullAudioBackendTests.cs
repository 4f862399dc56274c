/*
 * Checks the backend that has no audio device: it makes no sound but still tracks voices,
 * positions and pauses. Time moves only through Advance, so the tests need no host and choose
 * their own steps. A voice is created, played, advanced and queried by its id, and the log sink,
 * attached for the life of each test, catches the single warning.
 */
using Xunit;

namespace Engine.Tests.Audio;

public class NullAudioBackendTests : IDisposable
{
    private readonly MemoryLogSink log = new();
    private readonly NullAudioBackend backend = new();
    private readonly AudioClip second = AudioClip.Create("one second", new float[AudioClip.DefaultSampleRate]);

    public NullAudioBackendTests() => Log.AddSink(log);
    public void Dispose() => Log.RemoveSink(log);

    [Fact]
    public void It_warns_once_on_first_use_and_never_again()
    {
        Assert.Equal(0, log.Count(NullAudioBackend.NoDeviceWarning));
        Assert.False(backend.HasDevice);
        // Five voices played and one advance, yet the count ends at one; creating the backend
        // alone logs nothing.
        for (int i = 0; i < 5; i++) backend.Play(backend.CreateVoice(second), 1, 1, false);
        backend.Advance(0.5f);
        Assert.Equal(1, log.Count(NullAudioBackend.NoDeviceWarning));
        Assert.True(log.Contains(LogLevel.Warning, "[Audio] no audio device: sounds are silent"));
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(2f, 0.5f)]
    [InlineData(0.5f, 2f)]
    public void A_voice_ends_after_its_length_over_pitch(float pitch, float seconds)
    {
        int v = backend.CreateVoice(second);
        backend.Play(v, 1, pitch, false);
        float step = 0.01f;
        int steps = (int)Math.Round(seconds / step);
        // Stops two steps short, because adding 0.01 many times is not exact, and the advance of
        // three steps below then goes past the end. At pitch 2 that is 48 steps, or 0.96 s of the
        // clip.
        for (int i = 0; i < steps - 2; i++) backend.Advance(step);
        Assert.True(backend.IsPlaying(v));
        Assert.Equal(pitch * (steps - 2) * step, backend.GetPosition(v), 3);
        backend.Advance(step * 3);
        Assert.False(backend.IsPlaying(v));
        Assert.Equal(0f, backend.GetPosition(v));
    }

    [Fact]
    public void Loops_wrap_and_pauses_hold_the_position()
    {
        int v = backend.CreateVoice(second);
        backend.Play(v, 1, 1, true);
        backend.Advance(2.25f);
        Assert.True(backend.IsPlaying(v));
        Assert.Equal(0.25f, backend.GetPosition(v), 4);

        backend.Pause(v);
        backend.Advance(1f);
        Assert.False(backend.IsPlaying(v));
        Assert.Equal(0.25f, backend.GetPosition(v), 4);
        backend.Resume(v);

        backend.Paused = true;
        backend.Advance(1f);
        Assert.True(backend.IsPlaying(v)); // the global pause does not stop anything
        Assert.Equal(0.25f, backend.GetPosition(v), 4);
        backend.Paused = false;
        backend.Advance(0.25f);
        Assert.Equal(0.5f, backend.GetPosition(v), 4);
        Assert.True(backend.TryGetVoice(v, out var state));
        // Counts playing time across loops, 2.25 + 0.25 s, without the two paused seconds.
        Assert.Equal(2.5, state.PlayedSeconds, 4);
    }

    [Fact]
    public void Resume_does_not_restart_a_stopped_voice_and_unknown_voices_are_ignored()
    {
        int v = backend.CreateVoice(second);
        backend.Play(v, 1, 1, false);
        backend.Stop(v);
        backend.Resume(v);
        Assert.False(backend.IsPlaying(v));

        // Neither a destroyed id nor one that was never made may throw or bring a voice into
        // being.
        backend.DestroyVoice(v);
        backend.Play(v, 1, 1, false);
        backend.SetVolume(12345, 1);
        backend.Pause(0);
        Assert.False(backend.IsPlaying(v));
        Assert.Equal(0, backend.VoiceCount);
    }

    [Fact]
    public void A_voice_made_after_one_was_destroyed_starts_as_new_whatever_the_old_one_did()
    {
        var other = AudioClip.Create("other", new float[AudioClip.DefaultSampleRate / 2]);
        int old = backend.CreateVoice(second);
        // Volume, pitch, loop, position and pause are all moved off their starting values, so
        // anything carried over would fail the final comparison.
        backend.Play(old, 0.3f, 2f, true);
        backend.Advance(0.25f);
        backend.Pause(old);
        backend.DestroyVoice(old);

        int v = backend.CreateVoice(other);
        Assert.NotEqual(old, v);
        Assert.False(backend.TryGetVoice(old, out _));
        Assert.True(backend.TryGetVoice(v, out var state));
        Assert.Equal(new SilentVoiceState(v, other, false, false, 1f, 1f, false, 0, 0), state);
    }
}

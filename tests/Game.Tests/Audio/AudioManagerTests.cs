/*
 * Exercises the audio manager inside a started game: one-shot sounds, climbing pitches, the music
 * stack with its fades, the sound switch and the mixer. Each test gets a new fixture with running
 * managers, uses silent clips whose length is what counts, and moves time on through the host.
 * Results are read from the sound objects under AudioSourceParent, from musicSource, from the
 * mixer or from the log. Tests that change the static time scale or subscribe to a static event
 * undo it in a finally block.
 */
using Engine;
using Xunit;

namespace Game.Tests.Audio;

public sealed class AudioManagerTests : IDisposable
{
    private readonly ManagersFixture fx = new();

    public AudioManagerTests()
    {
        fx.CompleteFirstTutorial();
        fx.StartManagers();
    }

    public void Dispose() => fx.Dispose();

    private static AudioManager Manager => AudioManager.Instance!;
    private static ZELT_SoundSystem Bank => ZELT_SoundSystem.Instance!;

    /// <summary>
    /// The samples are all zero; 0.05 seconds becomes 0.05 times the sample rate, cut to a whole
    /// number.
    /// </summary>
    private static AudioClip Silence(string name, float seconds) =>
        AudioClip.Create(name, new float[(int)(seconds * AudioClip.DefaultSampleRate)]);

    /// <summary>
    /// One-shots and accumulating sounds carry different object names, which is how the tests tell
    /// them apart. Objects that are not active are left out, so a finished sound that was switched
    /// off would not be counted.
    /// </summary>
    private static List<AudioSource> Sounds(string name) =>
        Manager.AudioSourceParent!.Children.Where(c => c.GameObject.Name == name && c.GameObject.ActiveInHierarchy)
            .Select(c => c.GameObject.GetComponent<AudioSource>()!).ToList();

    [Fact]
    public void The_first_audio_manager_stays_and_a_later_one_removes_itself()
    {
        var first = Manager;
        var second = new GameObject("AnotherAudio").AddComponent<AudioManager>();
        // The later manager gets a frame to remove itself. The audio link must still lead to the
        // first one, since other code plays its sounds through it.
        fx.Host.Frames(1);

        Assert.Same(first, AudioManager.Instance);
        Assert.True(second.IsDestroyed);
        Assert.Same(first, Links.Get<IGameAudioLink>());
    }

    [Fact]
    public void Quick_repeats_climb_in_pitch_and_a_pause_brings_the_pitch_back()
    {
        var clip = Silence("key", 0.05f);
        var pitches = new List<float>();
        for (int i = 0; i < 5; i++)
        {
            // The calls come 0.1 seconds apart, beyond the 0.05 second cooldown, so each one plays
            // and raises the pitch by 0.1 from the base of 0.8.
            Manager.PlaySoundWithAccumulativePitch(clip, 1f, 0.8f, 2f, 0.05f);
            pitches.Add(Sounds(AudioManager.AccumulativeSoundObjectName).Last().Pitch);
            fx.Host.RunSeconds(0.1f);
        }
        // Together with the last 0.1 seconds of the loop this makes a pause of half a second,
        // after which the pitch starts again at 0.8.
        fx.Host.RunSeconds(0.4f);
        Manager.PlaySoundWithAccumulativePitch(clip, 1f, 0.8f, 2f, 0.05f);
        pitches.Add(Sounds(AudioManager.AccumulativeSoundObjectName).Last().Pitch);

        // Rounding to three places hides the small errors of adding floats.
        Assert.Equal(new[] { 0.8f, 0.9f, 1.0f, 1.1f, 1.2f, 0.8f }, pitches.Select(p => MathF.Round(p, 3)));
    }

    [Fact]
    public void A_repeat_within_the_cooldown_plays_nothing_and_does_not_raise_the_pitch()
    {
        // The clip lasts a second, so the first sound is still there when the repeat comes after
        // 0.1 seconds, half the cooldown of 0.2. One sound object then means that the repeat was
        // refused.
        var clip = Silence("key", 1f);
        Manager.PlaySoundWithAccumulativePitch(clip, 1f, 0.8f, 2f, 0.2f);
        fx.Host.RunSeconds(0.1f);
        Manager.PlaySoundWithAccumulativePitch(clip, 1f, 0.8f, 2f, 0.2f);

        Assert.Single(Sounds(AudioManager.AccumulativeSoundObjectName));
        Assert.Equal(0f, Manager.PitchOffset);
    }

    [Theory]
    [InlineData(1f, 0f, 1f)]
    [InlineData(2f, 0f, 0.5f)]
    [InlineData(0.5f, 0.5f, 2.5f)]
    public void A_one_shot_lives_for_its_length_over_its_pitch_plus_its_delay_in_real_time(float pitch, float delay, float lifetime)
    {
        // In game time slowed to a quarter, a one-second sound would last four real seconds; the
        // expected lifetimes hold only if real time is counted.
        Time.TimeScale = 0.25f;
        try
        {
            Manager.PlaySound_2D(Silence("one", 1f), 1f, pitch, pitch, delay, true);
            fx.Host.Frames(1);
            Assert.Single(Sounds(AudioManager.SoundObjectName));

            // The sound must be there 0.1 seconds before its end and gone 0.1 seconds after it. At
            // pitch 0.5 with a delay of 0.5 the end is 1 / 0.5 + 0.5 = 2.5 seconds.
            fx.Host.RunSeconds(lifetime - 0.1f);
            Assert.Single(Sounds(AudioManager.SoundObjectName));
            fx.Host.RunSeconds(0.2f);
            Assert.Empty(Sounds(AudioManager.SoundObjectName));
        }
        finally { Time.TimeScale = 1f; }
    }

    [Fact]
    public void Missing_clips_are_logged_and_play_nothing()
    {
        Manager.PlaySound_2D(null);
        Manager.PlayRandomSound_2D(Array.Empty<AudioClip?>());
        Manager.PlayMusic(null);

        // The null sound and the empty list share one message, hence two; null music has a message
        // of its own.
        Assert.Equal(2, fx.Host.LogLines.Count(AudioManager.MissingSoundMessage));
        Assert.True(fx.Host.LogLines.Contains(LogLevel.Warning, AudioManager.MissingMusicMessage));
        Assert.Empty(Manager.AudioSourceParent!.Children);
        Assert.Empty(Manager.MusicStack);
    }

    [Fact]
    public void A_temporary_tune_fades_over_the_main_one_and_the_return_brings_the_main_one_back()
    {
        var main = Silence("main", 30f);
        var reward = Silence("reward", 30f);
        var music = Manager.musicSource!;

        Manager.PlayMusic(main, 1f, 0.5f, 0f, false);
        fx.Host.RunSeconds(0.7f);
        Assert.Same(main, music.Clip);
        Assert.Equal(1f, music.Volume, 3);

        Manager.PlayMusic(reward, 1f, 0.5f, 0f, true);
        // A change of tune fades the old one out for 0.5 seconds, swaps the clip and fades the new
        // one in for another 0.5. At 0.25 seconds the old clip is therefore still set, at about
        // half volume.
        fx.Host.RunSeconds(0.25f);
        Assert.Same(main, music.Clip);
        Assert.InRange(music.Volume, 0.3f, 0.7f);
        fx.Host.RunSeconds(0.5f);
        Assert.Same(reward, music.Clip);
        Assert.True(music.IsPlaying);
        fx.Host.RunSeconds(0.5f);
        Assert.Equal(1f, music.Volume, 3);
        // The newest tune stands first on the stack.
        Assert.Equal(new[] { reward, main }, Manager.MusicStack);

        Manager.PlayPreviousMusic();
        fx.Host.RunSeconds(1.2f);
        Assert.Same(main, music.Clip);
        Assert.Equal(1f, music.Volume, 3);
        // the return plays the main tune again, which puts it on the stack once more
        Assert.Equal(new[] { main, main }, Manager.MusicStack);
    }

    /// <summary>
    /// The volume is remembered with each tune: coming back from a tune at 1 must give 0.2 again,
    /// not keep the louder level.
    /// </summary>
    [Fact]
    public void A_return_to_a_quiet_tune_plays_it_at_its_own_volume()
    {
        var music = Manager.musicSource!;
        var quiet = Silence("quiet", 30f);
        var reward = Silence("reward", 30f);
        Manager.PlayMusic(quiet, 0.2f, 0f, 0f, false);
        fx.Host.Frames(3);
        Manager.PlayMusic(reward, 1f, 0f, 0f, false);
        fx.Host.Frames(3);
        Assert.Equal(1f, music.Volume, 3);

        Manager.PlayPreviousMusic();
        fx.Host.RunSeconds(1.2f);
        Assert.Same(quiet, music.Clip);
        Assert.Equal(0.2f, music.Volume, 3);
    }

    /// <summary>
    /// The only tune on the stack is the one playing, so there is nothing to go back to, and it
    /// must not be taken off.
    /// </summary>
    [Fact]
    public void With_one_tune_on_the_stack_a_return_is_logged_and_the_tune_stays_on_the_stack_and_playing()
    {
        var main = Silence("main", 30f);
        Manager.PlayMusic(main, 1f, 0f, 0f, false);
        fx.Host.Frames(3);

        Manager.PlayPreviousMusic();
        fx.Host.Frames(3);

        Assert.True(fx.Host.LogLines.Contains(LogLevel.Error, AudioManager.NoPreviousMusicMessage));
        Assert.Equal(new[] { main }, Manager.MusicStack);
        Assert.True(Manager.musicSource!.IsPlaying);
        Assert.Same(main, Manager.musicSource.Clip);
    }

    [Fact]
    public void The_music_ended_event_comes_after_the_tunes_length_plus_its_delay_in_real_time()
    {
        int ended = 0;
        void Count() => ended++;
        AudioManager.OnMusicEnded += Count;
        try
        {
            // With the time scale at zero, a timer on game time would not move at all.
            Time.TimeScale = 0f;
            Manager.PlayMusic(Silence("short", 1f), 1f, 0.1f, 0.5f, true);
            // The event is due at 1 + 0.5 = 1.5 seconds: none at 1.4, exactly one at 1.6. The fade
            // of 0.1 adds nothing.
            fx.Host.RunSeconds(1.4f);
            Assert.Equal(0, ended);
            fx.Host.RunSeconds(0.2f);
            Assert.Equal(1, ended);
            Assert.True(fx.Host.LogLines.Contains(AudioManager.MusicEndedMessage));
        }
        finally
        {
            Time.TimeScale = 1f;
            AudioManager.OnMusicEnded -= Count;
        }
    }

    [Fact]
    public void The_sound_switch_mutes_through_the_mixer_and_is_saved()
    {
        var mixer = Engine.Audio.Mixer;
        Manager.PlayMusic(Silence("main", 30f), 1f, 0f, 0f, false);
        fx.Host.Frames(3);

        Manager.SetSoundState(false);

        Assert.False(Manager.isSoundOn);
        Assert.Equal(0f, Manager.musicSource!.Volume);
        Assert.True(mixer.GetFloat(AudioMixer.MasterVolume, out var dB));
        Assert.Equal(AudioMixer.SilenceDb, dB);
        Assert.Equal(0f, mixer.EffectiveGain(Manager.sfxMixerGroup));
        // The default of 1 makes a missing entry read as "on", so 0 proves that the switch was
        // written.
        Assert.Equal(0, fx.Host.Store.GetInt(GlobalConstants.PP_Sound, 1));

        // the accumulating sound and random sounds respect the switch themselves
        Manager.PlaySoundWithAccumulativePitch(Silence("k", 0.1f), 1f, 1f, 1f, 0f);
        Manager.PlayRandomSound_2D(Bank.moneySpawnClips);
        Assert.Empty(Manager.AudioSourceParent!.Children);

        Manager.SetSoundState(true);
        mixer.GetFloat(AudioMixer.MasterVolume, out dB);
        Assert.Equal(0f, dB);
        Assert.Equal(1f, Manager.musicSource.Volume);
    }

    [Fact]
    public void A_saved_switch_off_is_applied_when_the_manager_starts()
    {
        Manager.SetSoundState(false);
        // The mixer is set back to full by hand, so the silence found later can come only from the
        // new manager reading the saved switch.
        Engine.Audio.Mixer.SetFloat(AudioMixer.MasterVolume, 0f);
        // The old manager has to be gone at once; otherwise the new one would be the later of two
        // and remove itself.
        EngineObject.DestroyImmediate(GameObject.Find("AudioManager"));

        EngineObject.Instantiate(GameManagers.AudioManagerTemplate);
        fx.Host.Frames(1);

        Assert.False(AudioManager.Instance!.isSoundOn);
        Engine.Audio.Mixer.GetFloat(AudioMixer.MasterVolume, out var dB);
        Assert.Equal(AudioMixer.SilenceDb, dB);
    }

    [Fact]
    public void Mixer_fades_tween_the_fade_parameter_and_a_fade_out_for_a_scene_change_stops_the_music()
    {
        Manager.PlayMusic(Silence("main", 30f), 1f, 0f, 0f, false);
        fx.Host.Frames(3);

        Manager.FadeOutAudio(0.5f, Engine.Tweening.Ease.Linear, isSceneChange: true);
        fx.Host.RunSeconds(0.25f);
        // Half of the linear fade is over, so the level must lie well between full and silence.
        Assert.InRange(Manager.GetMixerVolume(), -60f, -20f);
        fx.Host.RunSeconds(0.4f);
        Assert.Equal(AudioMixer.SilenceDb, Manager.GetMixerVolume());
        // The stop belongs to the scene change flag; the fade alone is a matter of mixer level.
        Assert.False(Manager.musicSource!.IsPlaying);

        Manager.FadeInAudio(0.3f);
        fx.Host.RunSeconds(0.5f);
        Assert.Equal(0f, Manager.GetMixerVolume());
    }

    [Fact]
    public void The_economy_plays_bank_clips_by_name_through_the_audio_link()
    {
        // The economy names its sound and the manager finds the clip in the bank. It must go out
        // through the effects group to follow that group's level.
        ZELT_GameManager.Instance!.EarnPuzzle(2);

        var sound = Sounds(AudioManager.SoundObjectName).Single();
        Assert.Same(Bank.EarnRemoteCurrency, sound.Clip);
        Assert.Same(Engine.Audio.Mixer.Effects, sound.OutputGroup);
    }
}

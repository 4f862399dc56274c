/*
 * Checks the game's bank of synthesised sounds and the small components that play from it. The
 * first class starts the managers in its constructor and counts the sound objects under
 * AudioSourceParent to see what was played. The second class leaves the start to its test, because
 * the audio backend has to be replaced before the bank comes up and its worker begins.
 */
using Engine;
using Engine.UI;
using Xunit;

namespace Game.Tests.Audio;

public sealed class SoundBankTests : IDisposable
{
    private readonly ManagersFixture fx = new();

    public SoundBankTests()
    {
        fx.CompleteFirstTutorial();
        fx.StartManagers();
    }

    public void Dispose() => fx.Dispose();

    private static ZELT_SoundSystem Bank => ZELT_SoundSystem.Instance!;

    [Fact]
    public void Every_clip_of_the_bank_is_synthesised_audible_and_within_full_scale()
    {
        // The count is pinned, so adding or removing a clip field means changing this number as
        // well.
        Assert.Equal(109, ZELT_SoundSystem.ClipFieldNames.Count);
        foreach (var name in ZELT_SoundSystem.ClipFieldNames)
        {
            // One name can stand for several clips, and each of them is measured.
            var clips = Bank.GetClips(name);
            Assert.True(clips.Count > 0, $"{name} has no clip");
            foreach (var clip in clips)
            {
                float peak = 0;
                foreach (var s in clip.SampleData) peak = Math.Max(peak, Math.Abs(s));
                // The lower bound catches a clip that is silent or nearly so, the upper one
                // samples beyond full scale.
                Assert.InRange(peak, 0.05f, 1f);
                Assert.InRange(clip.Length, 0.01f, 12f);
            }
        }
        Assert.DoesNotContain(fx.Host.LogLines.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void Each_scene_has_a_music_loop_of_its_own()
    {
        var tunes = new[] { Bank.baseGameMusic, Bank.rewardPopupMusic, Bank.loadingScreenBgClip, Bank.bankerPopupMusic, Bank.buildSceneMusic,
            Bank.raidSceneMusic, Bank.puzzleSceenMusic, Bank.TableroMusic, Bank.featuredEventMusic, Bank.cardsMusic };
        Assert.All(tunes, t => Assert.True(t!.Length >= 4f));
        // Two scenes sharing a clip would make the distinct count smaller than the list.
        Assert.Equal(tunes.Length, tunes.Distinct().Count());
    }

    [Fact]
    public void Particle_sounds_play_by_type_and_an_unset_type_is_logged()
    {
        var go = new GameObject("Sparks");
        var sound = go.AddComponent<ZELT_ParticleSound>();

        // Three calls are made but two clips are expected: the type None plays nothing and logs a
        // warning.
        sound._particleSoundType = ZELT_ParticleSound.ParticleSoundType.PhoneCallSound;
        sound.PlaySound();
        sound._particleSoundType = ZELT_ParticleSound.ParticleSoundType.KeyAtractorCollect;
        sound.PlaySound();
        sound._particleSoundType = ZELT_ParticleSound.ParticleSoundType.None;
        sound.PlaySound();

        var played = AudioManager.Instance!.AudioSourceParent!.Children.Select(c => c.GameObject.GetComponent<AudioSource>()!.Clip).ToList();
        Assert.Equal(new[] { Bank.bankerPhoneRingClip, Bank.keyAtractorCollect }, played);
        // The object's name "Sparks" runs into the next word because the message has no space
        // there.
        Assert.True(fx.Host.LogLines.Contains(LogLevel.Warning, "PARTICLE SOUND SparksSOUND TYPE NOT SELECTED"));
    }

    [Fact]
    public void A_button_sound_taps_only_while_input_is_enabled_and_the_generic_one_always()
    {
        var canvas = UiFactory.CreateCanvas("Canvas");
        var gated = UiFactory.CreateButton("Gated", canvas.Transform, "A", new(100, 100), Color.White);
        gated.GameObject.AddComponent<ButtonSound>();
        var always = UiFactory.CreateButton("Always", canvas.Transform, "B", new(100, 100), Color.White);
        always.GameObject.AddComponent<GenericClickOnButton>();
        fx.Host.Frames(1);
        var parent = AudioManager.Instance!.AudioSourceParent!;

        // Sound objects are counted after each press. With input off the gated button leaves 0 and
        // the generic one makes it 1; with input on the gated one makes it 2.
        ZELT_GameManager.Input_Enabled = false;
        gated.Press();
        Assert.Equal(0, parent.ChildCount);
        always.Press();
        Assert.Equal(1, parent.ChildCount);

        ZELT_GameManager.Input_Enabled = true;
        gated.Press();
        Assert.Equal(2, parent.ChildCount);
        Assert.All(parent.Children, c => Assert.Same(Bank.genericTapClip, c.GameObject.GetComponent<AudioSource>()!.Clip));
    }

    [Fact]
    public void Animation_keys_play_the_clip_of_their_id()
    {
        var keys = new GameObject("Anim").AddComponent<AnimationSoundKey>();
        keys.sounds.Add(new AnimationSoundKey.SoundKey("boom", Bank.bombExplosionClip));

        keys.PlaySound("boom");
        // An unknown id does not throw: it ends in the missing sound warning and adds no sound
        // object.
        keys.PlaySound("nothing");

        Assert.Single(AudioManager.Instance!.AudioSourceParent!.Children);
        Assert.True(fx.Host.LogLines.Contains(LogLevel.Warning, AudioManager.MissingSoundMessage));
    }
}

public sealed class SoundBankWarmUpTests : IDisposable
{
    private readonly ManagersFixture fx = new();
    public void Dispose() => fx.Dispose();

    /// <summary>A device that hears nothing but says it is there.</summary>
    private sealed class HearingBackend : IAudioBackend
    {
        /// <summary>
        /// All the voice work goes to the null backend, so a test needs no sound card; HasDevice is
        /// the one answer that differs.
        /// </summary>
        private readonly NullAudioBackend silent = new();
        public bool HasDevice => true;
        public int CreateVoice(AudioClip clip) => silent.CreateVoice(clip);
        public void DestroyVoice(int voice) => silent.DestroyVoice(voice);
        public void Play(int voice, float volume, float pitch, bool loop) => silent.Play(voice, volume, pitch, loop);
        public void Stop(int voice) => silent.Stop(voice);
        public void Pause(int voice) => silent.Pause(voice);
        public void Resume(int voice) => silent.Resume(voice);
        public bool IsPlaying(int voice) => silent.IsPlaying(voice);
        public void SetVolume(int voice, float volume) => silent.SetVolume(voice, volume);
        public void SetPitch(int voice, float pitch) => silent.SetPitch(voice, pitch);
        public void SetLoop(int voice, bool loop) => silent.SetLoop(voice, loop);
        public float GetPosition(int voice) => silent.GetPosition(voice);
        public bool Paused { get => silent.Paused; set => silent.Paused = value; }
        public void Advance(float realSeconds) => silent.Advance(realSeconds);
    }

    [Fact]
    public void Where_a_device_can_hear_them_a_worker_makes_every_clip_of_the_bank_ahead_of_its_first_play()
    {
        // The order matters: the bank decides on its warm-up when the managers start, so the
        // device has to be in place by then.
        Engine.Audio.Backend = new HearingBackend();
        fx.StartManagers();
        // A clip may be listed under more than one name and is waited for once.
        var clips = ZELT_SoundSystem.ClipFieldNames.SelectMany(n => ZELT_SoundSystem.Instance!.GetClips(n)).Distinct().ToList();
        // Without this check an empty list would count as fully made.
        Assert.NotEmpty(clips);
        // no clip is read here: only the worker can make them (the bound only stops a broken test)
        Assert.True(SpinWait.SpinUntil(() => clips.All(c => c.IsMade), TimeSpan.FromSeconds(30)));
    }
}

using System.Collections;
using Engine;
using Engine.Tweening;

namespace LuckyLatches.Features.Audio;

/// <summary>
/// Every sound and all music of the game: one-shot 2D sounds on objects of their own, a sound whose
/// pitch climbs when it is repeated quickly, music cross-faded on one source with a stack of the
/// tunes played, and the saved sound switch. A game-wide object; unlike the other managers the first
/// instance is kept and a later one removes itself.
/// </summary>
public class AudioManager : Behaviour, IGameAudioLink, IGameMusicLink
{
    public const string SoundOnKey = GlobalConstants.PP_Sound;
    public const string MissingSoundMessage = "Sonido no asignado!!!";
    public const string MissingMusicMessage = "Musica no asignada!!!";
    public const string NoPreviousMusicMessage = "AudioManager : NO PREVIOUS MUSIC ";
    public const string MusicEndedMessage = "El soundtrack a terminado, llamando evento...";
    public const string SoundObjectName = "2D_Sound";
    public const string AccumulativeSoundObjectName = "2D_Sound_AccumulativePitch";

    private const float pitchIncrease = 0.1f;
    private const float pitchResetDelay = 0.3f;

    public static AudioManager? Instance { get; set; }

    /// <summary>The instance while it is alive: null when there is none or it was destroyed.</summary>
    public static AudioManager? LiveInstance => Instance is { IsDestroyed: true } ? null : Instance;

    public Transform? AudioSourceParent;
    public AudioMixer? audioMixer;
    public AudioMixerGroup? musicMixerGroup;
    public AudioMixerGroup? sfxMixerGroup;
    public AudioSource? musicSource;
    public float lastMusicVolume;

    private bool soundOn = true;
    public bool isSoundOn { get => soundOn; private set => soundOn = value; }

    // each tune with the volume it was asked at, so going back to it restores that volume
    private Stack<(AudioClip clip, float volume)> _musicStack = new();
    private float lastPlayTime = float.NegativeInfinity;
    private float pitchOffset;
    private Routine? pitchResetRoutine;
    private Routine? cooldownRoutine;
    private bool isOnCooldown;
    private Routine? musicEndedRoutine;

    public static event Action? OnMusicEnded;

    /// <summary>The tunes played, newest first (read-only view for the debug panel and tests).</summary>
    public IReadOnlyCollection<AudioClip> MusicStack => _musicStack.Select(m => m.clip).ToArray();

    public float PitchOffset => pitchOffset;

    protected override void Awake()
    {
        if (LiveInstance != null && !ReferenceEquals(Instance, this))
        {
            Destroy(this);
            return;
        }
        Instance = this;
        Links.Register<IGameAudioLink>(this);
        Links.Register<IGameMusicLink>(this);

        audioMixer ??= Engine.Audio.Mixer;
        musicMixerGroup ??= audioMixer.Music;
        sfxMixerGroup ??= audioMixer.Effects;
        if (AudioSourceParent == null)
            AudioSourceParent = new GameObject("AudioSources", Transform).Transform;
        if (musicSource == null)
        {
            var music = new GameObject("MusicSource", Transform);
            musicSource = music.AddComponent<AudioSource>();
            musicSource.PlayOnAwake = false;
            musicSource.Loop = true;
        }
        musicSource.OutputGroup = musicMixerGroup;
    }

    protected override void Start()
    {
        _musicStack = new Stack<(AudioClip, float)>();
        isSoundOn = Prefs.GetInt(SoundOnKey, 1) == 1;
        ApplySoundState();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
        Links.Unregister<IGameAudioLink>(this);
        Links.Unregister<IGameMusicLink>(this);
    }

    // ---------------- sound switch ----------------

    public void SetSoundState(bool isOn)
    {
        isSoundOn = isOn;
        ApplySoundState();
        Prefs.SetInt(SoundOnKey, isOn ? 1 : 0);
        Prefs.Save();
    }

    private void ApplySoundState()
    {
        if (musicSource != null) musicSource.Volume = isSoundOn ? 1f : 0f;
        audioMixer?.SetFloat(AudioMixer.MasterVolume, isSoundOn ? 0f : AudioMixer.SilenceDb);
    }

    // ---------------- one-shots ----------------

    public void PlaySound_2D(AudioClip? clip, float clip_volume = 1f, float mixPitch = 1f, float maxPitch = 1f, float delay = 0f, bool useSfxGroup = true)
    {
        if (clip == null)
        {
            Log.Warning(MissingSoundMessage);
            return;
        }
        SpawnSound(SoundObjectName, clip, clip_volume, EngineRandom.Range(mixPitch, maxPitch), delay, useSfxGroup, loop: false, timed: true);
    }

    public void PlayRandomSound_2D(IReadOnlyList<AudioClip?>? clips, float clip_volume = 1f, float mixPitch = 1f, float maxPitch = 1f, bool useSfxGroup = true)
    {
        if (clips == null || clips.Count == 0)
        {
            Log.Warning(MissingSoundMessage);
            return;
        }
        if (!isSoundOn) return;
        var clip = clips[EngineRandom.Range(0, clips.Count)];
        if (clip == null)
        {
            Log.Warning(MissingSoundMessage);
            return;
        }
        SpawnSound(SoundObjectName, clip, clip_volume, EngineRandom.Range(mixPitch, maxPitch), 0f, useSfxGroup, loop: false, timed: true);
    }

    /// <summary>A sound the caller stops by destroying the returned object; null when the clip is missing.</summary>
    public GameObject? ManuallyStoppablePlaySound_2D(AudioClip? clip, bool loop, float clip_volume = 1f, float mixPitch = 1f, float maxPitch = 1f, bool useSfxGroup = true)
    {
        if (clip == null)
        {
            Log.Warning(MissingSoundMessage);
            return null;
        }
        return SpawnSound(SoundObjectName, clip, clip_volume, EngineRandom.Range(mixPitch, maxPitch), 0f, useSfxGroup, loop, timed: false);
    }

    /// <summary>Quick repeats (under 0.3 s apart) climb by 0.1 in pitch up to the maximum; nothing plays during the cooldown.</summary>
    public void PlaySoundWithAccumulativePitch(AudioClip? clip, float clip_volume, float minPitch, float maxPitch, float MarginCooldown, float delay = 0f, bool useSfxGroup = true)
    {
        if (clip == null)
        {
            Log.Error(MissingSoundMessage);
            return;
        }
        if (!isSoundOn || isOnCooldown) return;

        float now = Time.TimeSinceStart;
        if (now - lastPlayTime < pitchResetDelay)
            pitchOffset = Math.Min(Math.Max(pitchOffset + pitchIncrease, 0f), Math.Max(0f, maxPitch - minPitch));
        else
            pitchOffset = 0f;
        lastPlayTime = now;

        float pitch = Math.Clamp(minPitch + pitchOffset, Math.Min(minPitch, maxPitch), Math.Max(minPitch, maxPitch));
        SpawnSound(AccumulativeSoundObjectName, clip, clip_volume, pitch, delay, useSfxGroup, loop: false, timed: true);

        isOnCooldown = true;
        StopCoroutine(cooldownRoutine);
        cooldownRoutine = StartCoroutine(CooldownRoutine(MarginCooldown));
        StopCoroutine(pitchResetRoutine);
        pitchResetRoutine = StartCoroutine(PitchResetRoutine());
    }

    private IEnumerator CooldownRoutine(float seconds)
    {
        yield return new WaitSeconds(seconds);
        isOnCooldown = false;
    }

    private IEnumerator PitchResetRoutine()
    {
        yield return new WaitSeconds(pitchResetDelay);
        pitchOffset = 0f;
    }

    // a played one-shot goes back to the pool for the next sound, rather than being built for each
    private static readonly Template OneShotTemplate = new(SoundObjectName, root =>
    {
        root.AddComponent<AudioSource>().PlayOnAwake = false;
        root.AddComponent<SoundLifetime>().Enabled = false;
    });

    private GameObject SpawnSound(string name, AudioClip clip, float volume, float pitch, float delay, bool useSfxGroup, bool loop, bool timed)
    {
        var go = TemplatePool.Current.Spawn(OneShotTemplate, AudioSourceParent);
        go.Name = name;
        var source = go.GetComponent<AudioSource>()!;
        source.OutputGroup = useSfxGroup ? sfxMixerGroup : null;
        source.Clip = clip;
        source.Volume = volume;
        source.Pitch = pitch;
        source.Loop = loop;
        if (delay > 0f) source.PlayDelayed(delay);
        else source.Play();
        var lifetime = go.GetComponent<SoundLifetime>()!;
        lifetime.Enabled = timed;
        if (timed)
        {
            // a clip at pitch p plays for length / p seconds; the delay comes on top
            float played = source.Pitch > 0f ? clip.Length / source.Pitch : clip.Length;
            lifetime.Remaining = played + Math.Max(0f, delay);
        }
        return go;
    }

    // ---------------- music ----------------

    public void PlayMusic(AudioClip? musicClip, float volume = 1f, float fadeDuration = 0.5f, float delay = 0f, bool triggerMusicEndedEvent = false)
    {
        if (musicClip == null)
        {
            Log.Warning(MissingMusicMessage);
            return;
        }
        var source = musicSource;
        if (source == null) return;

        StopCoroutine(musicEndedRoutine);
        musicEndedRoutine = null;
        Tween.Kill(source);

        // music fades run on real time, so a paused game (time scale 0) still hears its tune change
        var sequence = Tween.Sequence().SetTarget(source).SetUpdate(true);
        if (delay > 0f) sequence.AppendInterval(delay);
        if (source.IsPlaying)
        {
            sequence.Append(VolumeTween(source, 0f, fadeDuration));
            sequence.AppendCallback(source.Stop);
        }
        sequence.AppendCallback(() =>
        {
            source.Clip = musicClip;
            source.Volume = 0f;
            source.Play();
        });
        sequence.Append(VolumeTween(source, volume, fadeDuration));

        _musicStack.Push((musicClip, volume));

        if (triggerMusicEndedEvent)
            musicEndedRoutine = StartCoroutine(MusicEndedRoutine(musicClip.Length + Math.Max(0f, delay)));
    }

    private static ValueTween<float> VolumeTween(AudioSource source, float end, float duration) =>
        Tween.To(() => source.Volume, v => source.Volume = v, end, duration).SetEase(Ease.Linear).SetTarget(source);

    private IEnumerator MusicEndedRoutine(float seconds)
    {
        yield return new WaitRealSeconds(seconds);
        musicEndedRoutine = null;
        SafeEvents.Raise(OnMusicEnded, nameof(OnMusicEnded));
        Log.Info(MusicEndedMessage);
    }

    /// <summary>
    /// Back to the tune played before the current one. With one tune (or none) on the stack there is
    /// nothing to go back to: the error is logged and the stack and the music stay as they are.
    /// </summary>
    public void PlayPreviousMusic()
    {
        if (_musicStack.Count <= 1)
        {
            Log.Error(NoPreviousMusicMessage);
            return;
        }
        _musicStack.Pop();
        // PlayMusic pushes the tune again, so the stack grows by one with each return
        var (clip, volume) = _musicStack.Peek();
        PlayMusic(clip, volume, 0.5f, 0f, true);
    }

    public void StopMusic()
    {
        musicSource?.Stop();
        StopCoroutine(musicEndedRoutine);
        musicEndedRoutine = null;
    }

    public void PauseMusic()
    {
        musicSource?.Pause();
        StopCoroutine(musicEndedRoutine);
        musicEndedRoutine = null;
    }

    public void ResumeMusic() => musicSource?.UnPause();

    // ---------------- mixer fades ----------------

    public float GetMixerVolume() =>
        audioMixer != null && audioMixer.GetFloat(AudioMixer.FadesVolume, out var dB) ? dB : 0f;

    public void SetMixerVolume(float volume) => audioMixer?.SetFloat(AudioMixer.FadesVolume, volume);

    public void FadeInAudio(float duration, Ease ease = Ease.Linear) =>
        FadeMixer(0f, duration, ease, null);

    public void FadeOutAudio(float duration, Ease ease = Ease.Linear, bool isSceneChange = false) =>
        FadeMixer(AudioMixer.SilenceDb, duration, ease, isSceneChange ? StopMusic : null);

    private void FadeMixer(float target, float duration, Ease ease, Action? then)
    {
        var tween = Tween.To(GetMixerVolume, v => SetMixerVolume(isSoundOn ? v : 0f), target, duration)
            .SetEase(ease).SetTarget(this).SetUpdate(true);
        if (then != null) tween.OnComplete(then);
    }

    // ---------------- the economy's sounds ----------------

    /// <summary>Plays a clip of the sound bank by its field name (a list plays one of its clips), as an effect.</summary>
    public void PlayEffect(string soundName, float volume, float minPitch, float maxPitch, float delay)
    {
        var bank = ZELT_SoundSystem.LiveInstance;
        if (bank == null)
        {
            Log.Warning($"{MissingSoundMessage} ({soundName}: no sound bank)");
            return;
        }
        var clip = bank.GetClip(soundName);
        if (clip == null) Log.Warning($"{MissingSoundMessage} ({soundName})");
        else PlaySound_2D(clip, volume, minPitch, maxPitch, delay, true);
    }

    /// <summary>Plays a tune of the sound bank by its field name; a name the bank has no clip for is the missing-music warning.</summary>
    public void PlayBankMusic(string musicName, float volume, float fadeDuration, float delay, bool triggerMusicEndedEvent) =>
        PlayMusic(ZELT_SoundSystem.LiveInstance?.GetClip(musicName), volume, fadeDuration, delay, triggerMusicEndedEvent);

    /// <summary>Forgets the static state (a new run in the same process: tests).</summary>
    internal static void ResetStaticState()
    {
        Instance = null;
        OnMusicEnded = null;
    }
}

/// <summary>Gives a one-shot sound's object back to the pool once it has played, counted in real time.</summary>
public sealed class SoundLifetime : Behaviour
{
    public float Remaining;

    protected override void Update()
    {
        Remaining -= Time.UnscaledDeltaTime;
        if (Remaining <= 0f) TemplatePool.Current.Release(GameObject);
    }
}

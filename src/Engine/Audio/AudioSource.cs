namespace Engine;

/// <summary>
/// Plays clips through <see cref="Audio.Backend"/>, at <see cref="Volume"/> times the gain of
/// its <see cref="OutputGroup"/>. Its state is exact without a sound device: a non-looping clip
/// stops after Length / Pitch seconds of real (unscaled) time; <see cref="Pause"/> and the
/// global <see cref="Audio.ListenerPaused"/> hold the position, and a delayed play waits its
/// delay. Disabling the source stops it; with <see cref="PlayOnAwake"/> it plays again each
/// time it is enabled.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private AudioClip? clip;
    private float volume = 1f;
    private float pitch = 1f;
    private bool loop;
    private bool mute;

    // The voices belong to this backend; when Audio.Backend is replaced they are forgotten.
    private IAudioBackend? backend;
    private int voice;
    private readonly List<(int Voice, float Scale)> shots = new();

    private bool delayPending;
    private float delayRemaining;
    private bool paused;

    /// <summary>The clip <see cref="Play"/> plays. Changing it stops the source.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value)) return;
            ReleaseMainVoice();
            clip = value;
        }
    }

    /// <summary>0..1.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            if (float.IsNaN(value)) return;
            volume = Math.Clamp(value, 0f, 1f);
            PushGain();
        }
    }

    /// <summary>Speed and pitch factor, 0..3 (1 is normal; 2 is an octave up and twice as fast).</summary>
    public float Pitch
    {
        get => pitch;
        set
        {
            if (float.IsNaN(value)) return;
            pitch = Math.Clamp(value, 0f, 3f);
            var b = CurrentBackend();
            if (b == null) return;
            if (voice != 0) b.SetPitch(voice, pitch);
            foreach (var s in shots) b.SetPitch(s.Voice, pitch);
        }
    }

    /// <summary>Plays the clip again from its start when it ends.</summary>
    public bool Loop
    {
        get => loop;
        set
        {
            loop = value;
            if (voice != 0) CurrentBackend()?.SetLoop(voice, value);
        }
    }

    /// <summary>Plays <see cref="Clip"/> whenever the source becomes enabled.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>The mixer group it plays through; null bypasses the mixer.</summary>
    public AudioMixerGroup? OutputGroup { get; set; }

    /// <summary>Silences the source without stopping it.</summary>
    public bool Mute
    {
        get => mute;
        set
        {
            mute = value;
            PushGain();
        }
    }

    /// <summary>True while the clip or a one-shot plays, and while a delayed play waits.</summary>
    public bool IsPlaying
    {
        get
        {
            if (delayPending && !paused) return true;
            var b = CurrentBackend();
            if (b == null) return false;
            if (voice != 0 && b.IsPlaying(voice)) return true;
            foreach (var s in shots) if (b.IsPlaying(s.Voice)) return true;
            return false;
        }
    }

    /// <summary>True after <see cref="Pause"/> until <see cref="UnPause"/>, <see cref="Play"/> or <see cref="Stop"/>.</summary>
    public bool IsPaused => paused;

    /// <summary>Playback position of <see cref="Clip"/> in seconds (0 when stopped or waiting).</summary>
    public float Time => voice != 0 ? CurrentBackend()?.GetPosition(voice) ?? 0f : 0f;

    /// <summary>The gain sent to the backend: volume times the output group's gain, 0 when muted.</summary>
    public float EffectiveVolume => mute ? 0f : volume * GroupGain();

    /// <summary>Plays <see cref="Clip"/> from its start (a paused or delayed play is dropped).</summary>
    public void Play()
    {
        if (!CanPlay()) return;
        delayPending = false;
        paused = false;
        if (clip == null) return;
        StartMainVoice();
    }

    /// <summary>Plays <see cref="Clip"/> after this many seconds of real time.</summary>
    public void PlayDelayed(float seconds)
    {
        if (!CanPlay()) return;
        if (!(seconds > 0f))
        {
            Play();
            return;
        }
        paused = false;
        if (clip == null) return;
        StopMainVoice();
        delayPending = true;
        delayRemaining = seconds;
    }

    /// <summary>Plays a clip once over whatever the source is playing, at <see cref="Volume"/> times the scale.</summary>
    public void PlayOneShot(AudioClip? shot, float volumeScale = 1f)
    {
        if (shot == null)
        {
            Log.Warning($"PlayOneShot was called with a null clip on '{Name}'.");
            return;
        }
        if (!CanPlay()) return;
        var b = EnsureBackend();
        float scale = float.IsNaN(volumeScale) ? 0f : Math.Max(0f, volumeScale);
        int id = b.CreateVoice(shot);
        shots.Add((id, scale));
        b.Play(id, Math.Min(1f, EffectiveVolume * scale), pitch, false);
    }

    /// <summary>Stops the clip, the one-shots and any delayed play.</summary>
    public void Stop()
    {
        delayPending = false;
        paused = false;
        StopMainVoice();
        ReleaseShots();
    }

    /// <summary>Holds the position (and any delay) until <see cref="UnPause"/>.</summary>
    public void Pause()
    {
        if (paused) return;
        paused = true;
        var b = CurrentBackend();
        if (b == null) return;
        if (voice != 0) b.Pause(voice);
        foreach (var s in shots) b.Pause(s.Voice);
    }

    public void UnPause()
    {
        if (!paused) return;
        paused = false;
        var b = CurrentBackend();
        if (b == null) return;
        if (voice != 0) b.Resume(voice);
        foreach (var s in shots) b.Resume(s.Voice);
    }

    // ---- life cycle ----

    protected internal override void OnEnable()
    {
        EngineRuntime.Current.GetSystem<AudioSystem>().Add(this);
        if (PlayOnAwake && clip != null) Play();
    }

    protected internal override void OnDisable()
    {
        Stop();
        EngineRuntime.Current.GetSystem<AudioSystem>().Remove(this);
    }

    protected internal override void OnDestroy()
    {
        ReleaseMainVoice();
        ReleaseShots();
    }

    // ---- per frame (called by AudioSystem) ----

    internal void PushGain()
    {
        var b = CurrentBackend();
        if (b == null) return;
        float gain = EffectiveVolume;
        if (voice != 0) b.SetVolume(voice, gain);
        foreach (var s in shots) b.SetVolume(s.Voice, Math.Min(1f, gain * s.Scale));
    }

    /// <summary>After the backend has advanced by the frame time: count down a delay, drop finished one-shots.</summary>
    internal void AfterAdvance(float realSeconds)
    {
        if (delayPending && !paused && !Audio.ListenerPaused)
        {
            delayRemaining -= realSeconds;
            // A hair of tolerance so a 0.5 s delay over 1/60 s frames starts on frame 30, not 31.
            if (delayRemaining <= 1e-5f)
            {
                delayPending = false;
                if (clip != null) StartMainVoice();
            }
        }
        if (shots.Count > 0 && !paused)
        {
            var b = CurrentBackend();
            if (b == null) { shots.Clear(); return; }
            for (int i = shots.Count - 1; i >= 0; i--)
            {
                if (b.IsPlaying(shots[i].Voice)) continue;
                b.DestroyVoice(shots[i].Voice);
                shots.RemoveAt(i);
            }
        }
    }

    // ---- helpers ----

    private bool CanPlay()
    {
        if (IsActiveAndEnabled) return true;
        Log.Warning($"Can not play a disabled audio source ('{Name}').");
        return false;
    }

    private float GroupGain() => OutputGroup?.Mixer.EffectiveGain(OutputGroup) ?? 1f;

    /// <summary>The backend holding this source's voices, or null when it has been replaced (the voices are then gone).</summary>
    private IAudioBackend? CurrentBackend()
    {
        if (backend == null) return null;
        if (ReferenceEquals(backend, Audio.Backend)) return backend;
        backend = null;
        voice = 0;
        shots.Clear();
        return null;
    }

    private IAudioBackend EnsureBackend()
    {
        var b = CurrentBackend();
        if (b != null) return b;
        backend = Audio.Backend;
        return backend;
    }

    private void StartMainVoice()
    {
        var b = EnsureBackend();
        if (voice == 0) voice = b.CreateVoice(clip!);
        b.Play(voice, EffectiveVolume, pitch, loop);
    }

    private void StopMainVoice()
    {
        if (voice != 0) CurrentBackend()?.Stop(voice);
    }

    private void ReleaseMainVoice()
    {
        delayPending = false;
        paused = false;
        if (voice != 0) CurrentBackend()?.DestroyVoice(voice);
        voice = 0;
    }

    private void ReleaseShots()
    {
        var b = CurrentBackend();
        if (b != null) foreach (var s in shots) b.DestroyVoice(s.Voice);
        shots.Clear();
    }
}

/// <summary>
/// Ticks the sound each frame: after every LateUpdate it pushes each source's gain (so mixer
/// fades made by tweens are heard the same frame); at the end of the frame it advances the
/// backend by the unscaled frame time and then runs the sources' delays.
/// </summary>
public sealed class AudioSystem : EngineSystem
{
    private readonly List<AudioSource> sources = new();
    private readonly ListSnapshot<AudioSource> snapshot = new();

    internal void Add(AudioSource source) { if (!sources.Contains(source)) sources.Add(source); }
    internal void Remove(AudioSource source) => sources.Remove(source);

    public override int Order => 200;

    protected internal override void LateUpdate()
    {
        using var walk = snapshot.Of(sources);
        foreach (var s in walk) s.PushGain();
    }

    protected internal override void EndOfFrame()
    {
        float dt = Runtime.Time.UnscaledDeltaTime;
        Audio.Backend.Advance(dt);
        using var walk = snapshot.Of(sources);
        foreach (var s in walk) s.AfterAdvance(dt);
    }
}

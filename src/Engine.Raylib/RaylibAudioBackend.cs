using Raylib_cs;

namespace Engine.RaylibWindow;

/// <summary>
/// Plays the engine's voices on the sound device. Each clip becomes one device sound and each
/// voice an alias of it, so the same clip can overlap itself. The device cannot loop a sound or
/// report its position, so both are kept here: a looping voice is restarted when it runs out,
/// and the position is the time played times the pitch.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    private sealed class Voice
    {
        public AudioClip Clip = null!;
        public Sound Sound;
        public bool Playing;
        public bool PausedByUser;
        public bool Loop;
        public float Pitch;
        public float Position;

        /// <summary>A voice of <paramref name="clip"/> as a new one is: stopped, at full pitch.</summary>
        public Voice Of(AudioClip clip, Sound sound)
        {
            Clip = clip;
            Sound = sound;
            Playing = PausedByUser = Loop = false;
            Pitch = 1f;
            Position = 0;
            return this;
        }
    }

    // voices destroyed, for the next ones: a source makes a voice whenever it changes clip
    private readonly Stack<Voice> spareVoices = new();

    private readonly Dictionary<AudioClip, Sound> sounds = new();
    // a clip's device sound goes when its last voice does, so clips made afresh do not pile up
    private readonly Dictionary<AudioClip, int> voicesPerClip = new();
    private readonly Dictionary<int, Voice> voices = new();
    private int nextHandle = 1;
    private bool paused;

    private RaylibAudioBackend() { }

    /// <summary>
    /// Starts opening the sound device on a worker: it needs no window, so it can open while the
    /// window does. The task answers whether a device is there; <see cref="Finish"/> takes it up.
    /// </summary>
    public static Task<bool> StartOpening() => Task.Factory.StartNew(() =>
    {
        Raylib.InitAudioDevice();
        return (bool)Raylib.IsAudioDeviceReady();
    }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);

    /// <summary>On the main thread: the backend of the opened device; null (and one warning) when there is none.</summary>
    public static RaylibAudioBackend? Finish(Task<bool> opening)
    {
        if (!opening.Result)
        {
            Log.Warning("[Audio] no audio device: sounds are silent");
            return null;
        }
        return new RaylibAudioBackend();
    }

    public bool HasDevice => true;

    public int CreateVoice(AudioClip clip)
    {
        if (!sounds.TryGetValue(clip, out var baseSound))
        {
            baseSound = LoadSound(clip);
            sounds[clip] = baseSound;
        }
        int handle = nextHandle++;
        voices[handle] = (spareVoices.TryPop(out var spare) ? spare : new Voice()).Of(clip, Raylib.LoadSoundAlias(baseSound));
        voicesPerClip[clip] = voicesPerClip.GetValueOrDefault(clip) + 1;
        return handle;
    }

    private static Sound LoadSound(AudioClip clip)
    {
        fixed (float* data = clip.SampleData)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.Samples, // frames: the clip is mono
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = 1,
                Data = data,
            };
            // the device copies the samples, so they are only pinned for the call
            return Raylib.LoadSoundFromWave(wave);
        }
    }

    public void DestroyVoice(int voice)
    {
        if (!voices.Remove(voice, out var v)) return;
        Raylib.StopSound(v.Sound);
        Raylib.UnloadSoundAlias(v.Sound);
        var clip = v.Clip;
        spareVoices.Push(v.Of(null!, default));
        int left = voicesPerClip.GetValueOrDefault(clip) - 1;
        if (left > 0) { voicesPerClip[clip] = left; return; }
        voicesPerClip.Remove(clip);
        if (sounds.Remove(clip, out var baseSound)) Raylib.UnloadSound(baseSound);
    }

    public void Play(int voice, float volume, float pitch, bool loop)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        v.Loop = loop;
        v.Pitch = pitch;
        v.Position = 0;
        v.Playing = true;
        v.PausedByUser = false;
        Raylib.SetSoundVolume(v.Sound, volume);
        Raylib.SetSoundPitch(v.Sound, Math.Max(0.01f, pitch));
        Raylib.PlaySound(v.Sound);
        if (paused) Raylib.PauseSound(v.Sound);
    }

    public void Stop(int voice)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        v.Playing = false;
        v.PausedByUser = false;
        v.Position = 0;
        Raylib.StopSound(v.Sound);
    }

    public void Pause(int voice)
    {
        if (!voices.TryGetValue(voice, out var v) || !v.Playing) return;
        v.PausedByUser = true;
        Raylib.PauseSound(v.Sound);
    }

    public void Resume(int voice)
    {
        if (!voices.TryGetValue(voice, out var v) || !v.Playing || !v.PausedByUser) return;
        v.PausedByUser = false;
        if (!paused) Raylib.ResumeSound(v.Sound);
    }

    public bool IsPlaying(int voice) => voices.TryGetValue(voice, out var v) && v.Playing && !v.PausedByUser;

    public void SetVolume(int voice, float volume)
    {
        if (voices.TryGetValue(voice, out var v)) Raylib.SetSoundVolume(v.Sound, Math.Clamp(volume, 0f, 1f));
    }

    public void SetPitch(int voice, float pitch)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        v.Pitch = pitch;
        Raylib.SetSoundPitch(v.Sound, Math.Max(0.01f, pitch));
    }

    public void SetLoop(int voice, bool loop)
    {
        if (voices.TryGetValue(voice, out var v)) v.Loop = loop;
    }

    public float GetPosition(int voice) => voices.TryGetValue(voice, out var v) && v.Playing ? v.Position : 0f;

    public bool Paused
    {
        get => paused;
        set
        {
            if (paused == value) return;
            paused = value;
            foreach (var v in voices.Values)
            {
                if (!v.Playing || v.PausedByUser) continue;
                if (paused) Raylib.PauseSound(v.Sound);
                else Raylib.ResumeSound(v.Sound);
            }
        }
    }

    public void Advance(float realSeconds)
    {
        if (paused) return;
        foreach (var v in voices.Values)
        {
            if (!v.Playing || v.PausedByUser) continue;
            v.Position += realSeconds * v.Pitch;
            if (v.Position < v.Clip.Length) continue;
            if (v.Loop)
            {
                v.Position %= Math.Max(v.Clip.Length, 1e-3f);
                if (!Raylib.IsSoundPlaying(v.Sound)) Raylib.PlaySound(v.Sound);
            }
            else
            {
                v.Playing = false;
                v.Position = 0;
            }
        }
    }

    public void Dispose()
    {
        foreach (var v in voices.Values) Raylib.UnloadSoundAlias(v.Sound);
        voices.Clear();
        foreach (var s in sounds.Values) Raylib.UnloadSound(s);
        sounds.Clear();
        voicesPerClip.Clear();
        Raylib.CloseAudioDevice();
    }
}

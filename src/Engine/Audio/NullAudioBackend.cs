namespace Engine;

/// <summary>The state of a voice of the <see cref="NullAudioBackend"/>.</summary>
public readonly record struct SilentVoiceState(
    int Voice, AudioClip Clip, bool Playing, bool Paused, float Volume, float Pitch, bool Loop,
    double Position, double PlayedSeconds);

/// <summary>
/// The backend used when there is no sound device (and in tests): it keeps every voice's state
/// exactly as a device would, from the time it is given through <see cref="Advance"/>, and plays
/// nothing. The first use logs one warning.
/// </summary>
public sealed class NullAudioBackend : IAudioBackend
{
    public const string NoDeviceWarning = "[Audio] no audio device: sounds are silent";

    private sealed class Voice
    {
        public AudioClip Clip = null!;
        public bool Playing, Paused, Loop;
        public float Volume, Pitch;
        public double Position, PlayedSeconds;

        /// <summary>A voice of <paramref name="clip"/> as a new one is: stopped, at full volume and pitch.</summary>
        public Voice Of(AudioClip clip)
        {
            Clip = clip;
            Playing = Paused = Loop = false;
            Volume = Pitch = 1f;
            Position = PlayedSeconds = 0;
            return this;
        }
    }

    private readonly Dictionary<int, Voice> voices = new();
    // voices destroyed, for the next ones: a source makes a voice whenever it changes clip
    private readonly Stack<Voice> spareVoices = new();
    private int nextId = 1;
    private bool warned;

    public bool HasDevice => false;

    public bool Paused { get; set; }

    public int VoiceCount => voices.Count;

    public int CreateVoice(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        WarnOnce();
        int id = nextId++;
        voices[id] = (spareVoices.TryPop(out var spare) ? spare : new Voice()).Of(clip);
        return id;
    }

    public void DestroyVoice(int voice)
    {
        // a spare holds no clip: the clip it played may be let go
        if (voices.Remove(voice, out var v)) spareVoices.Push(v.Of(null!));
    }

    public void Play(int voice, float volume, float pitch, bool loop)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        v.Playing = true;
        v.Paused = false;
        v.Volume = volume;
        v.Pitch = pitch;
        v.Loop = loop;
        v.Position = 0;
        v.PlayedSeconds = 0;
    }

    public void Stop(int voice)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        v.Playing = false;
        v.Paused = false;
        v.Position = 0;
    }

    public void Pause(int voice)
    {
        if (voices.TryGetValue(voice, out var v) && v.Playing) v.Paused = true;
    }

    public void Resume(int voice)
    {
        if (voices.TryGetValue(voice, out var v) && v.Playing) v.Paused = false;
    }

    public bool IsPlaying(int voice) => voices.TryGetValue(voice, out var v) && v.Playing && !v.Paused;

    public void SetVolume(int voice, float volume) { if (voices.TryGetValue(voice, out var v)) v.Volume = volume; }
    public void SetPitch(int voice, float pitch) { if (voices.TryGetValue(voice, out var v)) v.Pitch = pitch; }
    public void SetLoop(int voice, bool loop) { if (voices.TryGetValue(voice, out var v)) v.Loop = loop; }

    public float GetPosition(int voice) => voices.TryGetValue(voice, out var v) ? (float)v.Position : 0f;

    public void Advance(float realSeconds)
    {
        if (Paused || !(realSeconds > 0)) return;
        foreach (var v in voices.Values)
        {
            if (!v.Playing || v.Paused) continue;
            v.PlayedSeconds += realSeconds;
            double length = v.Clip.Samples / (double)v.Clip.SampleRate;
            v.Position += realSeconds * (double)v.Pitch;
            if (v.Position < length) continue;
            if (v.Loop && length > 0)
            {
                v.Position %= length;
            }
            else
            {
                v.Playing = false;
                v.Position = 0;
            }
        }
    }

    /// <summary>The state of a voice, for tests and diagnostics.</summary>
    public bool TryGetVoice(int voice, out SilentVoiceState state)
    {
        if (voices.TryGetValue(voice, out var v))
        {
            state = Snapshot(voice, v);
            return true;
        }
        state = default;
        return false;
    }

    /// <summary>Every voice that is playing or paused, in creation order.</summary>
    public IReadOnlyList<SilentVoiceState> ActiveVoices =>
        voices.Where(p => p.Value.Playing).OrderBy(p => p.Key).Select(p => Snapshot(p.Key, p.Value)).ToArray();

    private static SilentVoiceState Snapshot(int id, Voice v) =>
        new(id, v.Clip, v.Playing && !v.Paused, v.Paused, v.Volume, v.Pitch, v.Loop, v.Position, v.PlayedSeconds);

    private void WarnOnce()
    {
        if (warned) return;
        warned = true;
        Log.Warning(NoDeviceWarning);
    }
}

namespace Engine;

/// <summary>
/// What the engine needs of a sound device. Voices are small integer handles (0 is never a
/// voice); calls with a handle the backend does not know are ignored. Every call comes from the
/// main thread. <see cref="Advance"/> is called once a frame with the real frame time.
/// </summary>
public interface IAudioBackend
{
    /// <summary>False when nothing is actually heard.</summary>
    bool HasDevice { get; }

    /// <summary>Makes a voice that can play the clip; it starts stopped.</summary>
    int CreateVoice(AudioClip clip);

    /// <summary>Stops the voice and frees it.</summary>
    void DestroyVoice(int voice);

    /// <summary>(Re)starts the voice from the beginning of its clip.</summary>
    void Play(int voice, float volume, float pitch, bool loop);

    /// <summary>Stops and rewinds.</summary>
    void Stop(int voice);

    /// <summary>Holds the position; <see cref="IsPlaying"/> turns false until resumed.</summary>
    void Pause(int voice);

    /// <summary>Continues a paused voice; does nothing to a stopped one.</summary>
    void Resume(int voice);

    /// <summary>
    /// True from <see cref="Play"/> until it is stopped, paused, or a non-looping clip has run
    /// to its end. The global pause does not change it.
    /// </summary>
    bool IsPlaying(int voice);

    /// <summary>Linear gain 0..1 (source volume times mixer gain).</summary>
    void SetVolume(int voice, float volume);

    /// <summary>Speed factor: 2 plays an octave up in half the time.</summary>
    void SetPitch(int voice, float pitch);

    void SetLoop(int voice, bool loop);

    /// <summary>Seconds into the clip (0 when stopped).</summary>
    float GetPosition(int voice);

    /// <summary>Global pause: while true every voice holds its position.</summary>
    bool Paused { get; set; }

    /// <summary>Called once a frame with the real (unscaled) frame time.</summary>
    void Advance(float realSeconds);
}

namespace Engine;

/// <summary>
/// The engine's sound entry point: the backend every source plays through, the global pause
/// and the default mixer.
/// </summary>
public static class Audio
{
    private static IAudioBackend backend = new NullAudioBackend();
    private static bool listenerPaused;

    /// <summary>
    /// Where sounds go; a <see cref="NullAudioBackend"/> until the window installs a device.
    /// Sources playing on the previous backend stop when it is replaced.
    /// </summary>
    public static IAudioBackend Backend
    {
        get => backend;
        set
        {
            backend = value ?? throw new ArgumentNullException(nameof(value));
            backend.Paused = listenerPaused;
        }
    }

    /// <summary>While true every source holds its position (delays included).</summary>
    public static bool ListenerPaused
    {
        get => listenerPaused;
        set
        {
            listenerPaused = value;
            backend.Paused = value;
        }
    }

    /// <summary>The game's mixer (see <see cref="AudioMixer.CreateDefault"/>).</summary>
    public static AudioMixer Mixer { get; set; } = AudioMixer.CreateDefault();

    /// <summary>Back to a silent backend, no pause and a fresh default mixer (a new run or test).</summary>
    public static void Reset()
    {
        listenerPaused = false;
        backend = new NullAudioBackend();
        Mixer = AudioMixer.CreateDefault();
    }
}

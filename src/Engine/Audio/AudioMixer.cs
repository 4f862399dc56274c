namespace Engine;

/// <summary>
/// A bus of an <see cref="AudioMixer"/>. Its gain is the product of its own volume parameters
/// and those of its parent groups.
/// </summary>
public sealed class AudioMixerGroup
{
    internal readonly List<string> parameters = new();

    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent)
    {
        Mixer = mixer;
        Name = name;
        Parent = parent;
    }

    public string Name { get; }
    public AudioMixer Mixer { get; }
    public AudioMixerGroup? Parent { get; }

    /// <summary>The exposed parameters that drive this group's volume.</summary>
    public IReadOnlyList<string> VolumeParameters => parameters;

    public override string ToString() => $"{Mixer.Name}/{Name}";
}

/// <summary>
/// Volume parameters in decibels, exposed by name, driving three groups: <see cref="Master"/>
/// and its children <see cref="Music"/> and <see cref="Effects"/>. A parameter must be exposed
/// before it can be set or read. -80 dB (or less) is silence.
/// </summary>
public sealed class AudioMixer
{
    /// <summary>At or below this a group is silent.</summary>
    public const float SilenceDb = -80f;
    /// <summary>Highest boost accepted.</summary>
    public const float MaxDb = 20f;

    /// <summary>Names used by <see cref="CreateDefault"/>.</summary>
    public const string MasterVolume = "volume";
    public const string FadesVolume = "FadesVolume";
    public const string MusicVolume = "MusicVolume";
    public const string EffectsVolume = "EffectsVolume";

    private sealed class Parameter
    {
        public required AudioMixerGroup Group;
        public required float Default;
        public float Value;
    }

    private readonly Dictionary<string, Parameter> parameters = new(StringComparer.Ordinal);

    /// <summary>A mixer with its three groups and no parameters yet.</summary>
    public AudioMixer(string name = "Mixer")
    {
        Name = name;
        Master = new AudioMixerGroup(this, "Master", null);
        Music = new AudioMixerGroup(this, "Music", Master);
        Effects = new AudioMixerGroup(this, "Effects", Master);
    }

    /// <summary>
    /// The game's mixer: "volume" on the master (the sound switch), "FadesVolume" and
    /// "MusicVolume" on music, "EffectsVolume" on effects; all at 0 dB.
    /// </summary>
    public static AudioMixer CreateDefault()
    {
        var mixer = new AudioMixer("Mixer");
        mixer.ExposeParameter(MasterVolume, mixer.Master);
        mixer.ExposeParameter(FadesVolume, mixer.Music);
        mixer.ExposeParameter(MusicVolume, mixer.Music);
        mixer.ExposeParameter(EffectsVolume, mixer.Effects);
        return mixer;
    }

    public string Name { get; }
    public AudioMixerGroup Master { get; }
    public AudioMixerGroup Music { get; }
    public AudioMixerGroup Effects { get; }

    public IReadOnlyCollection<string> ExposedParameters => parameters.Keys;

    public bool IsExposed(string name) => name != null && parameters.ContainsKey(name);

    /// <summary>Exposes a volume parameter of a group, starting at <paramref name="defaultDb"/>.</summary>
    public void ExposeParameter(string name, AudioMixerGroup group, float defaultDb = 0f)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(group);
        if (group.Mixer != this) throw new ArgumentException($"group {group} belongs to another mixer", nameof(group));
        if (parameters.ContainsKey(name)) throw new ArgumentException($"mixer parameter '{name}' is already exposed", nameof(name));
        if (!float.IsFinite(defaultDb)) throw new ArgumentOutOfRangeException(nameof(defaultDb), "default must be a finite number of dB");
        float value = ClampDb(defaultDb);
        parameters.Add(name, new Parameter { Group = group, Default = value, Value = value });
        group.parameters.Add(name);
    }

    /// <summary>Sets an exposed parameter (clamped to -80..20 dB). False for unknown names or NaN.</summary>
    public bool SetFloat(string name, float dB)
    {
        if (name == null || float.IsNaN(dB) || !parameters.TryGetValue(name, out var p)) return false;
        p.Value = ClampDb(dB);
        return true;
    }

    /// <summary>Reads an exposed parameter. False (and 0) for unknown names.</summary>
    public bool GetFloat(string name, out float dB)
    {
        if (name != null && parameters.TryGetValue(name, out var p))
        {
            dB = p.Value;
            return true;
        }
        dB = 0f;
        return false;
    }

    /// <summary>Returns a parameter to its default value. Unknown names are ignored.</summary>
    public void ClearFloat(string name)
    {
        if (name != null && parameters.TryGetValue(name, out var p)) p.Value = p.Default;
    }

    /// <summary>
    /// Linear gain of a group: the product of every volume parameter of the group and its
    /// parents. A null group (a source sent to no group) bypasses the mixer: gain 1.
    /// </summary>
    public float EffectiveGain(AudioMixerGroup? group)
    {
        if (group == null) return 1f;
        if (group.Mixer != this) return group.Mixer.EffectiveGain(group);
        float gain = 1f;
        for (var g = group; g != null; g = g.Parent)
            foreach (var name in g.parameters)
                gain *= DbToGain(parameters[name].Value);
        return gain;
    }

    /// <summary>10^(dB/20), with -80 dB and below as exact silence.</summary>
    public static float DbToGain(float dB)
    {
        if (float.IsNaN(dB) || dB <= SilenceDb) return 0f;
        return (float)Math.Pow(10, dB / 20.0);
    }

    /// <summary>20·log10(gain), with silence as -80 dB.</summary>
    public static float GainToDb(float gain)
    {
        if (!(gain > 0)) return SilenceDb;
        return ClampDb((float)(20 * Math.Log10(gain)));
    }

    private static float ClampDb(float dB) => Math.Clamp(dB, SilenceDb, MaxDb);
}

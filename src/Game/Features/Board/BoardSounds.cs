/*
 * Plays the board's sound effects by name through one of two routes. Play hands the name to the
 * registered audio link if there is one, and that route always ends the call. Otherwise it uses
 * the AudioSource that Awake stored on the current instance, so that route stays silent until a
 * BoardSounds has awoken. Its clips come from Clip, which looks in a static cache and, on a miss,
 * has Patch describe the sound and Synth render it. A name therefore needs a case in Patch to be
 * heard on the second route.
 */
using Engine;

namespace LuckyLatches.Features.Board;

/// <summary>
/// The board's clips, by the sound bank's field names. A game audio manager, once registered, plays
/// them by name; until then the board's own source plays the synthesised clips below.
/// </summary>
public class BoardSounds : Behaviour
{
    public const string ClickCase = "clickCaseClip";
    /// <summary>
    /// The digit that ends these three names is the tier, which Play turns into an index into the
    /// bank's "caseOpenClips" list.
    /// </summary>
    public const string CaseOpen0 = "caseOpenClips0";
    public const string CaseOpen1 = "caseOpenClips1";
    public const string CaseOpen2 = "caseOpenClips2";
    public const string MultiSuitcase = "MultiSuitcase";
    public const string Telefono3D = "Telefono3D";
    public const string Bomba3D = "Bomba3D";
    public const string DineroQuemado = "DineroQuemado";
    public const string GetTicket = "rouletteGetTicketClip";
    public const string GetMoney = "rouletteGetMoneyClip";
    public const string RaidClip = "rouletteRaidClip";
    public const string BankerPhoneRing = "bankerPhoneRingClip";
    public const string ClickLocked = "clickLockedButtonWhileRouletteClip";
    public const string ButtonClick = "genericTapClip";
    public const string CaseLevelUp = "caseLevelUpClip";
    public const string LastDollar = "LastDollarSound";
    public const string BaseGameMusic = "baseGameMusic";

    /// <summary>
    /// The last instance to awake holds this, and Play reaches the fallback source through it.
    /// </summary>
    public static BoardSounds? Instance { get; private set; }

    private AudioSource? source;
    /// <summary>
    /// Static, so rendered clips outlive the instance that first needed them. Only successful
    /// renders are stored.
    /// </summary>
    private static readonly Dictionary<string, AudioClip> Clips = new();

    protected override void Awake()
    {
        Instance = this;
        source = GameObject.GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
    }

    protected override void OnDestroy()
    {
        // A newer instance may already have taken the slot in its Awake; clearing it
        // unconditionally would silence that one.
        if (Instance == this) Instance = null;
    }

    /// <summary>Forgets the instance (a new run in the same process: tests); the rendered clips stay cached.</summary>
    internal static void ResetStaticState() => Instance = null;

    /// <summary>Plays a clip of the bank as a 2D effect; unknown names are logged once per play.</summary>
    public static void Play(string name, float volume = 1f)
    {
        if (Links.Get<IGameAudioLink>() is { } audio)
        {
            // the open clips are one list in the sound bank: the tier picks its entry
            int open = name == CaseOpen0 ? 0 : name == CaseOpen1 ? 1 : name == CaseOpen2 ? 2 : -1;
            // The tier lookup needs the concrete AudioManager and a live bank. If either is
            // missing, or the list is empty, the call falls through to PlayEffect with the full
            // name, such as "caseOpenClips1".
            if (open >= 0 && audio is AudioManager manager && ZELT_SoundSystem.LiveInstance is { } bank)
            {
                var clips = bank.GetClips("caseOpenClips");
                if (clips.Count > 0)
                {
                    // A tier beyond the list takes its last entry: with two clips, CaseOpen2 asks
                    // for index 2 and gets 1. The count check above keeps the index from becoming
                    // -1.
                    manager.PlaySound_2D(clips[Math.Min(open, clips.Count - 1)], volume);
                    return;
                }
            }
            audio.PlayEffect(name, volume, 1f, 1f, 0f);
            return;
        }
        var self = Instance;
        // The null check covers both a missing instance and one without a source; either way the
        // sound is dropped without a log.
        if (self?.source == null || self.IsDestroyed) return;
        var clip = Clip(name);
        if (clip == null)
        {
            Log.Warning($"[BoardSounds] no clip '{name}'");
            return;
        }
        self.source.PlayOneShot(clip, volume);
    }

    /// <summary>The synthesised clip of a name, rendered on first use.</summary>
    public static AudioClip? Clip(string name)
    {
        if (Clips.TryGetValue(name, out var clip)) return clip;
        var patch = Patch(name);
        // A failed lookup is not cached, so an unknown name comes through here again on each call.
        if (patch == null) return null;
        clip = Synth.Render(patch);
        Clips[name] = clip;
        return clip;
    }

    /// <summary>
    /// Decay follows the length while attack and release stay fixed: a 0.05 tone decays over 0.02,
    /// a 0.5 tone over 0.2. Noise voices pass 1 as their frequency.
    /// </summary>
    private static SynthVoice Tone(Waveform w, float start, float duration, float from, float? to = null, float volume = 1f) => new()
    {
        Waveform = w,
        Start = start,
        Duration = duration,
        Frequency = from,
        FrequencyEnd = to,
        Volume = volume,
        Envelope = new SynthEnvelope { Attack = 0.004f, Decay = duration * 0.4f, Sustain = 0.5f, Release = 0.06f },
    };

    /// <summary>
    /// Timing and pitch sit on each note, so one voice carries a whole phrase under one fixed
    /// envelope. Notes may overlap: in CaseOpen0 the C5 runs to 0.15 while the E5 starts at 0.13.
    /// </summary>
    private static SynthVoice Notes(Waveform w, float volume, params (string note, float start, float duration)[] notes) => new()
    {
        Waveform = w,
        Volume = volume,
        Envelope = new SynthEnvelope { Attack = 0.005f, Decay = 0.08f, Sustain = 0.6f, Release = 0.08f },
        Notes = notes.Select(n => new SynthNote { Note = n.note, Start = n.start, Duration = n.duration }).ToList(),
    };

    /// <summary>
    /// Builds a fresh recipe on each call; Clip's cache keeps that to one render per known name.
    /// </summary>
    private static SynthPatch? Patch(string name)
    {
        var p = new SynthPatch { Name = name, PeakDb = -6f };
        switch (name)
        {
            case ClickCase:
                p.Voices.Add(Tone(Waveform.Square, 0f, 0.05f, 900f, 500f, 0.5f));
                p.Voices.Add(Tone(Waveform.Noise, 0f, 0.03f, 1f, null, 0.3f));
                break;
            case CaseOpen0:
                p.Voices.Add(Tone(Waveform.Noise, 0f, 0.08f, 1f, null, 0.4f));
                p.Voices.Add(Notes(Waveform.Triangle, 0.8f, ("C5", 0.05f, 0.1f), ("E5", 0.13f, 0.16f)));
                break;
            case CaseOpen1:
                p.Voices.Add(Tone(Waveform.Noise, 0f, 0.08f, 1f, null, 0.4f));
                p.Voices.Add(Notes(Waveform.Triangle, 0.8f, ("C5", 0.05f, 0.1f), ("E5", 0.13f, 0.1f), ("G5", 0.21f, 0.2f)));
                break;
            case CaseOpen2:
                p.Voices.Add(Tone(Waveform.Noise, 0f, 0.1f, 1f, null, 0.4f));
                p.Voices.Add(Notes(Waveform.Square, 0.45f, ("C5", 0.05f, 0.09f), ("E5", 0.12f, 0.09f), ("G5", 0.19f, 0.09f), ("C6", 0.26f, 0.35f)));
                // The lower G4 shares the start and length of the closing C6, so the two end the
                // phrase as a chord.
                p.Voices.Add(Notes(Waveform.Triangle, 0.6f, ("G4", 0.26f, 0.35f)));
                break;
            case MultiSuitcase:
                p.Voices.Add(Notes(Waveform.Square, 0.45f, ("E5", 0f, 0.07f), ("G5", 0.08f, 0.07f), ("B5", 0.16f, 0.07f), ("E6", 0.24f, 0.2f)));
                break;
            case Telefono3D:
            case BankerPhoneRing:
                // Six pairs, 0.07 apart. In each, the 1100 tone starts 0.015 before the 1400 one
                // ends and stops 0.005 before the next pair, giving a continuous trill.
                for (int i = 0; i < 6; i++)
                {
                    p.Voices.Add(Tone(Waveform.Square, i * 0.07f, 0.05f, 1400f, null, 0.35f));
                    p.Voices.Add(Tone(Waveform.Square, i * 0.07f + 0.035f, 0.03f, 1100f, null, 0.35f));
                }
                break;
            case Bomba3D:
                p.Voices.Add(Tone(Waveform.Noise, 0f, 0.5f, 1f, null, 0.9f));
                p.Voices.Add(Tone(Waveform.Sine, 0f, 0.45f, 140f, 40f, 1f));
                break;
            case DineroQuemado:
                p.Voices.Add(Tone(Waveform.Noise, 0f, 0.6f, 1f, null, 0.5f));
                p.Voices.Add(Tone(Waveform.Saw, 0f, 0.5f, 420f, 110f, 0.4f));
                break;
            case GetTicket:
                p.Voices.Add(Notes(Waveform.Triangle, 0.8f, ("A5", 0f, 0.08f), ("D6", 0.09f, 0.18f)));
                break;
            case GetMoney:
                p.Voices.Add(Notes(Waveform.Square, 0.4f, ("B5", 0f, 0.06f), ("E6", 0.07f, 0.22f)));
                break;
            case RaidClip:
                p.Voices.Add(Notes(Waveform.Saw, 0.5f, ("G3", 0f, 0.12f), ("C4", 0.13f, 0.12f), ("G4", 0.26f, 0.3f)));
                // The noise enters at 0.26, together with the final G4.
                p.Voices.Add(Tone(Waveform.Noise, 0.26f, 0.2f, 1f, null, 0.4f));
                break;
            case ClickLocked:
                p.Voices.Add(Tone(Waveform.Square, 0f, 0.12f, 220f, 160f, 0.5f));
                break;
            case ButtonClick:
                p.Voices.Add(Tone(Waveform.Triangle, 0f, 0.06f, 700f, 900f, 0.7f));
                break;
            case CaseLevelUp:
                p.Voices.Add(Notes(Waveform.Triangle, 0.8f, ("C5", 0f, 0.1f), ("F5", 0.1f, 0.1f), ("A5", 0.2f, 0.1f), ("C6", 0.3f, 0.4f)));
                break;
            case LastDollar:
                p.Voices.Add(Notes(Waveform.Sine, 0.8f, ("E6", 0f, 0.12f)));
                break;
            default:
                return null;
        }
        return p;
    }
}

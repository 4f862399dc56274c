/*
 * Turns button clicks, animation events and particle effects into one-shot 2D sounds through
 * AudioManager. The two button components look up their Button and subscribe in Awake and drop the
 * listener in OnDestroy, while the animation and particle components wait for an outside call to
 * PlaySound. Clips come from the ZELT_SoundSystem bank, except those of AnimationSoundKey, which
 * carries its own list. Both singletons are looked up at the moment of playing, so these
 * components can wake before the bank or the audio manager exists.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace LuckyLatches.Features.Audio;

/// <summary>Plays the generic tap when its object's button is clicked, while input is enabled.</summary>
public class ButtonSound : Behaviour
{
    public Button? Button;
    public Vector3 ButtonSize;

    protected override void Awake()
    {
        Button = GetComponent<Button>();
        Button?.OnClick.AddListener(ClickButton);
        ButtonSize = Transform.LocalScale;
    }

    protected override void OnDestroy() => Button?.OnClick.RemoveListener(ClickButton);

    public void ClickButton()
    {
        // Read at each click rather than at subscription, so switching input off silences the tap
        // at once while the listener stays attached.
        if (!ZELT_GameManager.Input_Enabled) return;
        var bank = ZELT_SoundSystem.Instance;
        AudioManager.Instance?.PlaySound_2D(bank?.genericTapClip, 1f, 1f, 1f, 0f, true);
    }
}

/// <summary>Plays the generic tap on every click of its object's button.</summary>
public class GenericClickOnButton : Behaviour
{
    private Button? button;

    protected override void Awake()
    {
        button = GetComponent<Button>();
        button?.OnClick.AddListener(PlayGenericButtonClip);
    }

    protected override void OnDestroy() => button?.OnClick.RemoveListener(PlayGenericButtonClip);

    /// <summary>
    /// Goes through the bank's own method, so without a bank no play call is made. Unlike
    /// ButtonSound it does not look at Input_Enabled.
    /// </summary>
    public void PlayGenericButtonClip() => ZELT_SoundSystem.Instance?.GenericButtonClip();
}

/// <summary>Clips that animation events play by an id.</summary>
public class AnimationSoundKey : Behaviour
{
    [Serializable]
    public struct SoundKey
    {
        public string soundId;
        public AudioClip? audioClip;

        public SoundKey(string soundId, AudioClip? audioClip)
        {
            this.soundId = soundId;
            this.audioClip = audioClip;
        }
    }

    /// <summary>
    /// Order matters when ids repeat: PlaySound stops at the first match, so a later entry with the
    /// same id is not reached.
    /// </summary>
    public List<SoundKey> sounds = new();

    /// <summary>Plays the clip of the first entry with this id; no entry logs the missing-sound warning.</summary>
    public void PlaySound(string soundId)
    {
        // Stays null when no id matches and also when the matching entry has no clip; either way
        // the null goes on to PlaySound_2D.
        AudioClip? clip = null;
        foreach (var s in sounds)
            if (s.soundId == soundId) { clip = s.audioClip; break; }
        AudioManager.Instance?.PlaySound_2D(clip, 1f, 1f, 1f, 0f, true);
    }
}

/// <summary>The sound a particle effect plays when it fires, chosen by type.</summary>
public class ZELT_ParticleSound : Behaviour
{
    public enum ParticleSoundType
    {
        None = 0,
        MoneySpawn = 1,
        MoneyGoUp = 2,
        CollectEnergy = 3,
        PhoneCallSound = 4,
        EnergyAnimation = 5,
        Petardo = 6,
        MultiplierText = 7,
        KeyAtractorCollect = 8,
    }

    public ParticleSoundType _particleSoundType = ParticleSoundType.None;

    public void PlaySound()
    {
        var audio = AudioManager.Instance;
        var bank = ZELT_SoundSystem.Instance;
        // The cases read the bank's fields directly, so both must exist. Returning here also means
        // an unset type logs no warning while either is missing.
        if (audio == null || bank == null) return;
        switch (_particleSoundType)
        {
            case ParticleSoundType.MoneySpawn:
                audio.PlayRandomSound_2D(bank.moneySpawnClips, 1f, 1f, 1f, true);
                break;
            case ParticleSoundType.MoneyGoUp:
                audio.PlayRandomSound_2D(bank.moneyGoUpClips, 1f, 1f, 1f, true);
                break;
            case ParticleSoundType.Petardo:
                audio.PlayRandomSound_2D(bank.levelUpFireworkParticleClip, 1f, 1f, 1f, true);
                break;
            case ParticleSoundType.CollectEnergy:
                audio.PlaySound_2D(bank.collectEnergyParticleClip, 1f, 1f, 1f, 0f, true);
                break;
            case ParticleSoundType.PhoneCallSound:
                audio.PlaySound_2D(bank.bankerPhoneRingClip, 1f, 1f, 1f, 0f, true);
                break;
            case ParticleSoundType.MultiplierText:
                audio.PlaySound_2D(bank.prizeMultiplicatorAppear, 1f, 1f, 1f, 0f, true);
                break;
            case ParticleSoundType.KeyAtractorCollect:
                audio.PlaySoundWithAccumulativePitch(bank.keyAtractorCollect, 1f, 0.8f, 2f, 0.05f, 0f, true);
                break;
            // Has its own empty case to stay out of the default branch: it plays nothing and logs
            // nothing.
            case ParticleSoundType.EnergyAnimation:
                break;
            // None ends here, as does a number outside the enum.
            default:
                Log.Warning("PARTICLE SOUND " + GameObject.Name + "SOUND TYPE NOT SELECTED");
                break;
        }
    }
}

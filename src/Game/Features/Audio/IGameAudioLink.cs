namespace LuckyLatches.Features.Audio;

/// <summary>Plays a clip of the sound bank by its field name, as a 2D effect.</summary>
public interface IGameAudioLink
{
    void PlayEffect(string soundName, float volume, float minPitch, float maxPitch, float delay);
    /// <summary>The sound switch: mutes or restores the mixer and stores the choice.</summary>
    void SetSoundState(bool isOn) { }
}

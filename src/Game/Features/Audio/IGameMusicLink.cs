namespace LuckyLatches.Features.Audio;

/// <summary>Plays a tune of the sound bank by its field name, cross-faded and pushed on the music stack.</summary>
public interface IGameMusicLink
{
    void PlayBankMusic(string musicName, float volume, float fadeDuration, float delay, bool triggerMusicEndedEvent);
}

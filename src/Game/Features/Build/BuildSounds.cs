using Engine;

namespace LuckyLatches.Features.Build;

/// <summary>The sound bank's clips of the rooms, by field name, played through the audio link.</summary>
public static class BuildSounds
{
    public const string UpgradeButton = "upgradeButtonClips";
    public const string UpgradeParticles = "upgradeParticlesClips";
    public const string LevelUnlock = "levelUpFireworkParticleClip";
    public const string NumberIncrease = "levelUp_numberIncrease";
    public const string RewardsAppear = "levelUp_rewardsAppear";
    public const string UnlockNewLevel = "unlockNewLevelAnimationClip";
    public const string LevelUpChange = "levelUpChangeAnimationClip";
    public const string GenericButton = "genericTapClip";
    public const string BuildMusic = "buildSceneMusic";
    public const string RewardMusic = "rewardPopupMusic";

    public static void Play(string name, float volume = 1f) =>
        Links.Get<IGameAudioLink>()?.PlayEffect(name, volume, 1f, 1f, 0f);

    /// <summary>One clip of a list field; the bank picks which.</summary>
    public static void PlayRandom(string listName) => Play(listName);

    public static void Music(string name) =>
        Links.Get<IGameMusicLink>()?.PlayBankMusic(name, 1f, 0.5f, 0f, false);

    public static void PreviousMusic() => AudioManager.Instance?.PlayPreviousMusic();
}

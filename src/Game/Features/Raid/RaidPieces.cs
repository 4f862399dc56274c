/*
 * Holds the parts of the raid scene that the player taps while choosing, and the names of its
 * sounds. A marker hands its tap to ZELT_Raid and then hides itself, while the bomb only wobbles.
 * Both stop answering taps once the raid's Attacked flag is set. Their tweens share
 * ZELT_Raid.SceneTweenId, so they can be addressed as one group.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;

namespace LuckyLatches.Features.Raid;

/// <summary>A target marker over a raidable piece.</summary>
public class RaidCrosshair : Behaviour
{
    /// <summary>
    /// The piece this marker stands for; a negative value means none is set, and TargetClick
    /// ignores the tap.
    /// </summary>
    public int TargetFurniture = -1;
    public bool CanClickTutorial;
    public Image? Ring;

    public void ShowCrosshair()
    {
        GameObject.SetActive(true);
        Transform.LocalScale = new Vector3(0.2f, 0.2f, 1f);
        Transform.TweenScale(1f, 0.35f).SetEase(Ease.OutBack).SetId(ZELT_Raid.SceneTweenId);
        // a slow breathing so the markers read as tappable
        Ring?.Transform.TweenScale(1.12f, 0.6f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetDelay(0.4f).SetId(ZELT_Raid.SceneTweenId);
    }

    public void HideCrosshair()
    {
        // The ring's tween loops without end, so it has to be killed. Killing the marker's own
        // tween keeps an unfinished pop-in from working against the shrink.
        Ring?.Transform.KillTweens();
        Transform.KillTweens();
        Transform.TweenScale(0f, 0.25f).SetEase(Ease.InBack).SetId(ZELT_Raid.SceneTweenId)
            .OnComplete(() => { if (!IsDestroyed) GameObject.SetActive(false); });
    }

    public void SetFurnitureTarget(int Target) => TargetFurniture = Target;

    public void TargetClick()
    {
        // During the first tutorial a marker ignores taps until CanClickTutorial is set; outside
        // it the flag has no effect.
        if (ZELT_GameManager.FirstTutorial && !CanClickTutorial) return;
        var raid = ZELT_Raid.LiveInstance;
        if (raid == null || raid.Attacked || TargetFurniture < 0) return;
        raid.ClickAttack(this);
        HideCrosshair();
    }
}

/// <summary>The bomb the player can poke while choosing: a wobble, then a cooldown as long as the wobble.</summary>
public class RaidBomb : Behaviour
{
    public const float WobbleLength = 0.5f;
    public bool isCooldown;

    public void BombClick()
    {
        // With no live raid the pattern does not match, so the bomb still wobbles. The cooldown
        // keeps a second punch from starting on a scale already distorted.
        if (ZELT_Raid.LiveInstance is { Attacked: true } || isCooldown) return;
        RaidSounds.Play(RaidSounds.BombBoing);
        Transform.TweenPunchScale(new Vector3(0.25f, -0.2f, 0), WobbleLength, 8, 1f).SetId(ZELT_Raid.SceneTweenId);
        StartCoroutine(StartCooldown());
    }

    public IEnumerator StartCooldown()
    {
        isCooldown = true;
        yield return new WaitSeconds(WobbleLength);
        isCooldown = false;
    }
}

/// <summary>The sound bank's raid clips by field name.</summary>
public static class RaidSounds
{
    public const string CaseJump = "raidCaseJumpClip";
    public const string CaseLand = "raidCaseLandClip";
    public const string CaseOpen = "raidCaseOpenClip";
    public const string BombReveal = "raidBombRevealClip";
    public const string Music = "raidSceneMusic";
    public const string Explosion = "bombExplosionClip";
    public const string BombBoing = "raidBombBoingClip";
    public const string BombFall = "raidBombFallClip";
    public const string MoneyGoUp = "raidMoneyGoUp";
    public const string Reveal = "revealPrizes_Raid";
    public const string RewardMusic = "rewardPopupMusic";

    /// <summary>
    /// Without an audio link the call does nothing.
    /// </summary>
    public static void Play(string name) => Links.Get<IGameAudioLink>()?.PlayEffect(name, 1f, 1f, 1f, 0f);

    public static void PlayMusic(string name) => Links.Get<IGameMusicLink>()?.PlayBankMusic(name, 1f, 0.5f, 0f, false);
}

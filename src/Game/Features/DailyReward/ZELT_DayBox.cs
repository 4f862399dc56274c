/*
 * Shows one ladder box and one slider cell, both driven by ZELT_DailyReward. A box settles its
 * prize in Start through ChoosePrize, and the claim later reads it with GetReward. Each type has a
 * still form for drawing the saved state and an animated one for the claim: SetAsClaimed and
 * PlayRewardAnimation for the box, FillSlider with animate off or on for the cell. The last cell's
 * animated fill calls back into its parent to show the bonus as taken.
 */
using System.Numerics;
using Engine;
using Engine.Particles;
using Engine.Tweening;
using Engine.UI;

namespace LuckyLatches.Features.DailyReward;

/// <summary>One day of the ladder: its prize (for a variable box, the pair the running mini-game picks), the highlight of today and the claimed look.</summary>
public class ZELT_DayBox : Behaviour
{
    public Prize prize = new();
    public bool isVariableReward;
    public GameObject? puzzle, pachinko, cardPack;
    public Prize puzzle_prize = new(), pachinko_prize = new(), cardPack_prize = new();
    public Label? dayText;
    public GameObject? selectObj;
    public Graphic[] selectImage = Array.Empty<Graphic>();
    public CanvasGroup? claimCG;
    public GameObject? check;

    /// <summary>The prize this box pays.</summary>
    public Prize givenPrize = new();

    protected override void Start()
    {
        // Lower-casing first lets one ordinal search find the word however it was typed: "DAY 3"
        // becomes "day 3", then the word is swapped for the localized text.
        if (dayText != null) dayText.Text = dayText.Text.ToLowerInvariant().Replace("day", GameTexts.Get("day"), StringComparison.Ordinal);
        ChoosePrize();
    }

    /// <summary>A fixed box pays its prize; a variable one the puzzle pair while the puzzle runs, else the pachinko pair, else the card pack.</summary>
    public void ChoosePrize()
    {
        if (!isVariableReward)
        {
            givenPrize = prize;
            return;
        }
        // Hides the three pictures first, so a repeated call can't leave two showing.
        foreach (var visual in new[] { puzzle, pachinko, cardPack }) visual?.SetActive(false);
        var schedule = Links.Get<IEventScheduleLink>();
        // With no schedule link both tests compare null with true, which is false, so the card
        // pack pair is chosen.
        var (shown, paid) =
            schedule?.IsMiniGameActive(MinigameType.Puzzle) == true ? (puzzle, puzzle_prize)
            : schedule?.IsMiniGameActive(MinigameType.Pachinko) == true ? (pachinko, pachinko_prize)
            : (cardPack, cardPack_prize);
        shown?.SetActive(true);
        givenPrize = paid;
    }

    public Prize GetReward() => givenPrize;

    public void SetAsClaimed(bool claimed)
    {
        if (claimCG != null) claimCG.Alpha = claimed ? 1f : 0f;
        check?.SetActive(claimed);
        // PlayRewardAnimation starts the check from scale 0; the still look needs it at full size.
        if (check != null) check.Transform.LocalScale = Vector3.One;
    }

    public void SelectCurrentDay() => selectObj?.SetActive(true);

    public void PlayRewardAnimation()
    {
        if (claimCG != null) claimCG.TweenFade(1f, 0.4f).SetTarget(this);
        if (check != null)
        {
            check.SetActive(true);
            check.Transform.LocalScale = Vector3.Zero;
            check.Transform.TweenScale(1f, 0.6f).SetEase(Ease.OutBack).SetTarget(this);
        }
        foreach (var image in selectImage) image.TweenFade(0f, 0.6f).SetEase(Ease.InSine).SetTarget(this);
    }
}

/// <summary>One cell of the five-claim slider.</summary>
public class ZELT_SliderDay : Behaviour
{
    public Slider? slider;
    public ParticleEmitter? sliderParticles;

    public void FillSlider(bool animate, bool isFinalPrize)
    {
        // Without a slider no fill is started, so its callback, with the final sound and the bonus
        // animation, is skipped too.
        if (slider == null) return;
        if (!animate)
        {
            slider.Value = slider.MaxValue;
            return;
        }
        EventBarParts.FillToMax(slider, sliderParticles, this, () =>
        {
            if (!isFinalPrize) return;
            if (ZELT_SoundSystem.Instance?.claimFinalPrizeSlider_DailyReward is { } clip) AudioManager.Instance?.PlaySound_2D(clip);
            GetComponentInParent<ZELT_DailyReward>()?.ClaimSliderPrizeAnimation();
        });
    }

    public void SetEmpty()
    {
        if (slider != null) slider.Value = 0;
    }
}

using Engine;
using Engine.Animation;

namespace LuckyLatches.Features.Board;

/// <summary>
/// One suitcase of the board: shows its number, wobbles now and then while closed, turns a tap into
/// an opening request, plays the open animation whose size matches the prize, wears the skin of the
/// selected multiplier and tells the board through an animation event when its content shows.
/// </summary>
public class Suitcase : Behaviour
{
    public int SuitcaseId;
    public bool IsOpened;
    public Animator? SuitcaseAnimator;
    public SuitcaseView? View;
    public float Tembleque_MinTime = 5f;
    public float Tembleque_MaxTime = 30f;
    public Multiplier multiplier = Multiplier.x1;
    public bool is_free_spin;
    /// <summary>The skin waiting to be applied by the multiplier animation.</summary>
    public SuitcaseColor material_to_use = SuitcaseColor.Red;
    public int SuitcasePrize;
    public int AnimationSoundIndex;

    private static ZELT_Suitcases? Board => ZELT_Suitcases.LiveInstance;

    public void Initialize(int Id, bool SelectSuitcase)
    {
        GameObject.SetActive(true);
        SuitcaseId = Id;
        if (View != null) View.Number = Id + 1;
        Invoke(nameof(Tembleque), RandomTemblequeTime());
    }

    /// <summary>A suitcase restored as open shows opened at once.</summary>
    public void InitializeHidden() => Trigger("start_hidden");

    public void ClickSuitcase()
    {
        if (IsOpened)
        {
            Log.Info("<color=red>Suitcase is opened, stop!");
            return;
        }
        var board = Board;
        if (board != null && !board.IsAnyPopupOpened(true))
        {
            Trigger("click");
            BoardSounds.Play(BoardSounds.ClickCase, 0.4f);
        }
        board?.ClickOpenSuitcase(SuitcaseId, true, false, false);
    }

    /// <summary>What the open animation shows coming out (presentation only; the board grants).</summary>
    public void ShowContent(SuitcaseTypes content, int amount = 0)
    {
        if (View == null) return;
        View.Content = content;
        View.ContentAmount = amount;
    }

    public void OpenSuitcase(bool fromMultisuitcase, int Prize)
    {
        SuitcasePrize = Prize;
        IsOpened = true;
        ForgetClosedTriggers();
        Trigger(CalculateMoneyAnimationQuantity(fromMultisuitcase ? 0 : Prize));
    }

    public void AnimateFire() => OpenWith("Fire", SuitcaseTypes.Bomb);
    public void AnimateBanker() => OpenWith("Banker", SuitcaseTypes.Telephone);
    public void AnimateRaid() => OpenWith("Bomb", SuitcaseTypes.Raid);

    private void OpenWith(string trigger, SuitcaseTypes content)
    {
        IsOpened = true;
        ForgetClosedTriggers();
        if (View != null && View.Content is SuitcaseTypes.None or SuitcaseTypes.Money) View.Content = content;
        Trigger(CalculateMoneyAnimationQuantity(0));
        Trigger(trigger);
    }

    /// <summary>
    /// The intro of a multi-suitcase: the animation and its label exist for 3 and 5 only, so any other
    /// count shows as 3; the board still grants the real number of prizes.
    /// </summary>
    public void AnimateMultiSuitcase(int number)
    {
        var shown = (number is 3 or 5 ? number : 3).ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (View != null) View.MultiText = "x" + shown;
        // the tap's own click would cut the intro short as soon as it began
        ForgetClosedTriggers();
        Trigger("Multi_" + shown);
    }

    // reset at the end of every opening
    private static readonly string[] PrizeTriggers = { "bonus", "low", "mid", "high" };

    public void ResetTriggers()
    {
        if (SuitcaseAnimator == null) return;
        foreach (var t in PrizeTriggers) SuitcaseAnimator.ResetTrigger(t);
    }

    public void SuitcaseReset()
    {
        Trigger("reset");
        IsOpened = false;
    }

    public void AnimateLevelup()
    {
        if (IsOpened) return;
        Invoke(nameof(FireLevelUp), EngineRandom.Range(0f, 0.2f));
    }

    private void FireLevelUp() => Trigger("levelUP");

    public void Tembleque()
    {
        if (!IsOpened && EngineRandom.Value < 0.1f) Trigger("tembleque");
        Invoke(nameof(Tembleque), RandomTemblequeTime());
    }

    public float RandomTemblequeTime() => EngineRandom.Range(Tembleque_MinTime, Tembleque_MaxTime);

    /// <summary>
    /// The trigger of a money amount, against row 2 of the level's money rows: 0 is "bonus", the row's
    /// amount "mid", above it "high", below it "low". Also picks the open clip.
    /// </summary>
    public string CalculateMoneyAnimationQuantity(int MoneyQuantity)
    {
        var (trigger, sound) = MoneyTier(MoneyQuantity, ReferenceAmount());
        AnimationSoundIndex = sound;
        return trigger;
    }

    public static (string Trigger, int SoundIndex) MoneyTier(int amount, int reference)
    {
        if (amount == 0) return ("bonus", 0);
        if (amount == reference) return ("mid", 1);
        return amount > reference ? ("high", 2) : ("low", 0);
    }

    private static int ReferenceAmount()
    {
        var rows = ZELT_ProbabilityData_ScriptableObject.Shared.GetLevel(ZELT_GameManager.RoomLevel)?.SuitcaseMoneyProbabilities;
        return rows is { Length: > 2 } ? rows[2].MoneyQuantity : 0;
    }

    /// <summary>Animation event at the reveal.</summary>
    public void OpenAnimationTrigger()
    {
        var board = Board;
        if (board != null) board.CaseOpened = true;
        OpenSuitcaseSound(AnimationSoundIndex);
    }

    public void OpenSuitcaseSound(int index)
    {
        Log.Info("<color=pink>OPEN SUITCASE SOUND");
        BoardSounds.Play(index switch { 1 => BoardSounds.CaseOpen1, 2 => BoardSounds.CaseOpen2, _ => BoardSounds.CaseOpen0 }, 1f);
    }

    protected override void OnEnable() => ZELT_Telephone.OnBankerPopupOpened += HideTelephone;

    protected override void OnDisable() => ZELT_Telephone.OnBankerPopupOpened -= HideTelephone;

    /// <summary>The banker's panel opened: the telephone goes back into the suitcase.</summary>
    public void HideTelephone()
    {
        Trigger("Banker End");
        StartCoroutine(ResetTriggerNextFrame("Banker End"));
    }

    private System.Collections.IEnumerator ResetTriggerNextFrame(string trigger)
    {
        yield return WaitFrame.Instance;
        SuitcaseAnimator?.ResetTrigger(trigger);
    }

    public void AnimateMultiplier(SuitcaseColor newMaterial, Multiplier multiplier_to_use, bool free_spin, bool forceSkinChange)
    {
        material_to_use = newMaterial;
        multiplier = multiplier_to_use;
        is_free_spin = free_spin;
        if (forceSkinChange)
        {
            UpdateCurrentMaterial(material_to_use);
            return;
        }
        if (SuitcaseAnimator == null) return;
        if (SuitcaseAnimator.GetCurrentStateInfo(1).IsName("Multiplier"))
        {
            SuitcaseAnimator.Play("Multiplier", 1, 0.2f);
            View?.PlayMagic();
        }
        else
        {
            SuitcaseAnimator.Play("Multiplier", 1, 0f);
        }
    }

    /// <summary>Animation event of the multiplier animation.</summary>
    public void AnimationTrigger_UpdateMaterial()
    {
        UpdateCurrentMaterial(material_to_use);
        if (!IsOpened) ZELT_GameManager.Instance?.PlayMultiplierMagicSound();
    }

    public void UpdateCurrentMaterial(SuitcaseColor material)
    {
        if (View != null) View.Skin = material;
        ChangeTextMaterial(multiplier, is_free_spin);
    }

    public void ChangeTextMaterial(Multiplier m, bool free)
    {
        if (View == null) return;
        View.Badge = free ? SuitcaseBadge.FreeSpin : m switch
        {
            Multiplier.x1 => SuitcaseBadge.X1,
            Multiplier.x2 or Multiplier.x3 or Multiplier.x5 => SuitcaseBadge.X2X3X5,
            Multiplier.x10 or Multiplier.x20 or Multiplier.x50 => SuitcaseBadge.X10X20X50,
            Multiplier.x100 => SuitcaseBadge.X100,
            _ => SuitcaseBadge.None,
        };
        View.BadgeMultiplier = (int)m;
    }

    public float GetMultiAnimationDuration() => SuitcaseAnimations.MultiLength;

    private void Trigger(string name) => SuitcaseAnimator?.SetTrigger(name);

    // a click or wobble asked for in the same frame would otherwise play after the open and close the case again
    private void ForgetClosedTriggers()
    {
        SuitcaseAnimator?.ResetTrigger("click");
        SuitcaseAnimator?.ResetTrigger("tembleque");
        SuitcaseAnimator?.ResetTrigger("levelUP");
    }
}


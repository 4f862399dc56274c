/*
 * Draws parts of the quests display: a quest's row, a segment of the quest bar and the label of
 * the bar's final prize. The three classes do not call each other; outside code sets a row's
 * fields and then asks for its icon and progress. FillSlider reports its end through a callback,
 * so a caller can chain what follows. Widget fields may be null and are checked before use.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Particles;
using Engine.Tweening;
using Engine.UI;

namespace LuckyLatches.Features.Quests;

/// <summary>One quest row of the popup: icon, text, progress bar and its state's look ("Locked", "Enabled", "Complete"...).</summary>
public class QuestPanel : Behaviour
{
    public Transform? iconHolder;
    public Slider? slider;
    public Animator? animator;
    public Label? questText, progressText, lockedQuestText;
    public QuestType questType;
    /// <summary>The number shown on the locked row.</summary>
    public int precedingQuestPos = 1;

    protected override void Start()
    {
        // Written once at Start, so precedingQuestPos has to be set before then.
        if (lockedQuestText != null)
            lockedQuestText.Text = GameTexts.Get("complete_mission_x") + " " + precedingQuestPos.ToString(CultureInfo.InvariantCulture);
    }

    public void SetIcon(Template? template)
    {
        ClearIcons();
        if (template != null && iconHolder != null) Instantiate(template, iconHolder);
    }

    public void ClearIcons()
    {
        if (iconHolder == null) return;
        // Walks a copy, so removing children cannot disturb the loop.
        var children = iconHolder.Children.ToArray();
        for (int i = children.Length - 1; i >= 0; i--)
        {
            // Hidden at once, so an old icon does not show beside a new one if its removal takes
            // effect later.
            children[i].GameObject.SetActive(false);
            Destroy(children[i].GameObject);
        }
    }

    /// <summary>A tickets row wears the current skin's ticket and label.</summary>
    public void CheckSkinIcon()
    {
        if (questType != QuestType.EarnTickets) return;
        // Without a skin manager the row shows the ticket alone and the default text.
        var skins = ZELT_SkinManager.LiveInstance;
        ClearIcons();
        if (iconHolder != null)
        {
            if (skins?.GetGameObject(SkinId.QuestTicketRush) is { } part) Instantiate(part, iconHolder);
            // the ticket itself sits on the skin's ribbon, so the row still says what it counts
            SetIconSprite(TicketRushUi.TicketSprite());
        }
        if (questText != null) questText.Text = skins?.QuestTicketRushText() ?? GameTexts.Get("quest_ticket_rush_default");
    }

    /// <summary>
    /// CheckSkinIcon makes sure of iconHolder before calling. The zero size does not matter,
    /// because Fill fits the image to the holder.
    /// </summary>
    private void SetIconSprite(Sprite sprite)
    {
        var image = UiFactory.CreateImage("SkinTicket", iconHolder!, Color.White, Vector2.Zero, sprite);
        image.RectTransform.Fill();
        image.PreserveAspect = true;
        image.RaycastTarget = false;
    }

    /// <summary>Shows the quest's progress: the bar and "value / goal".</summary>
    public void ShowProgress(QuestProgress quest)
    {
        int goal = quest.Info.requiredAmount;
        // Capped at the goal: 12 of 10 reads "10 / 10" with a full bar.
        int value = Math.Min(quest.currentAmount, goal);
        if (slider != null)
        {
            // A goal of 0 still gets a range of 1, so the bar has a length and stays empty. The
            // maximum goes first, so a slider that clamps does not cut the new value to the old
            // range.
            slider.MaxValue = Math.Max(1, goal);
            slider.Value = value;
        }
        if (progressText != null)
            progressText.Text = ZELT_GameManager.FormatNumberShort(value) + " / " + ZELT_GameManager.FormatNumberShort(goal);
    }

    /// <summary>Animation hook of "Complete": the suitcase opens.</summary>
    public void CompleteMissionSound()
    {
        if (ZELT_SoundSystem.Instance?.openQuestSuitcase is { } clip) AudioManager.Instance?.PlaySound_2D(clip);
    }
}

/// <summary>One segment of the quest bar.</summary>
public class ZELT_SliderQuest : Behaviour
{
    public Slider? slider;
    public ParticleEmitter? sliderParticles;

    /// <summary>
    /// Calls onCompleted at once without a slider or animation, otherwise 0.6 seconds after the bar
    /// reports itself full.
    /// </summary>
    public void FillSlider(bool animate, Action? onCompleted)
    {
        if (slider == null)
        {
            onCompleted?.Invoke();
            return;
        }
        if (!animate)
        {
            slider.Value = slider.MaxValue;
            onCompleted?.Invoke();
            return;
        }
        var bar = slider;
        EventBarParts.FillToMax(bar, sliderParticles, this, () =>
        {
            // Runs in unscaled time, so a paused or slowed game does not hold the callback up.
            if (onCompleted != null) Tween.Delay(0.6f, onCompleted, unscaledTime: true).SetTarget(this);
        });
    }

    public void SetEmpty()
    {
        if (slider != null) slider.Value = 0;
    }
}

/// <summary>The label of the quest bar's final prize: the prize of bar step 4, as the running mini-game shows it.</summary>
public class SliderQuestRemotePrize : Behaviour
{
    public const int QuestBarBlockIndex = 4;

    public Image? icon;
    public Label? text;
    public bool useOutlinedIcon;
    public Sprite? puzzlePieceOutlined, diceBoardOutlined, pachinkoBallOutlined;

    public void Setup()
    {
        var steps = ZELT_Quests.LiveInstance?.data?.questBarPrizes;
        // Fewer than five steps, or a fifth without rewards, leaves icon and text as they were.
        if (steps == null || steps.Count <= QuestBarBlockIndex || steps[QuestBarBlockIndex].rewards.Count == 0) return;
        // Converted from a copy, so the quest data keeps its own prize.
        var prize = new Prize(steps[QuestBarBlockIndex].rewards[0]);
        prize = EconomyManager.LiveInstance?.ConvertRemotePrizeValueToNormalPrize(prize) ?? prize;
        var sprite = prize.GetSpriteIcon();
        // A type without an outlined sprite, or with one left unset, keeps the plain icon.
        if (useOutlinedIcon)
            sprite = prize.Type switch
            {
                PrizeType.PachinkoBall => pachinkoBallOutlined ?? sprite,
                PrizeType.DiceBoard => diceBoardOutlined ?? sprite,
                PrizeType.PuzzlePiece => puzzlePieceOutlined ?? sprite,
                _ => sprite,
            };
        if (icon != null) icon.Sprite = sprite;
        if (text != null) text.Text = "x" + ZELT_GameManager.FormatNumberShort(prize.PrizeAmount);
    }
}

/*
 * Shows one step of the prize list by switching prepared pictures on and off. FeaturedEventUi's
 * template creates the pictures and fills the fields, SetupPrize picks the one that fits, and
 * CollectPrize and SelectPrizeEffect later change only the mark and the glow.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;

namespace LuckyLatches.Features.FeaturedEvent;

/// <summary>One tile of the featured list: what the milestone pays, its threshold and the collected mark.</summary>
public class FeaturedEventScrollPrize : Behaviour
{
    public GameObject? collected, energy, cardPack, specialPack, puzzleGo, pachinkoGo, tableroGo, lastPrize;
    public Label? energyText, thresholdText;
    /// <summary>
    /// Needs exactly five entries, in the order of MoneyTier's results; with any other length a
    /// money prize shows no picture.
    /// </summary>
    public GameObject[] money = Array.Empty<GameObject>();
    public Image? selectedPrizeEffect;
    public bool isLastPrize;

    /// <summary>Which of the five money objects an amount shows: larger sums, bigger piles.</summary>
    public static int MoneyTier(int amount) =>
        amount >= 7_000_000 ? 4 : amount >= 3_000_000 ? 3 : amount >= 1_000_000 ? 2 : amount >= 100_000 ? 1 : 0;

    public void SetupPrize(Prize? prize, bool isLast, int threshold)
    {
        isLastPrize = isLast;
        // Everything goes off first because the template leaves all its pictures on, and a tile
        // set up again must lose its old one.
        foreach (var go in All()) go?.SetActive(false);
        collected?.SetActive(false);
        if (thresholdText != null) thresholdText.Text = threshold.ToString("N0", CultureInfo.InvariantCulture);
        if (isLast || prize == null)
        {
            lastPrize?.SetActive(true);
            return;
        }
        // Converted before the switch so that the picture matches the prize type the economy will
        // use; without an economy the type is taken as it is.
        var type = EconomyManager.LiveInstance?.ConvertRemotePrizeIfNeeded(prize.Type) ?? prize.Type;
        switch (type)
        {
            case PrizeType.Money:
                // An amount of 1,500,000 gives tier 2, so the third picture is shown.
                if (money.Length == 5) money[MoneyTier(prize.PrizeAmount)].SetActive(true);
                break;
            case PrizeType.Energy:
                energy?.SetActive(true);
                if (energyText != null) energyText.Text = prize.PrizeAmount.ToString(CultureInfo.InvariantCulture);
                break;
            case PrizeType.PuzzlePiece: puzzleGo?.SetActive(true); break;
            case PrizeType.DiceBoard: tableroGo?.SetActive(true); break;
            case PrizeType.PachinkoBall: pachinkoGo?.SetActive(true); break;
            case PrizeType.SpecialBoosterPack: specialPack?.SetActive(true); break;
            // Every type without a case of its own appears as a card pack.
            default: cardPack?.SetActive(true); break;
        }
    }

    private IEnumerable<GameObject?> All() =>
        money.Concat(new[] { energy, cardPack, specialPack, puzzleGo, pachinkoGo, tableroGo, lastPrize });

    public void CollectPrize(bool animate)
    {
        if (collected == null) return;
        collected.SetActive(true);
        if (!animate) return;
        // An earlier pop still running would keep writing the scale that is reset on the next
        // line.
        collected.Transform.KillTweens();
        collected.Transform.LocalScale = Vector3.Zero;
        collected.Transform.TweenScale(1f, 0.4f).SetEase(Ease.OutBack);
    }

    public void SelectPrizeEffect(bool select)
    {
        if (selectedPrizeEffect == null) return;
        selectedPrizeEffect.GameObject.SetActive(select);
        if (!select) return;
        var t = selectedPrizeEffect.Transform;
        t.KillTweens();
        t.LocalScale = Vector3.One;
        // Loops without end, which is why each new selection first kills the old tween and returns
        // to scale 1.
        t.TweenScale(1.06f, 0.6f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }
}

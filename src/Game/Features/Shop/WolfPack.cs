using System.Globalization;
using Engine;
using Engine.UI;

namespace LuckyLatches.Features.Shop;

/// <summary>The shop's event card: an extra prize for the mini-game that runs, shown in its own slot.</summary>
public class WolfPack : Behaviour
{
    public GameObject? extraPrizeSlot;
    public Image? prizeSprite;
    public Label? prizeText;
    public Prize? PuzzlePrize, PachinkoPrize, TableroPrize;
    public Prize? CurrentPrize;

    public void SetupWolfPack()
    {
        var schedule = Links.Get<IEventScheduleLink>();
        var game = ZELT_GameManager.LiveInstance;
        (Sprite? icon, Prize? prize) = schedule switch
        {
            _ when schedule?.IsMiniGameActive(MinigameType.Puzzle) == true => (game?.Icon_Puzzle ?? GameSprites.PuzzlePiece(128), PuzzlePrize),
            _ when schedule?.IsMiniGameActive(MinigameType.Pachinko) == true => (game?.Icon_Pachinko ?? GameSprites.PachinkoBall(128), PachinkoPrize),
            _ when schedule?.IsMiniGameActive(MinigameType.Tablero) == true => (game?.Icon_Dice ?? GameSprites.Dice(128), TableroPrize),
            _ => ((Sprite?)null, (Prize?)null),
        };
        CurrentPrize = prize;
        // hidden, not destroyed: a mini-game that starts later shows it at the next opening
        extraPrizeSlot?.SetActive(prize != null);
        if (prize == null) return;
        if (prizeSprite != null) prizeSprite.Sprite = icon;
        if (prizeText != null) prizeText.Text = "+" + prize.PrizeAmount.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The extra prize joins what the card's purchase pays, so it is journaled with it.</summary>
    public void GiveReward(OfferPurchase purchase)
    {
        if (CurrentPrize != null) purchase.Prizes.Add(new Prize(CurrentPrize));
    }
}

using Engine;

namespace LuckyLatches.Features.Economy;

/// <summary>What a reward is. The numbering differs from <see cref="CurrencyType"/>; never convert by number.</summary>
public enum PrizeType
{
    None = -3,
    /// <summary>Stands for the currency of the mini-game running in event queue 1.</summary>
    RemoteEvent1Currency = -2,
    /// <summary>Stands for the currency of the mini-game running in event queue 2.</summary>
    RemoteEvent2Currency = -1,
    Money = 0,
    Energy = 1,
    PuzzlePiece = 2,
    Multipier = 3,
    FreeSpin = 4,
    Charm = 5,
    DiceBoard = 6,
    PachinkoBall = 7,
    BoosterPack = 8,
    SpecialBoosterPack = 9,
    FeaturedCurrency = 10,
    EventCurrency = 11,
    AutoSpin = 12,
    EnergyTime = 13,
    UpgradeCase = 14,
    EventUnlock = 15,
    Multiplier100 = 16,
    Quests = 17,
    Count = 18,
}

/// <summary>The unit of every reward list.</summary>
[Serializable]
public class Prize
{
    /// <summary>Points needed to reach this prize on a ladder; 0 where no ladder reads it.</summary>
    public int RequiredPoints;
    public int PrizeAmount;
    public PrizeType Type = PrizeType.None;

    public Prize() { }

    public Prize(Prize other)
    {
        RequiredPoints = other.RequiredPoints;
        PrizeAmount = other.PrizeAmount;
        Type = other.Type;
    }

    /// <summary>The image and the special object are shown by the panel, not kept in the record.</summary>
    public Prize(PrizeType type, int amount, Sprite? image = null, object? specialObject = null)
    {
        Type = type;
        PrizeAmount = amount;
    }

    public Sprite? GetSpriteIcon() => EconomyManager.Instance?.FindPrizeSprite(Type, PrizeAmount);

    public override string ToString() => $"{Type} x{PrizeAmount} (at {RequiredPoints})";
}

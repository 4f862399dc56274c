using Engine;

// What the banker asks of the systems around it: the board, the level's tables, sounds and music, the
// reward panel, the ads and the tutorial. Each goes through its link, so a missing system is done without.
public partial class ZELT_Telephone
{
    public const string SoundBankerFocus = "bankerFocusClip";
    public const string SoundPhoneRing = "bankerScenePhoneRingClip";
    public const string SoundClickCase = "clickCaseBankerClip";
    public const string SoundRevealPrizes = "revealPrizes_Banker";
    public const string SoundMultiplierAppear = "prizeMultiplicatorAppear";
    public const string SoundButtonClick = "genericTapClip";
    public const string SoundLockedButton = "clickLockedButtonWhileRouletteClip";

    private IReadOnlyList<(int amount, TelephoneSuitcase.MoneyQuantity tier)> LevelPrizeTable() =>
        Array.Empty<(int, TelephoneSuitcase.MoneyQuantity)>();

    private int[]? RiggedTelephonePositions() => null;

    /// <summary>How many banker click sounds the bank holds; -1 when it cannot tell.</summary>
    private int ClickClipCount() => -1;

    private void PlayClickClip(int openedBefore) => PlaySound(SoundClickCase);

    private static void PlaySound(string name) => GameLinks.Audio?.PlayEffect(name, 1f, 1f, 1f, 0f);

    private void PlayBankerMusic() { }

    private void PlayPreviousMusic() { }

    private bool RewardedAdLoaded() => true;

    private void SubscribeRewardedClosed() { }

    private void UnsubscribeRewardedClosed() { }

    private void ShowTutorialHand(System.Numerics.Vector2 position) { }

    private void HideTutorialHand() { }

    private void AllowAutoOpening() { }

    private void ClearSpecialSuitcase() { }

    private void ProgressBankerQuest() { }

    private void Pay(int final, Action done)
    {
        Game?.UpdateBalance(final, false);
        done();
    }

    public static string FormatNumberShort(long number) => number.ToString(System.Globalization.CultureInfo.InvariantCulture);
}

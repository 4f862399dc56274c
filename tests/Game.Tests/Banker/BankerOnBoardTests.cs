/*
 * Plays the banker and the board in one scene to check the hand-over in both directions. Start
 * loads the scene with a level whose first opening is rigged to a telephone, so the first tap or
 * automatic opening on the board starts a call. The test then answers the banker, runs to Idle and
 * checks that the board has its input back or is already opening the next suitcase. Much of the
 * state checked is static on ZELT_GameManager, shared by the board and the telephone. The
 * telephone's prize table is not replaced here, unlike in BankerFixture.
 */
using Engine;
using Engine.UI;
using Xunit;

namespace Game.Tests.Banker;

/// <summary>The banker in the main scene with the real board: a telephone opening hands over to him and back.</summary>
public class BankerOnBoardTests
{
    private const string SceneName = "SuitcasesWithBanker";

    /// <summary>
    /// Order matters: tables and energy are set before the managers start, and the scene is
    /// registered before it is loaded. The caller owns the returned fixture and has to dispose it,
    /// which the tests do with a using on the tuple's first part.
    /// </summary>
    internal static (BoardFixture f, ZELT_Telephone t) Start(LevelProbabilityData level, int energy = 100)
    {
        var f = new BoardFixture();
        f.UseTables(Tables.With(level));
        Prefs.SetInt(GlobalConstants.PP_Energy, energy);
        GameScenes.RegisterAll(f.Host.Runtime);
        f.Host.Runtime.RegisterScene(SceneName, scene =>
        {
            SuitcasesScene.Build(scene);
            ZELT_Telephone.Build(null);
        });
        f.Managers.StartManagers();
        f.Host.LoadScene(SceneName);
        Assert.True(f.Host.RunUntil(() => ZELT_Suitcases.Instance is { BoardReady: true }, 120));
        f.Host.RunSeconds(1.1f);
        var t = ZELT_Telephone.Instance!;
        // The board reaches the banker through this link, so it must be the telephone the test
        // drives.
        Assert.Same(t, Links.Get<IBankerLink>());
        // Picks the last candidate each time, which makes the random part of the hand-out
        // repeatable. It can only be set now, since the telephone comes into being with the scene.
        t.Random = (min, max) => max - 1;
        return (f, t);
    }

    internal static void TapBankerSuitcase(BoardFixture f, ZELT_Telephone t, int i)
    {
        var c = ((RectTransform)t.TelephoneSuitcases[i].Transform).ScreenRect.Center;
        f.Host.Tap(c.X, c.Y);
        f.Host.RunSeconds(0.1f);
    }

    /// <summary>Runs the call to its end, collecting the reward panel's payment when it shows.</summary>
    private static bool PlayOutCollecting(BoardFixture f, ZELT_Telephone t) => f.Host.RunUntil(() =>
    {
        // The click sits inside the condition so that the panel is collected on whichever frame it
        // opens; the limit of 900 frames is fifteen seconds.
        if (ZELT_CollectPrizes.Instance is { IsOpen: true } panel) panel.ClickToCollect();
        return t.Phase == BankerCallPhase.Idle;
    }, 900);

    /// <summary>
    /// The positions are indexes into the banker's prize table, not suitcase numbers.
    /// </summary>
    private static LevelProbabilityData TelephoneFirst(int[] positions) =>
        Tables.Level(l => l.RiggedOpenings.Add(Tables.Rigged(1, SuitcaseTypes.Telephone, r => r.RiggedTelephoneIndexes = positions)));

    [Fact]
    public void A_rigged_telephone_opening_plays_the_call_to_its_payment_and_gives_the_board_back()
    {
        var (f, t) = Start(TelephoneFirst(new[] { 4, 0 }));
        using var _ = f;
        int money = f.Economy.MoneyAmount();
        f.TapSuitcase(0);
        Assert.True(f.Host.RunUntil(() => t.CanOpenSuitcases, 600), "the banker never laid out his suitcases");
        Assert.True(t.IsTelephoneActive);
        Assert.True(f.Board.isSpecialSuitcase);
        f.Host.RunSeconds(0.8f);

        // a tap on the board meanwhile is refused
        f.Host.LogLines.Clear();
        // The refusal shows only in the log, which is why the log is cleared just before this
        // call.
        f.Board.ClickOpenSuitcase(1, true, false, false);
        Assert.True(f.LogHas("<color=red>Stop 1"));

        // Suitcases 8, 2 and 5 are tapped out of order on purpose of the check: prizes follow the
        // order of opening, not the suitcase's place in the row.
        TapBankerSuitcase(f, t, 8);
        TapBankerSuitcase(f, t, 2);
        TapBankerSuitcase(f, t, 5);
        // table order of the rigged positions {4, 0}: entry 0 (100), entry 4 (500), then the random hand-out
        Assert.Equal(100, t.TelephoneSuitcases[8].Prize);
        Assert.Equal(500, t.TelephoneSuitcases[2].Prize);
        int third = t.TelephoneSuitcases[5].Prize;
        Assert.DoesNotContain(third, new[] { 100, 500 });

        Assert.True(f.Host.RunUntil(() => t.BankerDealPopup!.IsOpen, 120));
        t.ClickNoDeal();
        Assert.True(PlayOutCollecting(f, t));

        // 600 is the two rigged prizes, 100 + 500; the third is read from the suitcase because the
        // rigging does not fix it.
        Assert.Equal(money + 600 + third, f.Economy.MoneyAmount());
        Assert.False(t.IsTelephoneActive);
        Assert.False(f.Board.isSpecialSuitcase);
        Assert.False(f.Game.OpeningProtection);
        Assert.True(ZELT_GameManager.Input_Enabled);

        // and the music: the banker's tune and the reward panel's give way to the board's
        f.Host.RunSeconds(1.1f);
        Assert.False(f.Host.LogLines.Contains(LogLevel.Error, AudioManager.NoPreviousMusicMessage));
        Assert.Same(ZELT_SoundSystem.Instance!.baseGameMusic, AudioManager.Instance!.musicSource!.Clip);

        // the board plays on
        f.Host.LogLines.Clear();
        // A second opening that settles without a Stop line shows that no lock from the call was
        // left on the board.
        f.TapSuitcase(3);
        Assert.True(f.RunUntilSettled());
        Assert.False(f.LogHas("<color=red>Stop"));
    }

    /// <summary>
    /// When the call ends, auto mode tries another opening, which is refused for lack of energy.
    /// That refusal has to switch auto mode off and give input back, or the player would be left
    /// with neither.
    /// </summary>
    [Fact]
    public void In_auto_mode_a_refused_follow_up_leaves_the_board_with_input()
    {
        // one energy: the telephone opening spends it, the next automatic opening is short of energy
        var (f, t) = Start(TelephoneFirst(new[] { 0, 1, 2 }), energy: 1);
        using var _ = f;
        ZELT_GameManager.Input_Enabled = true;
        ZELT_GameManager.AutoMode_Enabled = true;
        f.Board.ClickOpenSuitcase(-1, false, true, false);
        Assert.True(f.Host.RunUntil(() => t.CanOpenSuitcases, 600));
        f.Host.RunSeconds(0.8f);
        for (int i = 0; i < 3; i++) TapBankerSuitcase(f, t, i);
        Assert.True(f.Host.RunUntil(() => t.BankerDealPopup!.IsOpen, 120));
        t.ClickNoDeal();
        // Cleared before the call plays out, so both lines looked for below must come from the end
        // of the call and the opening after it.
        f.Host.LogLines.Clear();
        Assert.True(PlayOutCollecting(f, t));
        f.Host.Frames(2);

        Assert.True(f.LogHas("<color=green>Allow auto opening."));
        Assert.True(f.LogHas("<color=red>Stop 8"));
        Assert.False(ZELT_GameManager.AutoMode_Enabled);
        Assert.True(ZELT_GameManager.Input_Enabled);
    }

    /// <summary>
    /// With the default energy of 100 the follow-up opening goes through. Input is therefore off
    /// again at Idle, taken by opening number 2 and not left over from the call.
    /// </summary>
    [Fact]
    public void In_auto_mode_the_board_opens_the_next_suitcase_after_the_call()
    {
        var (f, t) = Start(TelephoneFirst(new[] { 0, 1, 2 }));
        using var _ = f;
        ZELT_GameManager.Input_Enabled = true;
        ZELT_GameManager.AutoMode_Enabled = true;
        f.Board.ClickOpenSuitcase(-1, false, true, false);
        Assert.True(f.Host.RunUntil(() => t.CanOpenSuitcases, 600));
        f.Host.RunSeconds(0.8f);
        for (int i = 0; i < 3; i++) TapBankerSuitcase(f, t, i);
        Assert.True(f.Host.RunUntil(() => t.BankerDealPopup!.IsOpen, 120));
        t.ClickNoDeal();
        Assert.True(PlayOutCollecting(f, t));
        // the next automatic opening took input again and is under way
        Assert.True(f.Board.OpeningRunning);
        Assert.False(ZELT_GameManager.Input_Enabled);
        Assert.Equal(2, f.Board.currentOpeningNumber);
    }

    [Fact]
    public void Without_a_rewarded_ad_the_third_suitcase_ends_the_call_without_an_offer()
    {
        var (f, t) = Start(TelephoneFirst(new[] { 0, 1, 2 }));
        using var _ = f;
        // Registered after Start, so it takes the place of the link set up with the managers
        // before the call asks for an ad.
        Links.Register<IRewardedAdsLink>(new NoAds());
        f.TapSuitcase(0);
        Assert.True(f.Host.RunUntil(() => t.CanOpenSuitcases, 600));
        f.Host.RunSeconds(0.8f);
        for (int i = 0; i < 3; i++) TapBankerSuitcase(f, t, i);
        f.Host.RunSeconds(1.2f);
        Assert.False(t.BankerDealPopup!.IsOpen);
        Assert.Equal(BankerCallPhase.Exiting, t.Phase);
        Assert.True(PlayOutCollecting(f, t));
    }

    /// <summary>
    /// The special call lays out no suitcases to open and its deal pays in multiplier, not cash:
    /// Variable_Multiplier becomes 50, the multiplier button is blocked and the money stays as it
    /// was.
    /// </summary>
    [Fact]
    public void A_paid_x50_deal_of_a_special_call_sets_x50_for_the_next_opening_and_locks_the_button()
    {
        var (f, t) = Start(Tables.Level(l => l.RiggedOpenings.Add(Tables.Rigged(1, SuitcaseTypes.SpecialTelephone))));
        using var _ = f;
        int money = f.Economy.MoneyAmount();
        f.TapSuitcase(0);
        Assert.True(f.Host.RunUntil(() => t.BankerDealPopup!.IsOpen, 600));
        Assert.True(t.BankerDealPopup!.x50MultDeal!.ActiveSelf);

        // Calls the paid deal directly, so the test needs no ad to load, play or close.
        t.x50RewardedDeal();
        Assert.Equal("SpecialBankerX50", Assert.Single(GameAnalytics.Sent, e => e.Name == "ad_reward_custom")["type"]);
        Assert.True(f.Host.RunUntil(() => t.Phase == BankerCallPhase.Idle, 600));
        Assert.Equal(50, ZELT_GameManager.Variable_Multiplier);
        Assert.True(f.Game.MultiplierButton_Block_Input);
        Assert.Equal(money, f.Economy.MoneyAmount());
        Assert.False(f.Game.OpeningProtection);
        Assert.False(f.Board.isSpecialSuitcase);
        Assert.True(ZELT_GameManager.Input_Enabled);
    }

    /// <summary>
    /// Reports no loaded ad, refuses to show one and drops the reward callback without calling it.
    /// </summary>
    private sealed class NoAds : IRewardedAdsLink
    {
        public bool RewardedLoaded => false;
        public bool ShowRewarded(Action? onReward) => false;
    }
}

/*
 * Checks how a banker call ends: what becomes of input, opening protection, analytics and money
 * once the offer is refused or is not made. A test builds a BankerFixture, starts the call, opens
 * suitcases and then runs frames until the phase is Idle. Tests that need the reward panel create
 * it before the call; without it the sum is credited with nothing to collect. The fixture's
 * default first prizes are 1000, 5000 and 20000, so three suitcases and a refusal are worth 26000
 * times the multiplier.
 */
using Engine;
using Engine.UI;
using Xunit;

namespace Game.Tests.Banker;

public class BankerExitTests
{
    /// <summary>
    /// With no suitcases named, params gives an empty array and the first three are opened.
    /// </summary>
    private static void OpenThreeAndRefuse(BankerFixture f, params int[] suitcases)
    {
        f.OpenSuitcases(suitcases.Length > 0 ? suitcases : new[] { 0, 1, 2 });
        f.Host.RunUntil(() => f.Telephone.BankerDealPopup!.IsOpen, 120);
        f.Telephone.ClickNoDeal();
    }

    /// <summary>
    /// The telephone goes inactive before the call is over. At that point scrolling is allowed but
    /// Input_Enabled is still false; it turns true by Idle in both modes, although the auto case
    /// starts with it off.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Input_is_held_through_the_exit_and_given_back_at_its_end(bool autoMode)
    {
        using var f = new BankerFixture();
        ZELT_GameManager.AutoMode_Enabled = autoMode;
        // the opening that called the banker took input away
        ZELT_GameManager.Input_Enabled = autoMode ? false : true;
        f.CallAndWaitForSuitcases();
        OpenThreeAndRefuse(f);

        Assert.True(f.Host.RunUntil(() => !f.Telephone.IsTelephoneActive, 600));
        Assert.False(ZELT_GameManager.Input_Enabled);
        Assert.True(ZELT_GameManager.Input_Enabled_Scroll);
        Assert.True(f.RunUntilIdle());
        Assert.True(ZELT_GameManager.Input_Enabled);
        Assert.False(f.Managers.Game.OpeningProtection);
    }

    /// <summary>
    /// The flag is set after the fixture is built, because the constructor completes the first
    /// tutorial. The third suitcase then leads straight to Exiting, and the end is reported exactly
    /// once.
    /// </summary>
    [Fact]
    public void In_the_first_tutorial_no_offer_is_made_and_the_end_is_reported()
    {
        using var f = new BankerFixture();
        ZELT_GameManager.FirstTutorial = true;
        f.CallAndWaitForSuitcases();
        f.OpenSuitcases(0, 1, 2);
        f.Host.RunSeconds(1.2f);
        Assert.False(f.Telephone.BankerDealPopup!.IsOpen);
        Assert.Equal(BankerCallPhase.Exiting, f.Telephone.Phase);
        Assert.True(f.RunUntilIdle());
        Assert.Single(GameAnalytics.Sent, e => e.Name == "end_banker_tutorial");
    }

    [Fact]
    public void Outside_the_tutorial_the_end_is_not_reported()
    {
        using var f = new BankerFixture();
        f.CallAndWaitForSuitcases();
        OpenThreeAndRefuse(f);
        Assert.True(f.RunUntilIdle());
        Assert.DoesNotContain(GameAnalytics.Sent, e => e.Name == "end_banker_tutorial");
    }

    /// <summary>
    /// With two prizes for nine suitcases only two suitcases stay active, and 700 + 300 pays 1000
    /// at a multiplier of 1.
    /// </summary>
    [Fact]
    public void A_table_shorter_than_the_row_of_suitcases_is_logged_and_the_call_uses_what_there_is()
    {
        using var f = new BankerFixture(new[] { 700, 300 }, tableSize: 2);
        int before = f.Money;
        f.CallAndWaitForSuitcases();
        Assert.Contains(f.Host.LogLines.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("2 prizes for 9 suitcases"));
        Assert.Equal(2, f.Telephone.TelephoneSuitcases.Count(s => s.GameObject.ActiveSelf));

        f.OpenSuitcases(0, 1);
        // both prizes are out: the call ends without an offer and without asking for a prize that is not there
        f.Host.RunSeconds(1.2f);
        Assert.False(f.Telephone.BankerDealPopup!.IsOpen);
        Assert.True(f.RunUntilIdle());
        Assert.Equal(before + 1000, f.Money);
        Assert.DoesNotContain(f.Host.LogLines.Lines, l => l.Message.Contains("No prizes left"));
    }

    /// <summary>
    /// The call is started by hand because CallAndWaitForSuitcases asserts that suitcases become
    /// openable, and here there are none to open. The multiplier and the active flag are set just
    /// as that helper sets them.
    /// </summary>
    [Fact]
    public void An_empty_table_ends_the_call_with_nothing_to_open()
    {
        using var f = new BankerFixture(Array.Empty<int>(), tableSize: 0);
        int before = f.Money;
        ZELT_GameManager.Actual_Multiplier = 1;
        f.Telephone.IsTelephoneActive = true;
        f.Telephone.CallBanker();
        Assert.True(f.RunUntilIdle());
        Assert.Equal(before, f.Money);
        Assert.False(f.Telephone.IsTelephoneActive);
        Assert.True(ZELT_GameManager.Input_Enabled);
    }

    /// <summary>
    /// The clip list is cut to 0 or 1 entries before the call starts, so the call meets the short
    /// list from its beginning. Sound is not allowed to decide the outcome: the three suitcases
    /// still open and count.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Too_few_click_sounds_are_logged_and_the_call_plays_on(int clips)
    {
        using var f = new BankerFixture();
        var bank = ZELT_SoundSystem.Instance!;
        bank.clickCaseBankerClip = bank.clickCaseBankerClip.Take(clips).ToList();
        f.CallAndWaitForSuitcases();
        Assert.Contains(f.Host.LogLines.Lines, l => l.Level == LogLevel.Error && l.Message.Contains($"{clips} banker click sounds"));
        OpenThreeAndRefuse(f);
        Assert.True(f.RunUntilIdle());
        Assert.Equal(3, f.Telephone.TotalOpenedSuitcases);
    }

    /// <summary>
    /// 1000 + 5000 + 20000 at a multiplier of 3 makes 78000, shown as a single money tile. Payment
    /// hangs on the click: five seconds without one leave the phase at Paying, the money unchanged
    /// and the protection on.
    /// </summary>
    [Fact]
    public void With_the_reward_panel_the_sum_is_paid_when_it_is_collected()
    {
        using var f = new BankerFixture();
        var panel = EngineObject.Instantiate<ZELT_CollectPrizes>(ZELT_CollectPrizes.PanelTemplate);
        f.Host.Frames(1);
        int before = f.Money;
        f.Managers.Game.ENABLE_OpeningProtection(1); // the opening that called the banker
        f.CallAndWaitForSuitcases(multiplier: 3);
        OpenThreeAndRefuse(f);

        Assert.True(f.Host.RunUntil(() => panel.IsOpen, 600));
        var tile = Assert.Single(panel.instantiatedPrizes).GetComponent<CollectPrize>()!;
        Assert.Equal(PrizeType.Money, tile.PrizeData.Type);
        Assert.Equal(78000, tile.PrizeData.PrizeAmount);
        f.Host.RunSeconds(5f);
        Assert.Equal(BankerCallPhase.Paying, f.Telephone.Phase);
        Assert.Equal(before, f.Money);
        Assert.True(f.Managers.Game.OpeningProtection); // settled only once paid

        panel.ClickToCollect();
        Assert.True(f.RunUntilIdle());
        Assert.Equal(before + 78000, f.Money);
        Assert.False(f.Managers.Game.OpeningProtection);
    }

    /// <summary>
    /// The panel exists but has no dialog to open, so no click could ever collect from it. The call
    /// has to notice this and credit the 78000 itself, or it would never reach Idle.
    /// </summary>
    [Fact]
    public void A_reward_panel_that_cannot_open_does_not_leave_the_call_waiting_for_ever()
    {
        using var f = new BankerFixture();
        var panel = EngineObject.Instantiate<ZELT_CollectPrizes>(ZELT_CollectPrizes.PanelTemplate);
        panel.Popup = null; // a scene whose panel lost its dialog
        f.Host.Frames(1);
        int before = f.Money;
        f.Managers.Game.ENABLE_OpeningProtection(1);
        f.CallAndWaitForSuitcases(multiplier: 3);
        OpenThreeAndRefuse(f);

        Assert.True(f.RunUntilIdle());
        Assert.Equal(before + 78000, f.Money);
        Assert.False(f.Managers.Game.OpeningProtection);
        Assert.Contains(f.Host.LogLines.Lines, l => l.Message == "[ZELT_Telephone] the reward panel did not open: the banker pays at once");
    }

    /// <summary>
    /// Nothing here clicks the panel, so reaching Idle with the panel closed shows that it
    /// collected by itself. The limit is 30 seconds instead of the default 20, and the multiplier
    /// stays 1, hence 26000.
    /// </summary>
    [Fact]
    public void In_auto_mode_the_reward_panel_collects_by_itself_and_the_call_ends()
    {
        using var f = new BankerFixture();
        var panel = EngineObject.Instantiate<ZELT_CollectPrizes>(ZELT_CollectPrizes.PanelTemplate);
        f.Host.Frames(1);
        ZELT_GameManager.AutoMode_Enabled = true;
        int before = f.Money;
        f.CallAndWaitForSuitcases();
        OpenThreeAndRefuse(f);
        Assert.True(f.RunUntilIdle(30f));
        Assert.Equal(before + 26000, f.Money);
        Assert.False(panel.IsOpen);
    }
}

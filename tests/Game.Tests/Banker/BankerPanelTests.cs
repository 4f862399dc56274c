/*
 * Plays whole banker calls on a headless host and reads back what the panel's labels and the popup
 * stack show. The usual path is a call, three openings, a refused offer, the payment and then
 * idle, with OpenThreeAndRefuse covering the middle of it once suitcases can be opened. The
 * fixture owns the host and the telephone, and each test makes its own. Waits go through RunUntil
 * with a frame budget and an asserted result, so a call that gets stuck fails the test instead of
 * hanging it.
 */
using Engine;
using Engine.UI;
using Quorvane;
using Xunit;

namespace Game.Tests.Banker;

/// <summary>What the banker's panel shows from one call to the next, and the back key while a call runs.</summary>
public class BankerPanelTests
{
    private static string Header(BankerFixture f) => f.Telephone.BankerHeader!.GetComponent<Label>()!.Text;

    /// <summary>The amounts shown over a suitcase (its own and, after the reveal, the greyed one).</summary>
    private static string[] ShownAmounts(TelephoneSuitcase s) => s.GetComponentsInChildren<Label>(includeInactive: true)
        .Where(l => !l.IsDestroyed && l.Name.StartsWith("PrizeMoneyText", StringComparison.Ordinal))
        .Select(l => l.Text).ToArray();

    /// <summary>
    /// Needs a call whose suitcases can already be opened. It returns right after the refusal, with
    /// the call still running, so the caller has to wait for the payment itself.
    /// </summary>
    private static void OpenThreeAndRefuse(BankerFixture f)
    {
        f.OpenSuitcases(0, 1, 2);
        Assert.True(f.Host.RunUntil(() => f.Telephone.BankerDealPopup!.IsOpen, 120));
        f.Telephone.ClickNoDeal();
    }

    [Fact]
    public void A_second_call_starts_from_closed_suitcases_and_an_opened_one_shows_only_its_own_amount()
    {
        using var f = new BankerFixture(new[] { 1000, 5000, 20000 });
        f.CallAndWaitForSuitcases();
        OpenThreeAndRefuse(f);
        Assert.True(f.Host.RunUntil(() => f.Telephone.Phase == BankerCallPhase.Paying, 600));
        var suitcases = f.Telephone.TelephoneSuitcases;
        Assert.All(suitcases, s => Assert.Single(ShownAmounts(s))); // opened or revealed, each shows one amount
        Assert.True(f.RunUntilIdle());

        // New amounts, so one left over from the first call can't pass for a new one. The first
        // suitcase opened takes the first prize: opening index 1 shows 7k, not 8k.
        f.Table = BankerFixture.MakeTable(new[] { 7000, 8000, 9000 }, 9);
        f.CallAndWaitForSuitcases();
        f.Host.Frames(1);
        Assert.All(suitcases, s =>
        {
            Assert.Empty(ShownAmounts(s));
            Assert.False(s.Opened);
            Assert.False(s.HasRevealTint);
            Assert.Equal(1f, s.InterrogationText!.Transform.LocalScale.X);
        });

        f.OpenSuitcases(1);
        f.Host.RunSeconds(0.3f);
        Assert.Equal(new[] { "7k" }, ShownAmounts(suitcases[1]));
    }

    [Fact]
    public void The_header_asks_for_suitcases_only_while_they_can_be_opened()
    {
        using var f = new BankerFixture();
        f.CallAndWaitForSuitcases();
        Assert.Equal("Open 3 suitcases!", Header(f));

        f.OpenSuitcases(0, 1, 2);
        Assert.True(f.Host.RunUntil(() => f.Telephone.BankerDealPopup!.IsOpen, 120));
        // The deal is taken by a direct call and no frame runs before the next assert, so the
        // header has to change within that call.
        f.Telephone.NormalRewardedDeal();
        Assert.Equal("Open 3 more suitcases!", Header(f));

        f.OpenSuitcases(3, 4, 5);
        Assert.True(f.Host.RunUntil(() => f.Telephone.Phase == BankerCallPhase.Exiting, 120));
        Assert.Equal("Here is what the others held", Header(f));
        f.Host.RunSeconds(3.05f); // the reveal's 1 s and 2 s
        Assert.Equal("Your winnings!", Header(f));

        Assert.True(f.RunUntilIdle());
        // A second call must drop the word "more", which the deal of the first one put there.
        f.CallAndWaitForSuitcases();
        Assert.Equal("Open 3 suitcases!", Header(f));
    }

    [Fact]
    public void The_back_key_does_nothing_from_the_ring_to_the_payment_and_opens_the_exit_panel_after()
    {
        using var f = new BankerFixture();
        var stack = PopupManager.Instance!;
        var exit = GameObject.Find("ExitPanel")!.GetComponent<Popup>()!;
        // The reward panel has to exist before the payment, since the test waits for it to open
        // and then collects from it.
        var panel = EngineObject.Instantiate<ZELT_CollectPrizes>(ZELT_CollectPrizes.PanelTemplate);
        f.Host.Frames(2);

        ZELT_GameManager.Actual_Multiplier = 1;
        f.Telephone.IsTelephoneActive = true;
        // Rings by hand because CallAndWaitForSuitcases would run past the ring, and the back key
        // has to be pressed during it.
        f.Telephone.CallBanker();
        f.Host.RunSeconds(0.5f);
        Assert.Equal(0, stack.openPopupCount); // the phone rings with no popup up
        f.Host.PressKey(Key.Escape);
        Assert.True(f.Host.RunUntil(() => f.Telephone.CanOpenSuitcases, 600));
        f.Host.RunSeconds(0.8f);
        f.Host.PressKey(Key.Escape);
        OpenThreeAndRefuse(f);

        // between the panel's close and the reward panel nothing is on the stack either
        Assert.True(f.Host.RunUntil(() => !f.Telephone.BankerPopup!.isOpen, 600));
        Assert.Equal(0, stack.openPopupCount);
        f.Host.PressKey(Key.Escape);
        Assert.True(f.Host.RunUntil(() => panel.IsOpen, 120));
        f.Host.PressKey(Key.Escape);
        Assert.False(exit.isOpen);
        panel.ClickToCollect();
        Assert.True(f.RunUntilIdle());
        Assert.False(exit.isOpen);
        // The log catches an exit panel that opened and closed again between two asserts, which
        // isOpen alone would miss.
        Assert.DoesNotContain(f.Host.LogLines.Lines, l => l.Message == "[Popup.Open] name = ExitPanel");

        f.Host.Frames(2);
        // The same key now opens the panel, which shows that the earlier presses did nothing
        // because of the call and not because the key was dead.
        f.Host.PressKey(Key.Escape);
        Assert.True(exit.isOpen);
    }
}

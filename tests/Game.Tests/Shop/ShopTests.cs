/*
 * Opens the shop on a real board and follows a sale to its end: ClickBuy runs inside o.Buy, the
 * prizes reach the journal and the collect panel, and o.Collect pays them. Each test builds its
 * own OffersFixture and disposes it through its using declaration. RunningGames answers for the
 * event schedule, so a test chooses the running mini-games by setting an array, which it can
 * replace between two openings.
 */
using Engine;
using Xunit;

namespace Game.Tests.Shop;

/// <summary>The shop: its cards sold through the store, the rewarded energy, the event card and the particles after a collection.</summary>
public sealed class ShopTests
{
    /// <summary>
    /// Reports the configuration as ready and the queues as empty, so IsMiniGameActive is the one
    /// answer here that names a running game.
    /// </summary>
    private sealed class RunningGames : IEventScheduleLink
    {
        public MinigameType[] Running = Array.Empty<MinigameType>();
        public bool RemoteConfigReady => true;
        public PrizeType? FeaturedPrizeType => null;
        public MinigameType? CurrentMinigame(int queueNum) => null;
        public bool IsMiniGameActive(MinigameType type) => Running.Contains(type);
    }

    /// <summary>
    /// Goes through the board, runs two frames and asserts that the shop is open, so a later
    /// failure is not caused by a closed shop.
    /// </summary>
    private static ZELT_Shop OpenShop(OffersFixture o)
    {
        var shop = (ZELT_Shop)o.Fx.Board.Shop!;
        o.Fx.Board.OpenShop(true);
        o.Host.Frames(2);
        Assert.True(shop.IsOpen);
        return shop;
    }

    /// <summary>
    /// The schedule says whether a game runs and gives no order, so the choice between two is the
    /// card's: the puzzle comes before Pachinko, and Pachinko before the dice board.
    /// </summary>
    [Theory]
    [InlineData("Puzzle,Pachinko", PrizeType.PuzzlePiece)]
    [InlineData("Tablero", PrizeType.DiceBoard)]
    [InlineData("Pachinko,Tablero", PrizeType.PachinkoBall)]
    [InlineData("", PrizeType.None)]
    public void The_event_card_adds_the_prize_of_the_running_mini_game_to_its_purchase(string running, PrizeType extra)
    {
        using var o = new OffersFixture();
        // Dropping empty entries turns the empty row into an empty array; otherwise Enum.Parse
        // would throw on an empty name.
        var games = new RunningGames { Running = running.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(Enum.Parse<MinigameType>).ToArray() };
        Links.Register<IEventScheduleLink>(games);
        var shop = OpenShop(o);
        var wolf = shop.wolfPack!;
        Assert.Equal(extra != PrizeType.None, wolf.extraPrizeSlot!.ActiveSelf);
        o.Buy(() => shop.ClickBuy(shop.wolfPackProduct));
        // Single also requires that the purchase made exactly one journal list, which is still
        // there because nothing has been collected.
        var types = Assert.Single(PrizeJournal.Lists).Prizes.Select(p => p.Type).ToList();
        Assert.Equal(extra != PrizeType.None, types.Contains(extra));

        // a slot hidden for want of a mini-game comes back when one runs at the next opening
        shop.ClosePopup();
        o.Collect();
        // The same registered object is changed, so the shop must ask the schedule again at the
        // next opening instead of keeping its first answer.
        games.Running = new[] { MinigameType.Pachinko };
        OpenShop(o);
        Assert.True(wolf.extraPrizeSlot.ActiveSelf);
        Assert.Equal("+10", wolf.prizeText!.Text);
    }

    [Fact]
    public void A_card_sells_through_the_store_and_the_money_particles_play_after_the_collection()
    {
        using var o = new OffersFixture();
        var shop = OpenShop(o);
        int money = o.Economy.MoneyAmount();
        o.Buy(() => shop.ClickBuy("shop_money_small"));
        Assert.True(o.Panel.IsOpen);
        // The flags are set while the panel is still open, before the money is paid; the particles
        // follow after the collection.
        Assert.True(shop.EarnedMoney);
        Assert.False(shop.EarnedEnergy);
        o.Collect();
        Assert.Equal(money + 25000, o.Economy.MoneyAmount());
        Assert.True(shop.MoneyParticles!.IsPlaying);
        Assert.False(shop.EnergyParticles!.IsPlaying);
        Assert.Equal(ZELT_GameManager.FormatNumberWithDots(money + 25000), shop._textMoney!.Text);
    }

    [Fact]
    public void The_rewarded_energy_pays_its_prize_and_plays_the_energy_particles_only()
    {
        using var o = new OffersFixture();
        var shop = OpenShop(o);
        Assert.True(shop.RewardedEnergyButton!.ActiveSelf);
        var dots = ZELT_NotificationDot.Instance!;
        // The dot is raised first, so that its absence after RewardedCallback shows that the
        // callback cleared it.
        dots.AppearShop();
        shop.RewardedCallback();
        Assert.False(dots.isShopDotActive);
        Assert.Equal("Shop", GameAnalytics.Sent.Last(e => e.Name == "ad_reward_custom")["type"]);
        // Single requires one prize on the panel, so the reward brings nothing besides the energy.
        Assert.Equal(PrizeType.Energy, Assert.Single(o.Panel.instantiatedPrizes).GetComponent<CollectPrize>()!.PrizeData.Type);
        o.Collect();
        Assert.True(shop.EnergyParticles!.IsPlaying);
        Assert.False(shop.MoneyParticles!.IsPlaying);
    }

    [Fact]
    public void Other_screens_open_the_shop_through_its_link()
    {
        using var o = new OffersFixture();
        Links.Get<IShopLink>()!.OpenShop(true);
        o.Host.Frames(2);
        Assert.True(((ZELT_Shop)o.Fx.Board.Shop!).IsOpen);
    }

    [Fact]
    public void Below_room_level_2_the_shop_is_locked_and_has_no_rewarded_energy()
    {
        using var o = new OffersFixture(roomLevel: 1);
        Assert.True(o.Fx.Board.ShopButton!.Locked);
        // The lock is on the button: opening through the board still works at this level, which
        // lets the test look at the hidden energy card.
        var shop = OpenShop(o);
        Assert.False(shop.RewardedEnergyButton!.ActiveSelf);
    }
}

/*
 * Covers the reward panel from showing a list to crediting it: merging prizes into tiles,
 * placeholder currencies, labels, automatic collection, card packs, button position and music.
 * Most tests call ShowPanel, look at the tiles, collect by ClickToCollect or a tap, and compare
 * balances with the fixture's count of collected events. CollectPrizesInstantly credits without
 * that middle step. Time moves only when the host is told to run frames or seconds, so delays can
 * be checked on both sides of their limit.
 */
using Engine;
using Xunit;

namespace Game.Tests.Rewards;

public sealed class RewardPanelTests : IDisposable
{
    /// <summary>
    /// Energy is seeded with 0 so that the amounts asserted below are the credited ones alone.
    /// </summary>
    private readonly RewardFixture fx = new(() => Prefs.SetInt(GlobalConstants.PP_Energy, 0));

    public void Dispose() => fx.Dispose();

    private static List<Prize> List(params (PrizeType type, int amount)[] prizes) =>
        prizes.Select(p => new Prize(p.type, p.amount)).ToList();

    [Fact]
    public void Prizes_of_a_type_merge_into_one_tile_in_order_of_first_appearance_and_a_tap_credits_them()
    {
        var events = new List<(CurrencyType, int)>();
        // A named local function, because the same handler must be removed again: the event is
        // static and would otherwise outlive the test.
        void Record(CurrencyType t, int d) => events.Add((t, d));
        EconomyManager.OnAnyCurrencyUpdate += Record;
        try
        {
            fx.Panel.ShowPanel(List((PrizeType.Money, 100), (PrizeType.Energy, 5), (PrizeType.Money, 50)), false, true);
            fx.Host.Frames(1);

            Assert.True(fx.Panel.IsOpen);
            var tiles = fx.Tiles;
            Assert.Equal(new[] { PrizeType.Money, PrizeType.Energy }, tiles.Select(t => t.PrizeData.Type));
            Assert.Equal("+150", RewardFixture.ShownText(tiles[0]));
            Assert.Equal("+5 Energy", RewardFixture.ShownText(tiles[1]));

            // Goes through the host's input at the button's place on screen, so the layout and the
            // button's wiring are tested too, not only ClickToCollect.
            fx.TapOn(fx.Panel.collectButton!);

            Assert.False(fx.Panel.IsOpen);
            Assert.Empty(fx.Panel.instantiatedPrizes);
            Assert.Equal(150, fx.Economy.MoneyAmount());
            Assert.Equal(5, fx.Economy.EnergyAmount());
            // One event per merged type: the two money prizes arrive as a single 150.
            Assert.Equal(new[] { (CurrencyType.Money, 150), (CurrencyType.Energy, 5) }, events);
            Assert.Equal(1, fx.Collected);
        }
        finally { EconomyManager.OnAnyCurrencyUpdate -= Record; }
    }

    [Fact]
    public void Placeholders_are_shown_and_credited_as_the_running_mini_games_currency_without_touching_the_callers_list()
    {
        var prizes = List((PrizeType.RemoteEvent1Currency, 10), (PrizeType.RemoteEvent2Currency, 10));

        fx.Panel.ShowPanel(prizes, false, true);
        fx.Panel.ClickToCollect();

        Assert.Equal(new[] { PrizeType.RemoteEvent1Currency, PrizeType.RemoteEvent2Currency }, prizes.Select(p => p.Type));
        Assert.All(prizes, p => Assert.Equal(10, p.PrizeAmount));
        // The fixture's schedule has Pachinko first and Tablero second. The first placeholder
        // becomes 10 tokens one for one, the second becomes dice at half the amount, 10 to 5.
        Assert.Equal(10, fx.Economy.PachinkoTokensAmount());
        Assert.Equal(5, fx.Economy.DiceAmount());
    }

    [Fact]
    public void A_placeholder_of_a_completed_mini_game_shows_a_hidden_tile_and_credits_nothing()
    {
        // Completing the mini-game before the list is shown leaves the placeholder with no
        // currency to turn into.
        fx.Economy.CompleteMinigame(MinigameType.Pachinko);

        fx.Panel.ShowPanel(List((PrizeType.RemoteEvent1Currency, 10)), false, true);
        Assert.False(fx.Tiles.Single().GameObject.ActiveSelf);
        fx.Panel.ClickToCollect();

        // The prize stays a placeholder up to the collection, which logs an error in place of
        // paying it.
        Assert.Equal(0, fx.Economy.PachinkoTokensAmount());
        Assert.True(fx.Host.LogLines.Contains(LogLevel.Error, ZELT_CollectPrizes.PlaceholderLeftMessage));
    }

    [Fact]
    public void Tile_setup_converts_a_copy_so_designer_data_is_never_changed_by_a_display()
    {
        var designer = new Prize(PrizeType.RemoteEvent2Currency, 10);
        var tiles = fx.Panel.CreatePrizesInParent(new List<Prize> { designer }, fx.Panel.Transform);

        var shown = tiles.Single().GetComponent<CollectPrize>()!;
        // The tile holds the converted prize, 10 placeholder units as 5 dice, while the designer's
        // object keeps its type and amount.
        Assert.Equal((PrizeType.DiceBoard, 5), (shown.PrizeData.Type, shown.PrizeData.PrizeAmount));
        Assert.Equal((PrizeType.RemoteEvent2Currency, 10), (designer.Type, designer.PrizeAmount));
        Assert.Equal("+5 Dice", RewardFixture.ShownText(shown));
    }

    /// <summary>
    /// The rows include both sides of the shortening of thousands (999 stays, 1500 becomes 1.5k)
    /// and the multiplier, which shows neither plus nor amount. ShownText uses Single, so a tile
    /// with two labels found would fail as well.
    /// </summary>
    [Theory]
    [InlineData(PrizeType.Money, 1500, "+1.5k")]
    [InlineData(PrizeType.Money, 999, "+999")]
    [InlineData(PrizeType.FreeSpin, 3, "+3 Free spins")]
    [InlineData(PrizeType.BoosterPack, 1, "+1 Card pack")]
    [InlineData(PrizeType.SpecialBoosterPack, 2, "+2 Golden pack")]
    [InlineData(PrizeType.PuzzlePiece, 4, "+4 Puzzle pieces")]
    [InlineData(PrizeType.Multiplier100, 1, "x100")]
    public void A_tile_shows_the_one_label_of_its_type(PrizeType type, int amount, string text)
    {
        var tile = fx.Panel.CreatePrizesInParent(new List<Prize> { new(type, amount) }, fx.Panel.Transform).Single();
        Assert.Equal(text, RewardFixture.ShownText(tile.GetComponent<CollectPrize>()!));
    }

    [Fact]
    public void Just_the_number_drops_the_plus_and_the_name()
    {
        var tile = EngineObject.Instantiate<CollectPrize>(CollectPrize.TileTemplate);
        tile.Setup(new Prize(PrizeType.Energy, 7), justTheNumber: true);
        Assert.Equal("7", RewardFixture.ShownText(tile));
    }

    [Fact]
    public void In_auto_mode_the_panel_collects_by_itself_three_seconds_after_it_opened()
    {
        ZELT_GameManager.SetAutoMode(true);
        fx.Panel.ShowPanel(List((PrizeType.Money, 40)), false, true);

        // 2.9 and then 0.2 seconds put the two checks just before and just after the three-second
        // mark.
        fx.Host.RunSeconds(2.9f);
        Assert.True(fx.Panel.IsOpen);
        Assert.Equal(0, fx.Economy.MoneyAmount());

        fx.Host.RunSeconds(0.2f);
        Assert.False(fx.Panel.IsOpen);
        Assert.Equal(40, fx.Economy.MoneyAmount());
        Assert.Equal(1, fx.Collected);
    }

    [Fact]
    public void A_tap_before_the_automatic_collection_collects_once_and_a_second_collect_while_idle_does_nothing()
    {
        ZELT_GameManager.SetAutoMode(true);
        fx.Panel.ShowPanel(List((PrizeType.Money, 40)), false, true);
        fx.Host.RunSeconds(1f);

        fx.Panel.ClickToCollect();
        fx.Panel.ClickToCollect();
        // 1 + 3 seconds run past the moment of the automatic collection. A call still pending
        // would have fired by now.
        fx.Host.RunSeconds(3f);

        Assert.Equal(40, fx.Economy.MoneyAmount());
        Assert.Equal(1, fx.Collected);
        Assert.False(fx.Panel.IsInvoking(nameof(ZELT_CollectPrizes.ClickToCollect)));
    }

    [Fact]
    public void Booster_packs_queue_one_entry_per_pack_skip_auto_collection_and_finish_after_the_last_pack()
    {
        var cards = new GameObject("CardPopup");
        var opener = cards.AddComponent<FakeBoosterPack>();
        // Switched off first, so that ActiveSelf after the collection shows that the panel itself
        // opened the popup.
        cards.SetActive(false);
        fx.Panel.CardPopup = cards;
        ZELT_GameManager.SetAutoMode(true);

        fx.Panel.ShowPanel(List((PrizeType.BoosterPack, 1), (PrizeType.BoosterPack, 1), (PrizeType.SpecialBoosterPack, 2)), false, true);

        // Tiles merge by type, giving two, while the queue holds one entry per pack: 1 + 1 + 2 =
        // 4.
        Assert.Equal(2, fx.Tiles.Count);
        Assert.Equal(new[] { PrizeType.BoosterPack, PrizeType.BoosterPack, PrizeType.SpecialBoosterPack, PrizeType.SpecialBoosterPack }, opener.Queue!);
        // Longer than the three seconds of auto mode, yet the panel waits, because packs need a
        // tap.
        fx.Host.RunSeconds(4f);
        Assert.True(fx.Panel.IsOpen);

        fx.Panel.ClickToCollect();
        Assert.True(cards.ActiveSelf);
        Assert.Equal(0, fx.Collected);
        // Collecting has already opened the first pack, so three more calls empty the queue of
        // four. The collected event comes from the opener at the last one, not from the panel.
        opener.InitializePack();
        opener.InitializePack();
        Assert.Equal(0, fx.Collected);
        opener.InitializePack();
        Assert.Equal(1, fx.Collected);
        Assert.Equal(4, opener.Opened.Count);
    }

    [Fact]
    public void A_second_list_while_open_adds_its_tiles_and_queues_its_packs_behind_the_first()
    {
        var cards = new GameObject("CardPopup");
        var opener = cards.AddComponent<FakeBoosterPack>();
        fx.Panel.CardPopup = cards;

        fx.Panel.ShowPanel(List((PrizeType.BoosterPack, 1), (PrizeType.Money, 10)), false, true);
        fx.Panel.ShowPanel(List((PrizeType.Energy, 3)), false, true);

        Assert.Equal(3, fx.Tiles.Count);
        // The second list has no packs, but it must not clear the flag or the queue left by the
        // first.
        Assert.True(fx.Panel.cardPackFlag);
        Assert.Equal(new[] { PrizeType.BoosterPack }, opener.Queue!);

        fx.Panel.ShowPanel(List((PrizeType.SpecialBoosterPack, 1)), false, true);
        Assert.Equal(new[] { PrizeType.BoosterPack, PrizeType.SpecialBoosterPack }, opener.Queue!);

        fx.Panel.ClickToCollect();
        Assert.Equal(10, fx.Economy.MoneyAmount());
        Assert.Equal(3, fx.Economy.EnergyAmount());
        // Both lists are credited by one collection. Only the first pack is opened, as the fake
        // opens one per call and nothing calls it again.
        Assert.Equal(new[] { PrizeType.BoosterPack }, opener.Opened);
    }

    [Fact]
    public void Five_tiles_move_the_collect_button_to_the_lower_marker()
    {
        var button = fx.Panel.collectButton!;
        var defaultPos = button.AnchoredPosition;

        // Four tiles still leave the button in place. The fifth comes from a second list, so the
        // tiles of the whole open panel count, not those of one call.
        fx.Panel.ShowPanel(List((PrizeType.Money, 1), (PrizeType.Energy, 1), (PrizeType.FreeSpin, 1), (PrizeType.DiceBoard, 1)), false, true);
        Assert.Equal(defaultPos, button.AnchoredPosition);

        fx.Panel.ShowPanel(List((PrizeType.PuzzlePiece, 1)), false, true);
        Assert.Equal(fx.Panel.lowerMarker!.AnchoredPosition, button.AnchoredPosition);

        fx.Panel.ClickToCollect();
        // Collecting must put the button back, or the next short list would open with it at the
        // lower marker.
        Assert.Equal(defaultPos, button.AnchoredPosition);
    }

    [Fact]
    public void A_type_the_panel_does_not_count_shows_a_tile_credits_nothing_and_raises_no_currency_event()
    {
        int currencyEvents = 0;
        void Count(CurrencyType t, int d) => currencyEvents++;
        EconomyManager.OnAnyCurrencyUpdate += Count;
        try
        {
            // No handler is registered for Charm here, so the tile is shown but nothing can be
            // credited. The collected event is raised all the same.
            fx.Panel.ShowPanel(List((PrizeType.Charm, 3)), false, true);
            Assert.Single(fx.Tiles);
            fx.Panel.ClickToCollect();

            Assert.Equal(0, currencyEvents);
            Assert.Equal(0, fx.Economy.MoneyAmount());
            Assert.Equal(1, fx.Collected);
        }
        finally { EconomyManager.OnAnyCurrencyUpdate -= Count; }
    }

    [Fact]
    public void A_tile_made_from_the_prizes_own_object_carries_the_merged_prize()
    {
        var representation = fx.Economy.prizeConfigData!.Find(PrizeType.FreeSpin)!;
        representation.hasGameObject = true;
        // The template is set on each tier, so the test does not depend on which one an amount of
        // 5 selects.
        foreach (var tier in representation.prizeIconThresholds)
            tier.gameObject = new Template("FreeSpinsShowcase", root => root.AddComponent<RectTransform>());

        fx.Panel.ShowPanel(List((PrizeType.FreeSpin, 2), (PrizeType.FreeSpin, 3)), false, true);

        var tile = fx.Panel.instantiatedPrizes.Single();
        Assert.Equal("FreeSpinsShowcase", tile.Name);
        // The template's root has only a RectTransform, so the CollectPrize found here was added
        // while the tile was made. It holds 2 + 3 = 5.
        Assert.Equal(5, tile.GetComponent<CollectPrize>()!.PrizeData.PrizeAmount);
        fx.Panel.ClickToCollect();
        Assert.Equal(5, fx.Economy.FreeSpinAmount());
    }

    [Fact]
    public void Rewards_earned_outside_the_main_scene_may_pass_the_energy_limit_only_when_credited_instantly()
    {
        Prefs.SetInt(GlobalConstants.PP_Energy, 0);
        // The list is marked as earned outside, yet collecting it through the panel stops at 100
        // of the 150.
        fx.Panel.ShowPanel(List((PrizeType.Energy, 150)), true, true);
        fx.Panel.ClickToCollect();
        Assert.Equal(100, fx.Economy.EnergyAmount());

        fx.Panel.CollectPrizesInstantly(List((PrizeType.Energy, 50), (PrizeType.RemoteEvent1Currency, 4)), true);
        // Instant crediting adds the 50 on top of the full 100 and converts the placeholder too,
        // here 4 tokens for 4.
        Assert.Equal(150, fx.Economy.EnergyAmount());
        Assert.Equal(4, fx.Economy.PachinkoTokensAmount());
        Assert.Equal(2, fx.Collected);
    }

    [Fact]
    public void The_x100_multiplier_is_unlocked_and_saved()
    {
        fx.Panel.CollectPrizesInstantly(List((PrizeType.Multiplier100, 1)), false);
        Assert.Equal(1, fx.Host.Store.GetInt(GlobalConstants.PP_x100Unlocker, 0));
    }

    [Fact]
    public void The_reward_tune_plays_while_the_panel_shows_and_the_previous_tune_comes_back_after()
    {
        var audio = AudioManager.Instance!;
        var bank = ZELT_SoundSystem.Instance!;
        // Gives the panel a previous tune to return to. It must be playing before the list is
        // shown.
        audio.PlayMusic(bank.baseGameMusic, 1f, 0f, 0f, false);
        fx.Host.Frames(3);

        fx.Panel.ShowPanel(List((PrizeType.Money, 5)), false, true);
        Assert.False(ZELT_GameManager.Input_Enabled_Scroll);
        // The tunes do not change at once, so time has to pass before the clip is compared.
        fx.Host.RunSeconds(1.2f);
        Assert.Same(bank.rewardPopupMusic, audio.musicSource!.Clip);

        fx.Panel.ClickToCollect();
        Assert.True(ZELT_GameManager.Input_Enabled_Scroll);
        fx.Host.RunSeconds(1.2f);
        Assert.Same(bank.baseGameMusic, audio.musicSource.Clip);
    }
}

/*
 * Checks the room progress logic: how a room's total is split into piece and stage prices, how
 * piece records and levels are kept in Prefs, how rooms are ordered, and how a sync converts or
 * unlocks them. The price and order functions are called directly on plain values. The stateful
 * tests call rooms.Start() first, because Levels and Economy come from the started managers. They
 * then mostly swap in a small level list with SetLevels, seed Prefs through the RoomsFixture
 * helpers, call a method on Levels, and read the result back from Prefs or the static getters.
 */
using Engine;
using Xunit;

namespace Game.Tests.Build;

public sealed class LevelProgressTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test and each theory row, so no Prefs or
    /// money carry over from one case to the next.
    /// </summary>
    private readonly RoomsFixture rooms = new();

    public void Dispose() => rooms.Dispose();

    /// <summary>
    /// Each piece gets total * factor / sum of factors. For 0.8, 1.2 and 1.2 the sum is 3.2, so
    /// 1000 splits into 250, 375 and 375. A lone piece takes the whole total whatever its factor,
    /// and a total of zero gives zeros.
    /// </summary>
    [Theory]
    [InlineData(1000, new[] { 0.8f, 1.0f, 1.2f, 1.0f }, new[] { 200, 250, 300, 250 })]
    [InlineData(1000, new[] { 0.8f, 1.2f, 1.2f }, new[] { 250, 375, 375 })] // 267+400+400 rescaled back to 1000
    [InlineData(1000, new[] { 0.8f }, new[] { 1000 })]
    [InlineData(0, new[] { 1.0f, 1.1f }, new[] { 0, 0 })]
    public void Piece_prices_share_the_room_total_by_their_factors(int total, float[] factors, int[] expected) =>
        Assert.Equal(expected, ZELT_LevelProgress.PiecePrices(total, factors));

    /// <summary>
    /// Stage n costs n times the price returned here, so a piece with top level 3 divides its price
    /// by 1+2+3 = 6: 200 / 6 rounds to 33 and 250 / 6 to 42. Top level 4 divides by 10, hence 300
    /// gives 30.
    /// </summary>
    [Theory]
    [InlineData(200, 3, 33)]
    [InlineData(250, 3, 42)]
    [InlineData(300, 4, 30)]
    [InlineData(250, 1, 250)]
    [InlineData(500, 0, 0)] // a single stage is complete from the start: no division by zero
    [InlineData(5, 1, 5)]
    public void A_stage_price_is_the_piece_price_over_the_triangle_of_its_stages(int full, int maxLevel, int expected) =>
        Assert.Equal(expected, ZELT_LevelProgress.UpgradePrice(full, maxLevel));

    [Fact]
    public void Rounding_sends_halves_to_the_even_neighbour()
    {
        // 2.5 goes down and 3.5 goes up, since both round to the even neighbour. Rounding halves
        // away from zero would give 3 here and shift stored prices by one.
        Assert.Equal(2, ZELT_LevelProgress.Round(2.5f));
        Assert.Equal(4, ZELT_LevelProgress.Round(3.5f));
        Assert.Equal(-2, ZELT_LevelProgress.Round(-2.5f));
        Assert.Equal(int.MaxValue, ZELT_LevelProgress.PaidFor(int.MaxValue, 4)); // saturates, never wraps
    }

    [Fact]
    public void Records_are_made_once_and_a_lost_one_comes_back_with_its_factor()
    {
        rooms.Start();
        // The total is text with a dot as thousands separator: "1.000" means 1000, as the sum of
        // the full prices below shows.
        rooms.SetLevels(new[] { "1.000" }, RoomsFixture.Level("a", false, 3, 3, 4));
        rooms.Levels.InitializeFurnitureDataForLevel(0);
        var first = Enumerable.Range(0, 3).Select(j => Prefs.GetString(GlobalConstants.LevelFurnitureDataKey(0, j), "")).ToArray();
        var factor1 = Prefs.GetFloat(GlobalConstants.LevelFurniturePriceVariationKey(0, 1), -1);
        Assert.InRange(factor1, 0.8f, 1.2f);
        // Each of the three prices is rounded on its own, so together they can miss 1000 by a unit
        // or two.
        Assert.InRange(Enumerable.Range(0, 3).Sum(j => ZELT_LevelProgress.GetFurnitureData(0, j)!.FullPrice), 998, 1002);

        rooms.Levels.InitializeFurnitureDataForLevel(0);
        // The record goes but its price factor stays in its own key. The next call must rebuild
        // the record from that factor; drawing a new one would change the price of a piece the
        // player already knows.
        Prefs.DeleteKey(GlobalConstants.LevelFurnitureDataKey(0, 1));
        rooms.Levels.InitializeFurnitureDataForLevel(0);

        Assert.Equal(first, Enumerable.Range(0, 3).Select(j => Prefs.GetString(GlobalConstants.LevelFurnitureDataKey(0, j), "")));
        Assert.Equal(factor1, Prefs.GetFloat(GlobalConstants.LevelFurniturePriceVariationKey(0, 1), -1));
        // Pins the names and order of the first stored fields. The prefix is exactly 35 characters
        // long, so the price that follows it is not compared.
        Assert.Equal("{\"FurnitureIndex\":1,\"UpgradePrice\":", first[1][..35]);
    }

    [Fact]
    public void A_record_above_the_room_is_lowered_and_the_comma_list_is_read_tolerantly()
    {
        rooms.Start();
        rooms.SetLevels(new[] { "1.000" }, RoomsFixture.Level("a", false, 3, 2, 2));
        // Piece 0 has 3 stages, so its levels run from 0 to 2. The stored 7 is lowered to 2 on
        // reading, and the lowered value is also written back, as the raw string shows.
        RoomsFixture.Record(0, 0, 10, 7);
        Assert.Equal(2, ZELT_LevelProgress.GetFurnitureData(0, 0)!.CurrentLevel);
        Assert.Contains("\"CurrentLevel\":2", Prefs.GetString(GlobalConstants.LevelFurnitureDataKey(0, 0), ""));
        Assert.Null(ZELT_LevelProgress.GetFurnitureData(0, 1));

        // The comma list lives under a key of its own: with no list stored every piece reads 0,
        // although the record of piece 0 says level 2.
        Assert.Equal(new[] { 0, 0, 0 }, ZELT_LevelProgress.LoadFurnitureLevels(0));
        RoomsFixture.CommaList(0, "2,x");
        Assert.Equal(new[] { 2, 0, 0 }, ZELT_LevelProgress.LoadFurnitureLevels(0));
        // The blank entry reads as 0 and keeps its place, so the 1 still belongs to piece 2. The
        // two extra entries are dropped because the room has three pieces.
        RoomsFixture.CommaList(0, "2,,1,9,9");
        Assert.Equal(new[] { 2, 0, 1 }, ZELT_LevelProgress.LoadFurnitureLevels(0));
    }

    [Fact]
    public void The_order_moves_named_levels_and_clamps_their_places()
    {
        var levels = new[] { "x", "a", "y", "b", "z" }.Select(n => RoomsFixture.Level(n, false, 2)).ToArray();
        var order = ZELT_LevelProgress.ParseOrder("[{\"name\":\"a\",\"order\":0},{\"name\":\"b\",\"order\":99},{\"name\":\"nobody\",\"order\":1}]");
        // Traced from x a y b z: a moves to place 0, giving a x y b z; b asks for place 99, is
        // clamped to the last one, and ends behind z. The unknown name changes nothing.
        Assert.Equal(new[] { "a", "x", "y", "z", "b" }, ZELT_LevelProgress.Reorder(levels, order).Select(l => l.LevelNameTextCode));
        // Valid JSON of the wrong shape and broken JSON both yield an empty order instead of an
        // exception.
        Assert.Empty(ZELT_LevelProgress.ParseOrder("{\"not\":\"a list\"}"));
        Assert.Empty(ZELT_LevelProgress.ParseOrder("[{broken"));
    }

    [Fact]
    public void The_shipped_order_places_the_special_room_and_keeps_every_room_buildable()
    {
        rooms.Start();
        rooms.Levels.ApplyLevelOrderFromRemoteConfig();
        var levels = ZELT_LevelProgress.LevelsData;
        Assert.Equal(10, levels.Length);
        Assert.Equal(new[] { 4 }, Enumerable.Range(0, levels.Length).Where(i => levels[i].isSpecialLevel));
        Assert.Equal("pool_room_name", levels[4].LevelNameTextCode);
        // Level 0 is the starting state, so a piece needs at least two stages to have something to
        // buy.
        Assert.All(levels, l => Assert.All(l.RoomPrefab.Furnitures, f => Assert.True(f.Stages >= 2)));
        Assert.All(levels.Where(l => !l.isSpecialLevel), l => Assert.Equal(4, l.RoomPrefab.FurnitureTargets.Length));
        Assert.True(levels[0].RoomPrefab.Furnitures[0].Stages >= 3);
    }

    [Fact]
    public void A_position_that_changes_kind_refunds_every_stored_record_and_starts_over()
    {
        rooms.Start();
        rooms.SetLevels(new[] { "1.000" }, RoomsFixture.Level("pool", true, 3, 3));
        // The stored kind says normal while the level list says special. This mismatch is what
        // triggers the conversion.
        Prefs.SetInt(GlobalConstants.IsSpecialLevelKey(0), 0);
        // The refund is price * (1+2+...+level): 300 for this piece, 0 for the next and 10 for the
        // last, so 310 on top of the 40 held makes 350.
        RoomsFixture.Record(0, 0, 100, 2); // 100 + 200
        RoomsFixture.Record(0, 1, 50, 0);
        RoomsFixture.Record(0, 6, 10, 1);  // a piece the old room had and this one has not: paid 10
        Prefs.SetFloat(GlobalConstants.LevelFurniturePriceVariationKey(0, 6), 1.1f);
        RoomsFixture.CommaList(0, "2,0,0,0,0,0,1");
        rooms.Economy.money.ForceSetCount(40);

        rooms.Levels.CheckAndConvertToSpecialLevel(0);

        Assert.Equal(350, rooms.Economy.MoneyAmount());
        Assert.True(rooms.Host.LogLines.Contains(LogLevel.Error, "[LevelSync] Level 0 NORMAL>SPECIAL | refund=310 | before=40 | after=350"));
        Assert.False(Prefs.HasKey(GlobalConstants.LevelFurnitureDataKey(0, 6)));
        Assert.False(Prefs.HasKey(GlobalConstants.LevelFurniturePriceVariationKey(0, 6)));
        Assert.False(Prefs.HasKey(GlobalConstants.LevelFurnitureLevelsKey(0)));
        // The conversion also creates new records for the new room, otherwise this would be null.
        Assert.Equal(0, ZELT_LevelProgress.GetFurnitureData(0, 0)!.CurrentLevel);
        // The new kind is stored, so the second call below finds no mismatch and cannot refund
        // again.
        Assert.Equal(1, Prefs.GetInt(GlobalConstants.IsSpecialLevelKey(0), -1));

        rooms.Levels.CheckAndConvertToSpecialLevel(0); // nothing more to convert
        Assert.Equal(350, rooms.Economy.MoneyAmount());
    }

    [Fact]
    public void A_move_between_rooms_of_the_same_kind_keeps_the_records()
    {
        rooms.Start();
        rooms.SetLevels(new[] { "1.000" }, RoomsFixture.Level("b", false, 3));
        // The stored kind matches the list, so the record stays even though another room may now
        // stand at this position.
        Prefs.SetInt(GlobalConstants.IsSpecialLevelKey(0), 0);
        RoomsFixture.Record(0, 0, 100, 2);
        rooms.Levels.CheckAndConvertToSpecialLevel(0);
        Assert.Equal(2, ZELT_LevelProgress.GetFurnitureLevel(0, 0));
    }

    [Fact]
    public void The_sync_unlocks_a_chain_of_completed_levels_and_repairs_only_level_0()
    {
        rooms.Start();
        rooms.SetLevels(new[] { "1.000", "1.000", "1.000", "1.000", "1.000" },
            RoomsFixture.Level("a", false, 2, 3), RoomsFixture.Level("b", false, 2),
            RoomsFixture.Level("c", false, 2), RoomsFixture.Level("d", false, 2), RoomsFixture.Level("e", false, 2));
        // A room counts as unlocked when its key holds exactly 1. The 2 stored here is therefore
        // invalid, and the sync must set it back to 1.
        Prefs.SetInt(GlobalConstants.LevelUnlockedKey(0), 2);
        RoomsFixture.Unlock(1);
        RoomsFixture.CommaList(0, "1,2");
        RoomsFixture.CommaList(1, "1");
        // Room 2 is complete but still locked. Rooms 0 and 1 are complete too, so one sync must
        // unlock 2, see that it is done and go on to unlock 3, where the chain ends because 3 is
        // unfinished.
        RoomsFixture.CommaList(2, "1");

        rooms.Levels.SyncLevelsWithPlayerProgress();

        Assert.Equal(1, Prefs.GetInt(GlobalConstants.LevelUnlockedKey(0), 0));
        Assert.True(rooms.Levels.IsLevelUnlocked(2));
        Assert.True(rooms.Levels.IsLevelUnlocked(3));
        Assert.False(rooms.Levels.IsLevelUnlocked(4));
        Assert.Equal(3, ZELT_GameManager.RoomLevel);
        Assert.NotNull(ZELT_LevelProgress.GetFurnitureData(3, 0));

        Prefs.SetInt(GlobalConstants.LevelUnlockedKey(4), 2); // never counts, never repaired
        // Room 3 is now complete, which would open room 4 as above, but the invalid value stored
        // for room 4 keeps it locked.
        RoomsFixture.CommaList(3, "1");
        rooms.Levels.SyncLevelsWithPlayerProgress();
        Assert.False(rooms.Levels.IsLevelUnlocked(4));
        Assert.Equal(3, ZELT_LevelProgress.GetHighestUnlockedLevel());
        Assert.False(ZELT_LevelProgress.AreAllLevelsCompleted());
    }

    [Fact]
    public void Start_level_is_sent_once_per_level_when_analytics_is_up()
    {
        rooms.Start();
        rooms.SetLevels(new[] { "1.000", "2.000" }, RoomsFixture.Level("a", false, 2), RoomsFixture.Level("b", false, 2));
        rooms.Levels.InitializeFurnitureDataForLevel(1);
        // The repeated call must not queue a second event for the same level.
        rooms.Levels.InitializeFurnitureDataForLevel(1);
        rooms.Host.RunUntil(() => GameAnalytics.Sent.Any(e => e.Name == "start_level"), 60 * 15);
        // A few more frames give a duplicate event time to show up before the count is taken.
        rooms.Host.Frames(5);
        var sent = GameAnalytics.Sent.Where(e => e.Name == "start_level").ToList();
        Assert.Single(sent);
        Assert.Equal("level001", sent[0].Parameters[0].Value);
        Assert.Equal(1, Prefs.GetInt(GlobalConstants.WithIndex(GlobalConstants.PP_StartLevelEvent, 1), 0));
    }

    [Fact]
    public void The_board_reads_unlocks_through_the_rooms()
    {
        rooms.Start();
        RoomsFixture.Unlock(2);
        Assert.True(ZELT_Suitcases.IsLevelUnlocked(2));
        Prefs.SetInt(GlobalConstants.LevelUnlockedKey(3), 2);
        Assert.False(ZELT_Suitcases.IsLevelUnlocked(3));
    }
}

/*
 * Checks the booster pack draw from the single roll up to a whole pack. The first tests feed fixed
 * rolls to RollRarity with bands built from gameplay values, then come the parsing of remote odds
 * and full draws with a scripted random source. Draws also write the run of commons to Prefs and
 * the owned amounts into the album objects, so results depend on what was stored before. xUnit
 * creates the class anew for each test, which gives each one its own host.
 */
using Engine;
using Xunit;
using Card = LuckyLatches.Features.CardAlbum.ZELT_CardCollectionData_ScriptableObject.Card;
using Values = LuckyLatches.Features.BoosterPacks.FirebaseGameplayValues.RemoteConfigGameValues;

namespace Game.Tests.BoosterPacks;

public sealed class BoosterDrawTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose()
    {
        // The values are static and outlive the test, so the defaults are put back for whichever
        // test runs next.
        FirebaseGameplayValues.gameValues = new Values();
        host.Dispose();
    }

    /// <summary>
    /// The upper edge of a band belongs to it. A normal pack gives common for 0 to 75, rare to 90
    /// and holo to 99; a special pack moves the edges to 20 and 70.
    /// </summary>
    [Theory]
    [InlineData(PrizeType.BoosterPack, 0, Card.Rarity.Common)]
    [InlineData(PrizeType.BoosterPack, 75, Card.Rarity.Common)]
    [InlineData(PrizeType.BoosterPack, 76, Card.Rarity.Rare)]
    [InlineData(PrizeType.BoosterPack, 90, Card.Rarity.Rare)]
    [InlineData(PrizeType.BoosterPack, 91, Card.Rarity.Holo)]
    [InlineData(PrizeType.BoosterPack, 99, Card.Rarity.Holo)]
    [InlineData(PrizeType.SpecialBoosterPack, 20, Card.Rarity.Common)]
    [InlineData(PrizeType.SpecialBoosterPack, 21, Card.Rarity.Rare)]
    [InlineData(PrizeType.SpecialBoosterPack, 70, Card.Rarity.Rare)]
    [InlineData(PrizeType.SpecialBoosterPack, 71, Card.Rarity.Holo)]
    public void The_default_bands_give_each_roll_its_rarity_at_the_edges(PrizeType pack, int roll, Card.Rarity expected)
    {
        var v = new Values();
        Assert.Equal(expected, BoosterDraw.RollRarity(roll, BoosterDraw.Bands(pack, v), 0, v));
    }

    /// <summary>
    /// Once the run is above 15 common is no longer possible: rolls under 75 give rare, and 75 and
    /// up give holo. Here 75 already belongs to the upper band, unlike in the normal bands.
    /// </summary>
    [Theory]
    [InlineData(15, 10, Card.Rarity.Common)] // 15 in a row is not more than the threshold yet
    [InlineData(16, 10, Card.Rarity.Rare)]
    [InlineData(16, 74, Card.Rarity.Rare)]
    [InlineData(16, 75, Card.Rarity.Holo)]
    public void The_pity_rule_applies_only_after_more_commons_than_the_threshold(int commons, int roll, Card.Rarity expected)
    {
        var v = new Values();
        Assert.Equal(expected, BoosterDraw.RollRarity(roll, BoosterDraw.Bands(PrizeType.BoosterPack, v), commons, v));
    }

    [Fact]
    public void A_remote_value_replaces_only_its_keys_and_bad_text_or_negatives_keep_the_current_odds()
    {
        // 33 differs from the default of 15, so the asserts can tell which of the two filled a
        // gap.
        var current = new Values { rareProbablity = 33 };
        var partial = FirebaseGameplayValues.Parse("{\"commonProbabilty\": 65, \"holoProbablity\": 20}", current)!;
        // missing keys take the defaults, not the values in use
        Assert.Equal((65f, 15f, 20f), (partial.commonProbabilty, partial.rareProbablity, partial.holoProbablity));
        // With 65, 15 and 20 the edges lie at 65 and 80, both inclusive, so 81 is the first holo
        // roll.
        Assert.Equal(Card.Rarity.Common, BoosterDraw.RollRarity(65, BoosterDraw.Bands(PrizeType.BoosterPack, partial), 0, partial));
        Assert.Equal(Card.Rarity.Rare, BoosterDraw.RollRarity(80, BoosterDraw.Bands(PrizeType.BoosterPack, partial), 0, partial));
        Assert.Equal(Card.Rarity.Holo, BoosterDraw.RollRarity(81, BoosterDraw.Bands(PrizeType.BoosterPack, partial), 0, partial));
        Assert.Equal((20f, 50f, 30f, 15f), (partial.specialCommonProbability, partial.specialRareProbability, partial.specialHoloProbability, partial.pityTriggerThreshold));

        Assert.Null(FirebaseGameplayValues.Parse("", current));
        Assert.Null(FirebaseGameplayValues.Parse("{\"commonProbabilty\": ", current));
        Assert.Null(FirebaseGameplayValues.Parse("{\"commonProbabilty\": \"lots\"}", current));
        // Three texts were refused with null, but just two such lines are expected.
        Assert.Equal(2, host.LogLines.Lines.Count(l => l.Level == LogLevel.Error && l.Message.Contains("cannot be read")));

        // A negative is handled differently from a missing key: the rare odds keep the 33 in use,
        // not the default 15, and the valid holo value beside it is still taken.
        var negative = FirebaseGameplayValues.Parse("{\"rareProbablity\": -5, \"holoProbablity\": 12}", current)!;
        Assert.Equal((33f, 12f), (negative.rareProbablity, negative.holoProbablity));
        Assert.Contains(host.LogLines.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("rareProbablity = -5 refused"));
    }

    [Fact]
    public void Bands_that_leave_rolls_uncovered_give_them_to_common()
    {
        // The bands add up to 30. Roll 30 is still holo because edges are inclusive, and 31 to 99
        // fall through to common.
        var v = new Values { commonProbabilty = 10, rareProbablity = 10, holoProbablity = 10 };
        var bands = BoosterDraw.Bands(PrizeType.BoosterPack, v);
        Assert.Equal(Card.Rarity.Holo, BoosterDraw.RollRarity(30, bands, 0, v));
        Assert.Equal(Card.Rarity.Common, BoosterDraw.RollRarity(31, bands, 0, v));
        Assert.Equal(Card.Rarity.Common, BoosterDraw.RollRarity(99, bands, 0, v));
    }

    /// <summary>
    /// Goes through the JSON parser like a real album. Card ids follow the position, c0, c1 and so
    /// on, and passing no rarities gives an empty pool.
    /// </summary>
    private static ZELT_CardCollectionData_ScriptableObject Album(string id, params Card.Rarity[] rarities) =>
        DataAssets.Parse<ZELT_CardCollectionData_ScriptableObject>(
            "{\"albumId\":\"" + id + "\",\"cardPool\":[" + string.Join(",", rarities.Select((r, i) => $"{{\"cardId\":\"c{i}\",\"rarity\":\"{r}\"}}")) + "]}")!;

    // a scripted source: the album picks first, then the five rolls, then the card picks
    private static Func<int, int, int> Script(params int[] values)
    {
        // The counter lives in the closure and wraps round, so Script(0) returns 0 for ever.
        // Values are clamped to min and max - 1: a 99 asked for between 0 and 2 becomes 1.
        int next = 0;
        return (min, max) => Math.Clamp(values[next++ % values.Length], min, max - 1);
    }

    [Fact]
    public void A_pack_skips_empty_albums_falls_back_to_the_nearest_rarity_and_sorts_commons_first()
    {
        var empty = Album("empty");
        var commonsOnly = Album("plain", Card.Rarity.Common, Card.Rarity.Common);
        var albums = new[] { empty, commonsOnly };
        // every roll 99: five holos wanted, the album has only commons
        var drawn = BoosterDraw.Draw(PrizeType.BoosterPack, albums, Script(0, 0, 0, 0, 0, 99, 99, 99, 99, 99, 0, 1, 0, 1, 0));
        Assert.Equal(5, drawn.Count);
        // The album pick was 0, yet the index is 1: empty albums are left out of the pick, but
        // AlbumIndex still counts in the full array.
        Assert.All(drawn, d => Assert.Equal(1, d.AlbumIndex));
        Assert.All(drawn, d => Assert.Equal(Card.Rarity.Common, d.Rarity));
        // the rolled rarities end the common run, whatever the album could give
        Assert.Equal(0, Prefs.GetInt(GlobalConstants.PP_CommonsInARow, -1));
        // two copies of one card: the first drawn is new, the second not
        Assert.Equal(new[] { true, true, false, false, false }, drawn.Select(d => d.IsNew));
        // The card picks were 0, 1, 0, 1, 0, so the first card was drawn three times and the
        // second twice.
        Assert.Equal(3, commonsOnly.cardPool[0].amount);

        var mixed = Album("mixed", Card.Rarity.Holo, Card.Rarity.Common, Card.Rarity.Rare);
        // The rolls 99, 0, 80, 0, 99 give holo, common, rare, common, holo in draw order; the
        // result comes back sorted by rarity.
        var sorted = BoosterDraw.Draw(PrizeType.BoosterPack, new[] { mixed }, Script(0, 0, 0, 0, 0, 99, 0, 80, 0, 99, 0, 0, 0, 0, 0));
        Assert.Equal(new[] { Card.Rarity.Common, Card.Rarity.Common, Card.Rarity.Rare, Card.Rarity.Holo, Card.Rarity.Holo }, sorted.Select(d => d.Rarity));
    }

    [Fact]
    public void The_pity_counter_runs_across_slots_and_is_stored_under_its_key()
    {
        // The key is spelled out rather than taken from GlobalConstants, so changing the stored
        // key, which would lose players' counters, fails here.
        Prefs.SetInt("AwambabulubaAwambambu", 14);
        var album = Album("a", Card.Rarity.Common, Card.Rarity.Rare, Card.Rarity.Holo);
        // all rolls 0 (common): slot 1 makes 15, slot 2 makes 16, slot 3 rolls under the pity rule (0 < 75: rare)
        var drawn = BoosterDraw.Draw(PrizeType.BoosterPack, new[] { album }, Script(0));
        // The rare was drawn third but stands last, because the returned list is sorted.
        Assert.Equal(new[] { Card.Rarity.Common, Card.Rarity.Common, Card.Rarity.Common, Card.Rarity.Common, Card.Rarity.Rare }, drawn.Select(d => d.Rarity));
        // rare at slot 3 reset it; slots 4 and 5 were commons again
        Assert.Equal(2, Prefs.GetInt("AwambabulubaAwambambu", 0));
    }
}

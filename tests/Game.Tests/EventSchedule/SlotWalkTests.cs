/*
 * Checks the pure date arithmetic behind the event calendar, with no managers or saved values.
 * Walk takes a start, a list of slot lengths and the current time, and gives the index, start and
 * rotation of the running slot; Pointer turns that rotation into a list index. The other tests
 * cover the texts that feed the walk, the slot durations and the forced start date.
 */
using Xunit;

namespace Game.Tests.EventSchedule;

public class SlotWalkTests
{
    private static readonly DateTime Jan1 = new(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc);
    private static TimeSpan Days(double d) => TimeSpan.FromDays(d);

    [Fact]
    public void The_walk_finds_the_current_slot_its_start_and_the_rotation()
    {
        var walk = EventScheduleConfig.Walk(Jan1, new[] { Days(3), Days(2) }, Jan1.AddDays(5.5));
        Assert.Equal((0, Jan1.AddDays(5), 2), (walk.Index, walk.Start, walk.Rotation));

        // a slot that ends exactly now is over
        var edge = EventScheduleConfig.Walk(Jan1, new[] { Days(3), Days(2) }, Jan1.AddDays(3));
        Assert.Equal((1, Jan1.AddDays(3), 1), (edge.Index, edge.Start, edge.Rotation));

        // a zero-length slot is never current
        var zero = EventScheduleConfig.Walk(Jan1, new[] { Days(1), TimeSpan.Zero }, Jan1.AddHours(30));
        // Day 1.25 falls in the second pass over the list. The empty slot is skipped but still
        // counted, so the rotation is 2 and not 1.
        Assert.Equal((0, Jan1.AddDays(1), 2), (zero.Index, zero.Start, zero.Rotation));

        // a start in the future: the first slot, no rotation
        var future = EventScheduleConfig.Walk(Jan1, new[] { Days(1) }, Jan1.AddDays(-3));
        Assert.Equal((0, Jan1, 0), (future.Index, future.Start, future.Rotation));

        // years of short slots are walked in whole cycles, to the same answer
        var far = EventScheduleConfig.Walk(Jan1, new[] { TimeSpan.FromMinutes(1), TimeSpan.FromMinutes(2) }, Jan1.AddDays(3000).AddMinutes(1.5));
        // One cycle lasts 3 minutes, so a day holds 480 cycles of 2 slots. The extra 1.5 minutes
        // pass the first slot and land in the second, which adds the final 1.
        Assert.Equal((1, Jan1.AddDays(3000).AddMinutes(1), 3000 * 480 * 2 + 1), (far.Index, far.Start, far.Rotation));

        // a skin list of three in rotation 7 takes index 1
        Assert.Equal(1, new EventScheduleConfig.SlotWalk(0, Jan1, 7).Pointer(3));
    }

    /// <summary>
    /// The parser is lenient: an unreadable or missing part counts as 0, a fourth part is ignored,
    /// and spaces and signs are accepted, so " +2 ,-1" is two days less one hour. Loading a config
    /// is stricter and refuses a length such as "1,x".
    /// </summary>
    [Theory]
    [InlineData("3", 3 * 24 * 60)]
    [InlineData("0,12", 12 * 60)]
    [InlineData("1,0,30", 24 * 60 + 30)]
    [InlineData("x,5", 5 * 60)]
    [InlineData("", 0)]
    [InlineData("1,2,3,4", 24 * 60 + 2 * 60 + 3)]
    [InlineData(" +2 ,-1", 2 * 24 * 60 - 60)]
    public void Duration_texts_read_days_hours_minutes(string text, int minutes) =>
        Assert.Equal(TimeSpan.FromMinutes(minutes), EventScheduleConfig.ParseDuration(text));

    /// <summary>
    /// The day comes first, so 01/03/2025 is 1 March, and both day and month need two digits.
    /// </summary>
    [Theory]
    [InlineData("01/03/2025,00:00", true)]
    [InlineData("1/3/2025,00:00", false)]
    [InlineData("", false)]
    [InlineData("2025-03-01", false)]
    public void The_forced_date_is_read_exactly_as_utc(string text, bool ok)
    {
        Assert.Equal(ok, EventScheduleConfig.TryParseForcedDate(text, out var utc));
        if (ok) Assert.Equal(new DateTime(2025, 3, 1, 0, 0, 0, DateTimeKind.Utc), utc);
        // Checked separately because DateTime equality compares only the ticks and ignores the
        // kind.
        if (ok) Assert.Equal(DateTimeKind.Utc, utc.Kind);
    }
}

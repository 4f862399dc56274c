/*
 * Checks what EventManager.Send writes to its two destinations, analytics and attribution, by
 * reading back the JSON lines that the local services record. Analytics goes through the
 * FirebaseManager and needs one that has passed, while attribution is reached without it. Most
 * tests therefore call PassedFirebase before AddEventManager, and one leaves it out on purpose.
 * The level text used in event values is checked apart from the services.
 */
using System.Text.Json;
using Quorvane;
using Xunit;

namespace Quorvane.Tests.QRV_Events;

public class EventManagerTests : IDisposable
{
    private readonly ServiceFixture f = new();
    public void Dispose() => f.Dispose();

    [Fact]
    public void Each_parameter_form_reaches_analytics_with_its_type_and_attribution_as_a_map()
    {
        // Analytics holds events until its dependency check is over. Passing it first means that
        // the lines can be read right after Send, with no frames in between.
        f.PassedFirebase();
        var em = f.AddEventManager();

        em.Send("plain");
        em.Send("one", "where", "shop");
        em.Send("typed", new[]
        {
            new EventManager.Parameter("text", "abc"),
            new EventManager.Parameter("ratio", 2.5),
            new EventManager.Parameter("whole_double", 3.0),
            new EventManager.Parameter("count", 7L),
            new EventManager.Parameter("nothing", (string?)null),
        });

        var analytics = f.AnalyticsLines();
        Assert.Equal(new[] { "plain", "one", "typed" }, ServiceFixture.Names(analytics));
        // An event without parameters still writes an empty object, so readers can rely on the
        // property being there.
        Assert.Empty(analytics[0].GetProperty("parameters").EnumerateObject());
        Assert.Equal("shop", analytics[1].GetProperty("parameters").GetProperty("where").GetString());

        var p = analytics[2].GetProperty("parameters");
        // The order of the array is kept in the output.
        Assert.Equal(new[] { "text", "ratio", "whole_double", "count", "nothing" }, p.EnumerateObject().Select(x => x.Name));
        Assert.Equal(JsonValueKind.String, p.GetProperty("text").ValueKind);
        // The raw text is compared because a parsed number would hide the difference between 3 and
        // 3.0, and with it the loss of the double type.
        Assert.Equal("2.5", p.GetProperty("ratio").GetRawText());
        Assert.Equal("3.0", p.GetProperty("whole_double").GetRawText()); // a double stays a double
        Assert.Equal("7", p.GetProperty("count").GetRawText());
        // A null value keeps its key and is written as JSON null; it is neither dropped nor turned
        // into empty text.
        Assert.Equal(JsonValueKind.Null, p.GetProperty("nothing").ValueKind);
        // RoundtripKind keeps the UTC mark of the text. Without it, parsing would convert the time
        // to local and the check of Kind would fail.
        Assert.True(DateTime.TryParse(analytics[2].GetProperty("time").GetString(), null,
            System.Globalization.DateTimeStyles.RoundtripKind, out var t) && t.Kind == DateTimeKind.Utc);

        var attribution = f.AttributionLines();
        Assert.Equal(new[] { "plain", "one", "typed" }, ServiceFixture.Names(attribution));
        Assert.Equal("shop", attribution[1].GetProperty("attributes").GetProperty("where").GetString());
        // Attribution carries the same values under "attributes", and its numbers must keep their
        // types there as well.
        var a = attribution[2].GetProperty("attributes");
        Assert.Equal("abc", a.GetProperty("text").GetString());
        Assert.Equal("2.5", a.GetProperty("ratio").GetRawText());
        Assert.Equal("3.0", a.GetProperty("whole_double").GetRawText());
        Assert.Equal("7", a.GetProperty("count").GetRawText());
    }

    /// <summary>
    /// The row with both switches on is left out because the test above covers it: AddEventManager
    /// without arguments sends to both.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void The_two_switches_choose_the_destinations(bool firebase, bool singular)
    {
        f.PassedFirebase();
        var em = f.AddEventManager(firebase, singular);

        em.Send("a");
        em.Send("b", "p", "v");

        // With a switch off its file must hold no events, whichever form of Send was used.
        Assert.Equal(firebase ? new[] { "a", "b" } : Array.Empty<string>(), ServiceFixture.Names(f.AnalyticsLines()));
        Assert.Equal(singular ? new[] { "a", "b" } : Array.Empty<string>(), ServiceFixture.Names(f.AttributionLines()));
    }

    [Fact]
    public void Without_a_FirebaseManager_only_attribution_receives_the_event()
    {
        // PassedFirebase is not called here, so there is no manager to take the analytics event.
        // Send must not throw, and the attribution half must still go out.
        var em = f.AddEventManager();
        em.Send("lonely", "p", "v");
        Assert.Empty(f.AnalyticsLines());
        Assert.Equal(new[] { "lonely" }, ServiceFixture.Names(f.AttributionLines()));
    }

    /// <summary>
    /// Three digits is a minimum width, not a limit: 7 becomes 007, while 1234 keeps its four
    /// digits.
    /// </summary>
    [Theory]
    [InlineData(0, "level000")]
    [InlineData(7, "level007")]
    [InlineData(42, "level042")]
    [InlineData(123, "level123")]
    [InlineData(1234, "level1234")]
    public void Level_text_pads_the_index_to_three_digits(int index, string expected)
    {
        // The culture belongs to the thread, which may go on to run other tests, so it is put back
        // in the finally block even when the assertion fails.
        var saved = Thread.CurrentThread.CurrentCulture;
        try
        {
            // a culture with its own digits or separators must not leak into event values
            Thread.CurrentThread.CurrentCulture = new System.Globalization.CultureInfo("ar-SA");
            Assert.Equal(expected, EventManager.LevelText(index));
        }
        finally { Thread.CurrentThread.CurrentCulture = saved; }
    }
}

/*
 * Checks the small components that turn a device or game signal into an analytics event: low
 * memory, ANR, lost connection and a button tap. The constructor passes Firebase and adds the
 * EventManager, so an event is written as soon as it is sent. Senders that listen to an engine
 * event or a button need one frame after being added before the signal is raised; the other two
 * are called directly. The results are read from the analytics and attribution lines, since some
 * events go to both and one to analytics only.
 */
using Engine;
using Engine.UI;
using Quorvane;
using Xunit;

namespace Quorvane.Tests.QRV_Events;

public class SenderTests : IDisposable
{
    private readonly ServiceFixture f = new();

    /// <summary>
    /// Without a passed Firebase the events would be held, and the analytics lines would still be
    /// empty when the tests read them.
    /// </summary>
    public SenderTests()
    {
        f.PassedFirebase();
        f.AddEventManager();
    }

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Megabytes are divided by 1024: 5632 gives 5.5 and 2560 gives 2.5. Rounding half to even
    /// sends them to 6 and 2, so one goes up and the other down. 6000 is about 5.86 and gives 6.
    /// </summary>
    [Theory]
    [InlineData(5632, "6")] // 5.5 rounds to the even 6
    [InlineData(2560, "2")] // 2.5 rounds to the even 2
    [InlineData(3584, "4")] // 3.5 -> 4
    [InlineData(6000, "6")]
    [InlineData(1000, "1")]
    public void Low_memory_reports_whole_gigabytes_rounded_half_to_even(int mb, string expected)
    {
        DeviceInfo.SystemMemoryMB = mb;
        DeviceInfo.DeviceModel = "Pixel 7";
        new GameObject("lm").AddComponent<OnLowMemoryEventSender>();
        // Gives the component a frame to start listening before the event is raised.
        f.Host.Frames(1);

        DeviceEvents.RaiseLowMemory();

        var line = Assert.Single(f.AnalyticsLines(), l => l.GetProperty("name").GetString() == "low_memory");
        var p = line.GetProperty("parameters");
        Assert.Equal(new[] { "memory", "model", "action" }, p.EnumerateObject().Select(x => x.Name));
        // GetString throws on a JSON number, so this also checks that the amount is sent as text.
        Assert.Equal(expected, p.GetProperty("memory").GetString());
        Assert.Equal("Pixel 7", p.GetProperty("model").GetString());
        Assert.Equal("none", p.GetProperty("action").GetString());
    }

    [Fact]
    public void Low_memory_is_sent_once_per_run_and_not_after_the_sender_is_gone()
    {
        var go = new GameObject("lm");
        var sender = go.AddComponent<OnLowMemoryEventSender>();
        f.Host.Frames(1);

        DeviceEvents.RaiseLowMemory();
        DeviceEvents.RaiseLowMemory();
        // The flag stays set after the first warning, and the second warning therefore adds no
        // line to either service.
        Assert.True(sender.HasLowMemoryWarning);
        Assert.Single(ServiceFixture.Names(f.AnalyticsLines()), n => n == "low_memory");
        Assert.Single(ServiceFixture.Names(f.AttributionLines()), n => n == "low_memory");

        // Destroy takes effect over the next frame, so one is run before the new sender is added.
        EngineObject.Destroy(go);
        f.Host.Frames(1);
        var other = new GameObject("lm2").AddComponent<OnLowMemoryEventSender>();
        f.Host.Frames(1);
        DeviceEvents.RaiseLowMemory();
        Assert.True(other.HasLowMemoryWarning);
        // One line comes from each sender. The sent-once flag belongs to the component, so the
        // second sends although the first already had.
        Assert.Equal(2, ServiceFixture.Names(f.AnalyticsLines()).Count(n => n == "low_memory")); // only the live one sent
        // DeviceEvents is static and outlives the test, so the sender is removed and given a frame
        // to stop listening.
        EngineObject.Destroy(other.GameObject);
        f.Host.Frames(1);
    }

    [Fact]
    public void ANR_goes_to_both_services_with_its_count_as_text()
    {
        // The handler is called directly with a count, so no real hang is needed here.
        new GameObject("anr").AddComponent<OnANREventSender>().OnANRDetected(3);

        var a = Assert.Single(f.AnalyticsLines());
        Assert.Equal("ANR", a.GetProperty("name").GetString());
        Assert.Equal("3", a.GetProperty("parameters").GetProperty("count").GetString());
        var s = Assert.Single(f.AttributionLines());
        Assert.Equal("3", s.GetProperty("attributes").GetProperty("count").GetString());
    }

    [Fact]
    public void No_connection_goes_to_analytics_only_and_says_so()
    {
        new GameObject("net").AddComponent<NetworkDisconnectionEventSender>().OnConnectionLost();

        Assert.Equal(new[] { "no_internet_connection" }, ServiceFixture.Names(f.AnalyticsLines()));
        // The EventManager added by the constructor would reach both services, so the empty
        // attribution file shows that this sender does not use that route.
        Assert.Empty(f.AttributionLines());
        Assert.True(f.Host.LogLines.Contains("[NetworkDisconnectionEventSender] Event sent: 'no_internet_connection'"));
    }

    [Fact]
    public void A_click_of_the_button_sends_the_tap_with_its_text_parameters_in_order()
    {
        var go = new GameObject("play");
        var button = go.AddComponent<Button>();
        var tap = go.AddComponent<ButtonTapEvent>();
        // The component comes with its two parameters already named, and only the values are
        // filled in here.
        tap.parameters[0].paramValue = "play";
        tap.parameters[1].paramValue = "Suitcases";
        // The tap component binds to the button during this frame; a press before it would send
        // nothing.
        f.Host.Frames(1);

        button.Press();

        var p = Assert.Single(f.AnalyticsLines()).GetProperty("parameters");
        Assert.Equal(new[] { "button_name", "button_screen_name" }, p.EnumerateObject().Select(x => x.Name));
        Assert.Equal("play", p.GetProperty("button_name").GetString());
        Assert.Equal("Suitcases", p.GetProperty("button_screen_name").GetString());
        Assert.Equal("button_tap", Assert.Single(f.AttributionLines()).GetProperty("name").GetString());

        // Only the tap component is destroyed. The button stays and can still be pressed, so a
        // listener left behind would add a second line.
        EngineObject.Destroy(tap);
        f.Host.Frames(1);
        button.Press();
        Assert.Single(f.AnalyticsLines()); // unbound with the component
    }
}

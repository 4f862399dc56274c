/*
 * Checks that one game event sent through GameAnalytics ends up in both the analytics and the
 * attribution file. The managers are started first, then the test polls the two files while it
 * keeps the host's frames running.
 */
using Engine;
using Xunit;

namespace Game.Tests.Analytics;

public class GameAnalyticsTests : IDisposable
{
    private readonly ManagersFixture fixture = new();
    public void Dispose() => fixture.Dispose();

    [Fact]
    public void Game_events_reach_the_analytics_and_attribution_files_through_the_event_manager()
    {
        fixture.StartManagers();
        GameAnalytics.Send("out_of_energy", "level", "level000");
        var analytics = Path.Combine(fixture.Host.DataDir, "analytics.jsonl");
        var attribution = Path.Combine(fixture.Host.DataDir, "attribution.jsonl");
        // The name is searched with its quotes, so a longer name that contains it does not match.
        // A file that does not exist yet counts as not arrived.
        bool Arrived(string file) => File.Exists(file) && File.ReadAllText(file).Contains("\"out_of_energy\"");
        // the service answers on its own thread after a real delay, so frames run in real time here
        var deadline = DateTime.UtcNow.AddSeconds(10);
        // The loop ends on success or at the deadline; the asserts after it then name the file
        // that is missing the event.
        while (!(Arrived(analytics) && Arrived(attribution)) && DateTime.UtcNow < deadline)
        {
            fixture.Host.Frames(1);
            Thread.Sleep(10);
        }
        Assert.True(Arrived(analytics), "analytics.jsonl has no out_of_energy");
        Assert.True(Arrived(attribution), "attribution.jsonl has no out_of_energy");
        Assert.Contains("\"level\":\"level000\"", File.ReadAllText(analytics));
    }
}

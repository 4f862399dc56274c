/*
 * Steps a headless host through the start-up of SingularManager against the local attribution
 * service and checks its status, start count and global version property at set times. One test
 * covers the pass, the other the timeout and the retry after it. The times are chosen just before
 * and just after each limit, so changing a delay in the manager means changing them too.
 */
using Engine;
using Platform;
using Quorvane;
using Xunit;

namespace Quorvane.Tests.QRV_Events;

public class SingularManagerTests : IDisposable
{
    private readonly ServiceFixture f = new();
    public void Dispose() => f.Dispose();

    private SingularManager Add() => new GameObject("SingularManager").AddComponent<SingularManager>();
    /// <summary>
    /// Looked up on each use, so it is the service currently registered; the cast throws if that is
    /// another implementation.
    /// </summary>
    private LocalAttributionService Sdk => (LocalAttributionService)Services.Attribution;

    [Fact]
    public void Passes_once_the_service_reports_itself_initialised_and_sets_the_version()
    {
        Application.Version = "1.2.3";
        var sm = Add();
        f.Host.Frames(1);
        Assert.Equal(InitializationStatus.PENDING, sm.initializationStatus);
        Assert.Equal("1.2.3", Sdk.GlobalProperties["version"]);

        f.Host.RunSeconds(1.1f); // initialised after 0.5 s, seen at the poll one real second later
        Assert.True(sm.IsInitialized());

        Services.Attribution.Event("e");
        var line = Assert.Single(f.AttributionLines());
        Assert.Equal("1.2.3", line.GetProperty("global").GetProperty("version").GetString());
    }

    [Fact]
    public void Fails_ten_seconds_after_its_start_when_never_initialised_and_the_retry_starts_again()
    {
        f.Settings.Attribution.NeverInitialize = true;
        var sm = Add();
        f.Host.Frames(1);
        Assert.Equal(1, Sdk.StartCount);

        // With the 0.2 s that follow, this brackets the ten-second limit: still pending at about
        // 9.9 s, failed by about 10.1 s.
        f.Host.RunSeconds(9.9f);
        Assert.Equal(InitializationStatus.PENDING, sm.initializationStatus);
        f.Host.RunSeconds(0.2f);
        Assert.Equal(InitializationStatus.FAIL, sm.initializationStatus);
        Assert.True(f.Host.LogLines.Contains("[SingularManager.Initialize]: RETRY after 2 seconds"));

        // Planting a wrong value proves that the retry sets the version again; without it the
        // value from the first start would satisfy the last assertion.
        Sdk.SetGlobalProperty("version", "stale", overrideExisting: true);
        f.Host.RunSeconds(2.1f);
        Assert.Equal(InitializationStatus.PENDING, sm.initializationStatus);
        Assert.Equal(2, Sdk.StartCount);
        Assert.Equal(Application.Version, Sdk.GlobalProperties["version"]);
    }
}

/*
 * Hangs the main thread for real and checks that SystemControlQRV counts the stall once, stores
 * the new total and raises it when frames run again.
 */
using Engine;
using Platform;
using Quorvane;
using Xunit;

namespace Quorvane.Tests.QRV_Ads;

public class SystemControlQRVTests : IDisposable
{
    private readonly HeadlessHost host = new();
    public void Dispose() => host.Dispose();

    [Fact]
    public void A_stalled_main_thread_is_counted_once_stored_and_raised_when_it_runs_again()
    {
        Services.Settings.Anr = new AnrSettings { ThresholdSeconds = 0.3, IntervalSeconds = 0.05 };
        host.Store.SetInt(SystemControlQRV.ANR_COUNT_PPKEY, 2);
        var go = new GameObject("anr");
        // Kept inactive until the listener is attached and the settings are in place, so no
        // detection can be missed.
        go.SetActive(false);
        var anr = go.AddComponent<SystemControlQRV>();
        var counts = new List<int>();
        anr.OnANRDetected.AddListener(counts.Add);
        go.SetActive(true);
        host.Frames(3);
        Assert.Empty(counts);

        anr.CreateANR(); // the main thread hangs past the threshold
        Assert.True(SpinWait.SpinUntil(() => { host.Frames(1); return counts.Count > 0; }, TimeSpan.FromSeconds(10)));
        host.Frames(10);

        // The stored 2 plus this stall gives 3, and ten more frames add no second report.
        Assert.Equal(new[] { 3 }, counts);
        Assert.Equal(3, host.Store.GetInt(SystemControlQRV.ANR_COUNT_PPKEY, 0));
        Assert.True(anr.HadANR());
        Assert.Contains(host.LogLines.Lines, l => l.Message.StartsWith("[ANR tracker]: "));
    }
}

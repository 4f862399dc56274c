/*
 * Runs the ads manager's phase clock on simulated frames and checks the phase, the stored play
 * time and the change events. Tests go through StartWith, which prepares device memory and stored
 * seconds before the manager is built, then hooks the changes list and starts it. Steps then moves
 * the clock on, ten seconds a frame, so a number of steps times ten is the play time added.
 */
using Engine;
using Xunit;

namespace Quorvane.Tests.QRV_Ads;

/// <summary>The ad phase from the stored play time, and its clock of 10-second steps.</summary>
public sealed class AdPhaseTests : IDisposable
{
    private readonly AdsFixture f = new();
    private readonly List<AdPhase> changes = new();

    public void Dispose() => f.Dispose();

    private static AdsConfiguration Times(int noAds, int high, int medium) =>
        new() { TimeNoAds = noAds, TimeHighCPM = high, TimeMediumCPM = medium };

    /// <summary>
    /// A negative stored value leaves the key unwritten, which is how a new player is set up. The
    /// method returns straight after StartInitialization without waiting for the SDK, so the phase
    /// read next is the one chosen at the start.
    /// </summary>
    private AdsManager StartWith(AdsConfiguration config, int stored = -1, int memoryMB = 8192)
    {
        DeviceInfo.SystemMemoryMB = memoryMB;
        if (stored >= 0) Prefs.SetInt(AdsManager.PLAYED_TIME_PPKEY, stored);
        var m = f.Build();
        m.SetAdsConfiguration(config);
        m.OnAdPhaseChanged += changes.Add;
        f.Host.Frames(1);
        m.StartInitialization();
        return m;
    }

    // one frame of ten real seconds: exactly one step of the clock
    private void Steps(int count)
    {
        for (int i = 0; i < count; i++) f.Host.Runtime.RunFrame(AdsManager.PHASES_ELAPSED_SECONDS);
    }

    [Fact]
    public void With_the_built_in_settings_a_new_player_sees_every_ad_and_no_clock_runs()
    {
        var m = StartWith(new AdsConfiguration());
        Steps(20);
        Assert.Equal(AdPhase.NORMAL_CPM, m.CurrentAdPhase);
        Assert.False(m.IsPhaseClockRunning);
        Assert.False(Prefs.HasKey(AdsManager.PLAYED_TIME_PPKEY));
    }

    [Fact]
    public void The_phases_follow_each_other_at_their_play_times_and_the_clock_stops_at_the_last()
    {
        var m = StartWith(Times(300, 600, 900));
        Assert.Equal(AdPhase.NO_ADS, m.CurrentAdPhase);

        // 29 steps make 290 seconds, still under 300. The 30th makes exactly 300, and reaching the
        // limit is enough to change phase.
        Steps(29);
        Assert.Equal(AdPhase.NO_ADS, m.CurrentAdPhase);
        Assert.Equal(290, Prefs.GetInt(AdsManager.PLAYED_TIME_PPKEY));
        Steps(1);
        Assert.Equal(AdPhase.HIGH_CPM, m.CurrentAdPhase);
        Assert.Contains("HIGH_CPM phase started", f.Lines);
        // The three times are lengths, not points on one scale: HIGH_CPM ends at 300 + 600 = 900
        // and MEDIUM_CPM at 900 + 900 = 1800.
        Steps(60);
        Assert.Equal(AdPhase.MEDIUM_CPM, m.CurrentAdPhase);
        Steps(90);
        Assert.Equal(AdPhase.NORMAL_CPM, m.CurrentAdPhase);
        Assert.False(m.IsPhaseClockRunning);
        // A clock still running would add 50 seconds here, so the stored 1800 below shows that it
        // stopped.
        Steps(5);

        Assert.Equal(1800, Prefs.GetInt(AdsManager.PLAYED_TIME_PPKEY));
        Assert.Equal(new[] { AdPhase.HIGH_CPM, AdPhase.MEDIUM_CPM, AdPhase.NORMAL_CPM }, changes);
    }

    /// <summary>
    /// With the ends at 300, 900 and 1800, 899 is one second short of leaving HIGH_CPM, and 1800 is
    /// already the last phase, so no clock starts.
    /// </summary>
    [Theory]
    [InlineData(0, AdPhase.NO_ADS, true)]
    [InlineData(899, AdPhase.HIGH_CPM, true)]
    [InlineData(1000, AdPhase.MEDIUM_CPM, true)]
    [InlineData(1800, AdPhase.NORMAL_CPM, false)]
    public void The_phase_at_start_comes_from_the_stored_play_time(int stored, AdPhase phase, bool clock)
    {
        var m = StartWith(Times(300, 600, 900), stored);
        Assert.Equal(phase, m.CurrentAdPhase);
        Assert.Equal(clock, m.IsPhaseClockRunning);
    }

    [Fact]
    public void A_phase_of_no_length_still_lasts_one_step()
    {
        // HIGH_CPM starts and ends at 300 here. The step that reaches 300 enters it and only the
        // step to 310 leaves it, so one step moves on by one phase.
        var m = StartWith(Times(300, 0, 900));
        Steps(30);
        Assert.Equal(AdPhase.HIGH_CPM, m.CurrentAdPhase);
        Steps(1);
        Assert.Equal(AdPhase.MEDIUM_CPM, m.CurrentAdPhase);
    }

    [Theory]
    [InlineData(1536, AdPhase.NO_ADS)]
    [InlineData(2048, AdPhase.NORMAL_CPM)]
    public void A_device_under_the_memory_limit_uses_the_low_end_times(int memoryMB, AdPhase phase)
    {
        // The limit is 2 × 1024 = 2048 MB, and a device with exactly that much is not low-end. The
        // normal times keep their defaults, which give NORMAL_CPM, so NO_ADS can only come from
        // LowEndTimeNoAds.
        var config = new AdsConfiguration { RAM_Limit_GB = 2, LowEndTimeNoAds = 300 };
        var m = StartWith(config, memoryMB: memoryMB);
        Assert.Equal(phase, m.CurrentAdPhase);
        Assert.Equal(memoryMB < 2048, config.IsLowMemoryDevice());
    }
}
